using System.Globalization;
using Fogbell.Engine;
using System.Numerics;
using Fogbell.Engine.Input;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// What the three fair games share: the chapter's rules (chapter 3 a free turn of three plays whose end
/// finishes the game and runs its point; chapter 4 a turn paid once at its start in the game's currency,
/// too little toasts 1673 and closes the scene), the money shown, the play and back buttons, and the
/// pointer: the first finger on the phones, the left button elsewhere, its press a tap on the collider
/// under it. On iPhone the games' per-frame speeds run <see cref="OperatingRatio"/> (4) times as fast.
/// No skip, no hint, no solved view.
/// </summary>
public abstract class FairGame<T> : InstanceComponent<T>
    where T : FairGame<T>
{
    public GameObject? PlayBut, BackBut, KnifeMoneyText, HintText;
    /// <summary>The language row of the how-to line.</summary>
    public string HintId = string.Empty;
    public int MaxPlayIndex = 3;
    public int Playindex;
    /// <summary>The turn is still unpaid.</summary>
    public bool isMoney = true;
    /// <summary>What the per-frame speeds are multiplied by: 4 on iPhone, 1 elsewhere (set when the game starts).</summary>
    public float OperatingRatio = 1;
    /// <summary>The draws of the games (tests seed it).</summary>
    public static Random random = GameDice.Create();

    protected abstract ConstPara.smallGame Game { get; }

    protected abstract int Price { get; }

    protected static string Chapter => DataManager.Instance.save?.chacpter ?? string.Empty;

    /// <summary>The money shown: the game's currency of the save.</summary>
    public float KnifeMoney => DataManager.Instance.save is { } s && FairRules.Purse(s, Game) is { } p ? p.value : 0f;

    protected void AddMoney(float amount)
    {
        if (DataManager.Instance.save is { } s && FairRules.Purse(s, Game) is { } p)
        {
            p.setValue(p.value + amount, true);
        }
        ShowMoney();
    }

    /// <summary>The play button's label and the how-to line, in the current language.</summary>
    protected void Label()
    {
        SetText(PlayBut?.Find("Label"), DataManager.Instance.getTextByLanguage("44550"));
        if (HintId.Length > 0)
        {
            SetText(HintText, DataManager.Instance.getTextByLanguage(HintId));
        }
    }

    private static void SetText(GameObject? o, string text)
    {
        if (o?.GetComponent<TextRenderer>() is { } t)
        {
            t.Text = text;
            t.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }

    protected void ShowMoney()
    {
        if (KnifeMoneyText?.GetComponent<TextRenderer>() is { } t)
        {
            t.Text = KnifeMoney.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The turn's price in chapter 4, once at its start; false (after toast 1673 and closing the scene) when the money is short.</summary>
    protected bool PayTurn()
    {
        if (Chapter != "4")
        {
            return true;
        }
        if (!isMoney)
        {
            return true;
        }
        if (KnifeMoney < Price)
        {
            Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage("1673"), string.Empty);
            StageManager.instance?.desFirstPersonScene();
            return false;
        }
        AddMoney(-Price);
        isMoney = false;
        return true;
    }

    /// <summary>The end of a turn: chapter 3 finishes the game (its point runs), chapter 4 offers another turn.</summary>
    protected void EndTurn()
    {
        isMoney = true;
        Playindex = 0;
        BackBut?.SetActive(true);
        if (Chapter == "3")
        {
            GameManager.instance?.FinishGame((int)Game, false);
        }
        else
        {
            PlayBut?.SetActive(true);
        }
    }

    protected void Sound(GameObject on, string name) => AudioManager.instance?.PlayAudio(ConstPara.AudioType.effect_2D, on, name);

    /// <summary>Sets <see cref="OperatingRatio"/> for the platform the game runs on.</summary>
    protected void SetOperatingRatio() =>
        OperatingRatio = GamePlatform.Of(World).Platform == RuntimePlatform.IPhonePlayer ? 4f : 1f;

    /// <summary>Whether the pointer (the first finger, or the cursor) is over the interface: the games then read nothing.</summary>
    protected bool OverInterface()
    {
        if (PuzzleFrame.Input(World) is not { } input)
        {
            return true;
        }
        Vector2 at = GamePlatform.Of(World).IsPhone && input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        return MainManager.instance?.UITest(at) == true;
    }

    protected Vector2? Pressed() => FirstPointer.Pressed(World);

    protected Vector2? Held() => FirstPointer.Held(World);

    protected bool Released() => FirstPointer.Released(World);

    /// <summary>The name of the collider under the pointer when it went down this frame, or none.</summary>
    protected string? Tapped() =>
        !OverInterface() && Pressed() is { } at ? PuzzleFrame.HitsAt(World, at).FirstOrDefault(h => h.ActiveInHierarchy)?.Name ?? string.Empty : null;
}

/// <summary>
/// The pointer of the market games: on the phones the first finger (whatever other fingers do), elsewhere
/// the left button.
/// </summary>
public static class FirstPointer
{
    private static Touch? Finger(World world)
    {
        return PuzzleFrame.Input(world) is { } input && GamePlatform.Of(world).IsPhone && input.TouchCount > 0 ? input.GetTouch(0) : null;
    }

    /// <summary>Where the pointer went down this frame: the first finger beginning, or the left button pressed.</summary>
    public static Vector2? Pressed(World world)
    {
        if (GamePlatform.Of(world).IsPhone)
        {
            return Finger(world) is { Phase: TouchPhase.Began } f ? f.Position : null;
        }
        return PuzzleFrame.Input(world) is { } input && input.GetMouseButtonDown(MouseButton.Left) ? input.MousePosition : null;
    }

    /// <summary>Where the pointer is while it is held (from the frame it went down): the first finger, or the left button.</summary>
    public static Vector2? Held(World world)
    {
        if (GamePlatform.Of(world).IsPhone)
        {
            return Finger(world) is { Phase: not TouchPhase.Ended } f ? f.Position : null;
        }
        return PuzzleFrame.Input(world) is { } input && input.GetMouseButton(MouseButton.Left) ? input.MousePosition : null;
    }

    /// <summary>Whether the pointer was let go this frame (or, on the phones, no finger is down any more).</summary>
    public static bool Released(World world)
    {
        if (PuzzleFrame.Input(world) is not { } input)
        {
            return false;
        }
        if (GamePlatform.Of(world).IsPhone)
        {
            return Finger(world) is not { Phase: not TouchPhase.Ended };
        }
        return input.GetMouseButtonUp(MouseButton.Left);
    }
}
