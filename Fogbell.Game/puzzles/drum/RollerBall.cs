/*
 * Forwards the bead's trigger contacts to the drum's manager by collider name, and separately
 * starts or stops a looping sound from the bead's speed.
 */
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>On the drum's bead: its trigger contacts and its rolling sound (on the drum's board).</summary>
public sealed class RollerBall : Component, ITriggerListener3D
{
    private const string RollSound = "moveBall";
    private bool rolling;

    public void OnTriggerEnter(Collider3D other) => RollerManager.instance?.Touched(other.Name);

    /// <summary>
    /// Touched ignores a hole while the drum turns, so repeating the contact lets it drop the bead
    /// once isRot clears.
    /// </summary>
    public void OnTriggerStay(Collider3D other) => RollerManager.instance?.Touched(other.Name);

    public void OnTriggerExit(Collider3D other)
    {
    }

    protected override void Update()
    {
        GameObject? board = GameObject.Parent;
        if (board is null || AudioManager.instance is not { } audio)
        {
            return;
        }
        float speed = GetComponent<Rigidbody3D>()?.Velocity.Length() ?? 0f;
        bool end = RollerManager.instance is { isEnd: true };
        // The flag limits this to changes of state: speed 0.5 starts the loop once, further frames
        // at 0.5 do nothing, and 0.01 or isEnd stops it.
        if (!end && speed > 0.01f && !rolling)
        {
            rolling = true;
            audio.PlayAudio(ConstPara.AudioType.effect_2D, board, RollSound, loop: true, pitch: 0.7f);
        }
        else if ((end || speed <= 0.01f) && rolling)
        {
            rolling = false;
            audio.RecycleObj(board, RollSound);
        }
    }
}
