using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game;

/// <summary>
/// The cartoons (cut-scene animations): child number id of this object is cartoon id, a paper-cut scene
/// with its own camera and an <see cref="Animator"/> whose clip fires the handlers of its component
/// (<see cref="CartoonItem"/>, <see cref="Cartoonboss"/>, <see cref="CartoonGohome"/>); a cartoon not made
/// yet is a <see cref="CartoonPlaceholder"/>, which hands control back at once. A looping clip never ends a cartoon,
/// so while a stage waits for one the watchdog here ends it after its first pass (the content check
/// refuses such a clip, this is for content that slipped through). It also keeps the count of the
/// full-screen cut-scenes on show, which hide the HUD while any shows.
/// </summary>
public sealed class CartoonsManager : InstanceComponent<CartoonsManager>
{
    /// <summary>The "openCartoon" command that showed the last cartoon; none when no stage did.</summary>
    private StageToken? stageToken;

    /// <summary>The cartoon the stage waits for; none when no stage waits.</summary>
    private GameObject? awaited;

    private int screensShown;
    private bool hudHidden;
    private bool backpackHidden;

    /// <summary>Shows cartoon id; false (and nothing shown) when there is no such child.</summary>
    public bool GetCartoon(int id)
    {
        if (id < 0 || id >= GameObject.ChildCount)
        {
            return false;
        }
        GameObject cartoon = GameObject.GetChild(id);
        stageToken = StageManager.instance?.TokenOf("openCartoon");
        awaited = stageToken != null ? cartoon : null;
        cartoon.SetActive(false); // a cartoon opened again starts from its beginning
        cartoon.SetActive(true);
        return true;
    }

    /// <summary>End event of a cartoon: the command that opened it goes on, no other.</summary>
    public void playNextCmd()
    {
        StageToken? token = stageToken;
        stageToken = null;
        awaited = null;
        StageManager.instance?.PlayNextCmd(token);
    }

    /// <summary>Hides every cartoon and every cut-scene of the interface (the game is torn down); no stage is continued.</summary>
    public void HideAll()
    {
        stageToken = null;
        awaited = null;
        foreach (GameObject cartoon in GameObject.Children)
        {
            cartoon.SetActive(false);
        }
        if (Canvas_Main.instance is { } canvas)
        {
            foreach (GameObject anim in canvas.Animators)
            {
                if (!anim.IsDestroyed && anim.GetComponent<CutSceneScreen>() != null)
                {
                    anim.SetActive(false);
                }
            }
        }
    }

    protected override void Update()
    {
        // The watchdog: a looping clip would hold the waiting stage for good.
        if (awaited is not { ActiveInHierarchy: true } cartoon)
        {
            return;
        }
        if (cartoon.GetComponent<Animator>() is { CurrentClip.Loop: true } animator && animator.NormalizedTime >= 1f)
        {
            GameLog.Error($"播放视屏未知错误，跳过播放: the cartoon \"{cartoon.Name}\" loops, so its end never comes; it is ended");
            playNextCmd();
            cartoon.SetActive(false);
        }
    }

    /// <summary>
    /// A full-screen cut-scene was shown (true) or hidden (false): the HUD is hidden while any shows, and
    /// so is the backpack's panel (on iPhone always up, with the drawer's buttons, which would lie over
    /// the cut-scene).
    /// </summary>
    public void CutSceneShown(bool shown)
    {
        screensShown = Math.Max(0, screensShown + (shown ? 1 : -1));
        Canvas_Main? canvas = Canvas_Main.instance;
        if (screensShown > 0)
        {
            if (canvas?.playPanle is { ActiveSelf: true } hud)
            {
                hud.SetActive(false);
                hudHidden = true;
            }
            if (canvas?.BackPackPanle is { ActiveSelf: true } backpack)
            {
                backpack.SetActive(false);
                backpackHidden = true;
            }
        }
        else if (hudHidden || backpackHidden)
        {
            // Back only when a game still runs (an ending may have returned to the menu).
            bool playing = canvas != null && !canvas.isHome && DataManager.Instance.save != null;
            if (hudHidden && playing)
            {
                canvas!.playPanle?.SetActive(true);
            }
            if (backpackHidden && playing)
            {
                canvas!.BackPackPanle?.SetActive(true);
            }
            hudHidden = false;
            backpackHidden = false;
        }
    }
}
