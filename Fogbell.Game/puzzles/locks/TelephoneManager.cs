using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The telephone: keys (<see cref="TelephoneKey"/>, tag "phoneKey") flash when pressed and add their
/// digit; once as many digits as <see cref="TelephoneValue"/> holds are dialled they are judged: the
/// right number lifts the receiver, says "639" and finishes; a wrong one says "97" and starts over.
/// After the right number (and on a solved entry) the keys are dead.
/// </summary>
public sealed class TelephoneManager : PuzzleManager<TelephoneManager>
{
    public GameObject? TelephoneUp;
    public List<int> TelephoneValue = new();
    private DialedNumber? dial;

    public List<int> PressValue => (dial ??= new DialedNumber(TelephoneValue)).PressValue;

    public List<TelephoneKey> Keys => GameObject.GetComponentsInChildren<TelephoneKey>(true);

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.phoneCall;

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void StartPlay()
    {
        TelephoneUp?.SetActive(false);
        BoardView.LabelButtons(SkipBut, null);
    }

    protected override void ShowSolved() => KeysDead();

    protected override void ShowSkipped()
    {
        TelephoneUp?.SetActive(true);
        LockParts.Toast("639");
        KeysDead();
    }

    protected override void Update()
    {
        if (isFinished || PuzzleFrame.Tap(World) is not { } tap || ClickButtons(tap, static () => { }))
        {
            return;
        }
        if (LockParts.Tapped(World, tap, "phoneKey")?.GetComponent<TelephoneKey>() is { } key)
        {
            key.DownKey();
        }
    }

    /// <summary>A key's digit after its flash: judged once the number is complete.</summary>
    public void AddPressValue(int key)
    {
        if (isFinished)
        {
            return;
        }
        switch ((dial ??= new DialedNumber(TelephoneValue)).Press(key))
        {
            case true:
                TelephoneUp?.SetActive(true);
                LockParts.Toast("639");
                KeysDead();
                Finish(true);
                break;
            case false:
                LockParts.Toast("97");
                break;
        }
    }

    private void KeysDead() => LockParts.Colliders(Keys.Select(k => k.GameObject), false);
}

/// <summary>A telephone key: a press flashes its sprite for 0.1 s, then adds <see cref="Key"/>; it takes no press while it flashes.</summary>
public sealed class TelephoneKey : Component
{
    public const float FlashTime = 0.1f;
    public int Key;
    public bool isplay { get; private set; } = true;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is { } flash)
        {
            flash.Color = Color.White.WithAlpha(0f);
        }
    }

    public void DownKey()
    {
        if (!isplay)
        {
            return;
        }
        isplay = false;
        PuzzleSkips.PlaySound(this, "pressPhone");
        if (GetComponent<SpriteRenderer>() is { } flash)
        {
            flash.ColorTo(Color.White, FlashTime).OnComplete(AddPressValue);
        }
        else
        {
            AddPressValue();
        }
    }

    private void AddPressValue()
    {
        if (GetComponent<SpriteRenderer>() is { } flash)
        {
            flash.Color = Color.White.WithAlpha(0f);
        }
        TelephoneManager.instance?.AddPressValue(Key);
        isplay = true;
    }
}
