using Fogbell.Engine;
using Fogbell.Engine.Motion;

namespace Fogbell.Game;

/// <summary>
/// The vat-room door's press-count lock: four pegs under <see cref="btnRoot"/> (each a
/// <see cref="RanQuBtn"/>, tag "Lock"). Presses count per peg; a pause of 2 s ends the series, which
/// must be 6, 7, 7, 5 presses (by the pegs' order) to open the door (point 381); a wrong series says
/// "97" and the counts start again. The skip is the "HUD/Skip" child. Found by its type when skipped.
/// </summary>
public sealed class RanQuMiMaManager : PuzzleManager<RanQuMiMaManager>
{
    private static readonly int[] anser = [6, 7, 7, 5];
    public GameObject? btnRoot;
    public GameObject? interractBox;
    public readonly PressSeries series = new(anser);

    public bool isGameOver => isFinished;

    public List<RanQuBtn> Buttons => btnRoot == null ? [] : [.. btnRoot.Children.Select(c => c.GetComponent<RanQuBtn>()).OfType<RanQuBtn>()];

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.ranzhiQuMiMa;

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
    }

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void StartPlay()
    {
        SkipBut?.SetActive(PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty));
        BoardView.LabelButtons(SkipBut, null);
    }

    protected override void ShowSolved()
    {
    }

    protected override void ShowSkipped() => interractBox?.SetActive(false);

    protected override void Update()
    {
        if (isFinished)
        {
            return;
        }
        if (PuzzleFrame.Tap(World) is { } tap && !ClickButtons(tap, static () => { }) && LockParts.Tapped(World, tap, "Lock") is { } hit)
        {
            if (hit.GetComponent<RanQuBtn>() is { } button)
            {
                button.OnClick();
                series.Press(Buttons.IndexOf(button));
                interractBox?.SetActive(false);
            }
            else
            {
                GameLog.Error("脚本赋值有误");
            }
        }
        if (series.Tick(World.Time.DeltaTime) is { } right)
        {
            interractBox?.SetActive(true);
            foreach (RanQuBtn button in Buttons)
            {
                button.curentClickTimes = 0;
            }
            if (right)
            {
                interractBox?.SetActive(false);
                Finish(true);
            }
            else
            {
                LockParts.Toast("97");
            }
        }
    }

    /// <summary>The skip button's click (bound in the scene).</summary>
    public void OnClickGameSkip() => SkipDown();
}

/// <summary>A peg of the press-count lock: a press counts and shows its first child (the press effect) for 0.5 s.</summary>
public sealed class RanQuBtn : Component
{
    public const float EffectTime = 0.5f;
    public int curentClickTimes;

    public void OnClick()
    {
        curentClickTimes++;
        if (GameObject.Children.Count > 0)
        {
            GameObject effect = GameObject.Children[0];
            effect.SetActive(true);
            Tweens.Delay(World, EffectTime, () => effect.SetActive(false), this);
        }
        if (World.FindWithTag("MainCamera") is { } camera)
        {
            AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_3D, camera, "DownMirBtn");
        }
    }
}
