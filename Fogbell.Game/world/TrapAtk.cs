using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>One attack of a trap: while its window is open (<see cref="isAtkEffect"/>) it kills an unmasked player past her grace time.</summary>
public sealed class TrapAtk : Component, ITriggerListener2D
{
    public bool isAtkEffect;

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => Hit(other);

    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) => Hit(other);

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other)
    {
    }

    private void Hit(Collider2D other)
    {
        // The death flag lives on the boss: without a boss object the attack harms nobody.
        if (!isAtkEffect || other.GameObject.Tag != "Player" || BossManager.instance == null || BossManager.isPlayerDeath
            || other.GameObject.GetComponent<PlayerManager>() is not { } player || player.eofTime > 0f || player.isWearMask)
        {
            return;
        }
        if (AudioManager.instance is { } audio && World.FindWithTag(AudioManager.MainCameraTag) is { } camera)
        {
            audio.PlayAudio(ConstPara.AudioType.effect_2D, camera, "TrapAtk", false, 1f);
        }
        BossManager.isPlayerDeath = true;
        player.playerStopCtl(false);
        GameOverManager.instance?.PlayOver(ConstPara.PlayerOver.foreword);
    }
}
