using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// On each game-over animation object: it plays the object's clip when shown (the puppet clip named
/// after the object). A boss death plays with a racing heartbeat and, when its skeleton completes,
/// hands on to "chiyinKillEnd". The end event "OverEnd" shows the buttons and tears the game down.
/// </summary>
public sealed class OverEndManager : Component
{
    public ConstPara.PlayerOver playerOver = ConstPara.PlayerOver.foreword;

    private Puppet? skeleton;

    protected override void Awake() => skeleton = GetComponent<Puppet>();

    protected override void OnEnable()
    {
        if (skeleton != null)
        {
            skeleton.Initialize();
            skeleton.SetAnimation(0, GameObject.Name, false);
            skeleton.Event += OnUserEvent;
            skeleton.Completed += OnCompleted;
        }
        if (playerOver != ConstPara.PlayerOver.boss)
        {
            return;
        }
        if (GetComponent<AudioSource>() is { } source && AudioManager.instance?.GetSound("heartbeatRapid") is { } sound)
        {
            source.Clip = sound.audioClip;
            source.Loop = true;
            source.Play();
        }
        if (TutorialsManager.instance is { isTutorials: true } tutorials)
        {
            tutorials.DelInit();
        }
    }

    protected override void OnDisable()
    {
        if (skeleton != null)
        {
            skeleton.Event -= OnUserEvent;
            skeleton.Completed -= OnCompleted;
        }
        GetComponent<AudioSource>()?.Stop();
    }

    private void OnUserEvent(PuppetTrack entry, PuppetEvent e)
    {
        if (e.Name == "OverEnd")
        {
            OverEnd();
        }
    }

    private void OnCompleted(PuppetTrack entry)
    {
        if (playerOver == ConstPara.PlayerOver.boss && entry.Name == GameObject.Name && GameObject.Name != "chiyinKillEnd")
        {
            BossAnimationState_End(entry);
        }
    }

    /// <summary>The boss's kill animation completed: the kill is recorded and "chiyinKillEnd" takes over.</summary>
    public void BossAnimationState_End(PuppetTrack entry)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        if (DataManager.Instance.save is { } save)
        {
            save.isKilledByCY = true;
        }
        GameOverManager.instance?.PlayOver("chiyinKillEnd");
        GameObject.SetActive(false);
    }

    /// <summary>The end of the presentation: the buttons ("ADBut" after a boss death on a phone) and the teardown.</summary>
    [AnimationEventHandler]
    public void OverEnd()
    {
        GameOverManager? over = GameOverManager.instance;
        switch (playerOver)
        {
            case ConstPara.PlayerOver.boss:
                over?.ShowButtons(over.IsPhone);
                break;
            case ConstPara.PlayerOver.foreword:
                over?.ShowButtons(false);
                break;
            default:
                return;
        }
        MainManager.instance?.GameOver();
    }
}
