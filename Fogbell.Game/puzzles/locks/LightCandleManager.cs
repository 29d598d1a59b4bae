using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// The candle puzzles (the 2F and 3F lamp altars): the candles are lit only by tool 1 on their point 29
/// (the play hub calls <see cref="LightCandle"/>); no pointer input. A candle is known by its index under
/// <see cref="Candles"/>. The order is judged when the last candle of <see cref="LightOrder"/> is lit:
/// the right order shows "638" and finishes; a wrong one shows "97", the flames shrink in 0.5 s and
/// after 2 s every candle is out and the order starts again. An already lit candle shows "96".
/// </summary>
public sealed class LightCandleManager : PuzzleManager<LightCandleManager>
{
    public const float ShrinkTime = 0.5f;
    public const float OutAfter = 2f;

    /// <summary>Which of the two candle puzzles this is, when no scene says so.</summary>
    public ConstPara.smallGame game = ConstPara.smallGame.dianLaZhu_2F;

    /// <summary>The parent of the candles (each with a <see cref="Candle"/>, a box collider, point 29 and a flame child "CandlePower").</summary>
    public GameObject? Candles;

    /// <summary>The answer: candle indexes in lighting order.</summary>
    public List<int> LightOrder = new();

    /// <summary>The candles lit so far, in order.</summary>
    public readonly List<int> LightPlayer = new();

    /// <summary>The puzzle's candles (the children of <see cref="Candles"/> when it is set).</summary>
    public readonly List<GameObject> candles = new();

    /// <summary>A wrong order is being put out; no candle can be lit until it is.</summary>
    public bool isResetting { get; private set; }

    protected override ConstPara.smallGame? OwnGame => game;

    protected override void Awake()
    {
        base.Awake();
        if (Candles != null)
        {
            candles.Clear();
            candles.AddRange(Candles.Children.Where(c => !c.IsDestroyed));
        }
    }

    protected override void OnEnable()
    {
        // No desktop text hint for the candles.
    }

    protected override void OnDisable()
    {
    }

    /// <summary>The candles read no pointer; a tap only clicks the frame's shown buttons (the skip).</summary>
    protected override void Update()
    {
        if (!isFinished && PuzzleFrame.Tap(World) is { } tap)
        {
            ClickButtons(tap, static () => { });
        }
    }

    protected override void StartPlay()
    {
        foreach (GameObject candle in candles)
        {
            Flame(candle)?.SetActive(false);
        }
    }

    protected override void ShowSolved()
    {
        LightPlayer.Clear();
        LightPlayer.AddRange(LightOrder);
        foreach (int i in LightOrder)
        {
            if (i >= 0 && i < candles.Count)
            {
                Flame(candles[i])?.SetActive(true);
            }
        }
    }

    protected override void ShowSkipped() => AllLit();

    /// <summary>Tool 1 on a candle: lights it, and the last candle of the order judges it.</summary>
    public void LightCandle(GameObject candle)
    {
        int index = candles.IndexOf(candle);
        if (index < 0 || isFinished || isResetting || LightPlayer.Count >= LightOrder.Count)
        {
            return;
        }
        if (LightPlayer.Contains(index))
        {
            Hint("96");
            return;
        }
        Flame(candle)?.SetActive(true);
        PuzzleSkips.PlaySound(candle.GetComponent<Candle>() as Component ?? this, "FireUp");
        LightPlayer.Add(index);
        LightEnd();
    }

    /// <summary>Whether every candle lit so far is the one the order names at its place.</summary>
    public bool isLight()
    {
        for (int i = 0; i < LightPlayer.Count; i++)
        {
            if (i >= LightOrder.Count || LightPlayer[i] != LightOrder[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The order test, once the last candle is lit.</summary>
    public void LightEnd()
    {
        if (LightPlayer.Count != LightOrder.Count)
        {
            return;
        }
        if (isLight())
        {
            Hint("638");
            AllLit();
            Finish(true);
        }
        else
        {
            Hint("97");
            LightLose();
        }
    }

    /// <summary>A wrong order: the flames shrink, and after 2 s every candle is out and the order starts again.</summary>
    public void LightLose()
    {
        isResetting = true;
        foreach (GameObject candle in candles)
        {
            if (Flame(candle) is { } flame)
            {
                if (flame.GetComponent<Animator>() is { } animator)
                {
                    animator.Enabled = false;
                }
                flame.Transform.ScaleTo(new Vector3(0f, 0f, 1f), ShrinkTime);
            }
        }
        Tweens.Delay(World, OutAfter, () =>
        {
            LightPlayer.Clear();
            foreach (GameObject candle in candles)
            {
                if (Flame(candle) is { } flame)
                {
                    if (flame.GetComponent<Animator>() is { } animator)
                    {
                        animator.Enabled = true;
                    }
                    flame.Transform.LocalScale = Vector3.One;
                    flame.SetActive(false);
                }
            }
            isResetting = false;
        }, this);
    }

    private void AllLit()
    {
        foreach (GameObject candle in candles)
        {
            if (candle.GetComponent<BoxCollider2D>() is { } collider)
            {
                collider.Enabled = false;
            }
            Flame(candle)?.SetActive(true);
        }
    }

    private static GameObject? Flame(GameObject candle) => candle.FindChild("CandlePower");

    private static void Hint(string lid) =>
        Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage(lid), string.Empty);
}
