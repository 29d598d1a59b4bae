using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The character lock: cylinders under <see cref="Lock"/> (each a <see cref="TextStitching"/>, tag
/// "Lock") cycle through <see cref="LockSprites"/> on a tap, fading out and in; after each change, and
/// whenever the lock is enabled, the shown characters are judged against <see cref="CylinderIndex"/>
/// place by place ("640", point 495). A lock with fewer cylinders than answer entries logs a line and
/// never opens.
/// </summary>
public sealed class TextStitchingManager : PuzzleManager<TextStitchingManager>
{
    public GameObject? Lock;
    public string[] LockSprites = [];
    public List<int> CylinderIndex = new();
    public readonly List<int> PlayerIndex = new();

    public List<TextStitching> Cylinders => Lock == null ? [] : [.. Lock.Children.Select(c => c.GetComponent<TextStitching>()).OfType<TextStitching>()];

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.duChang;

    protected override void OnEnable() => GameJudge();

    protected override void OnDisable()
    {
    }

    protected override void StartPlay() => BoardView.LabelButtons(SkipBut, null);

    protected override void ShowSolved() => ShowAnswer();

    protected override void ShowSkipped() => ShowAnswer();

    /// <summary>The primary button going down (a touch on phones) on a cylinder changes it.</summary>
    protected override void Update()
    {
        if (isFinished || PuzzleFrame.Tap(World) is not { } tap || ClickButtons(tap, static () => { }))
        {
            return;
        }
        LockParts.Tapped(World, tap, "Lock")?.GetComponent<TextStitching>()?.ChangeSprite();
    }

    public void GameJudge()
    {
        if (isFinished || Lock == null)
        {
            return;
        }
        List<TextStitching> cylinders = Cylinders;
        PlayerIndex.Clear();
        PlayerIndex.AddRange(cylinders.Select(c => c.TextId));
        if (cylinders.Count < CylinderIndex.Count)
        {
            GameLog.Error($"{GameObject.Path}: {cylinders.Count} cylinders for an answer of {CylinderIndex.Count}");
            return;
        }
        if (CylinderIndex.Count > 0 && CharacterDial.Matches(CylinderIndex, PlayerIndex))
        {
            PuzzleSkips.PlaySound(this, "openLock");
            LockParts.Colliders(cylinders.Select(c => c.GameObject), false);
            LockParts.Toast("640");
            Finish(true);
        }
    }

    public override void GameSkip()
    {
        if (isFinished)
        {
            return;
        }
        ShowAnswer();
        PuzzleSkips.PlaySound(this, "openLock");
        LockParts.Toast("640");
        Finish(false);
    }

    private void ShowAnswer()
    {
        List<TextStitching> cylinders = Cylinders;
        for (int i = 0; i < cylinders.Count && i < CylinderIndex.Count; i++)
        {
            cylinders[i].Show(CylinderIndex[i]);
        }
        PlayerIndex.Clear();
        PlayerIndex.AddRange(CylinderIndex);
        LockParts.Colliders(cylinders.Select(c => c.GameObject), false);
    }
}

/// <summary>A character cylinder: starts on a random character; a change fades out in 0.5 s, shows the next character and fades in again.</summary>
public sealed class TextStitching : Component
{
    public const float FadeTime = 0.5f;
    public int TextId;
    public SpriteRenderer? TextRenderer;
    public bool ischange { get; private set; }

    private string[] Sprites => TextStitchingManager.instance?.LockSprites ?? [];

    protected override void Start()
    {
        TextRenderer ??= GetComponent<SpriteRenderer>();
        if (Sprites.Length > 0 && !PuzzleFrame.IsFinished((int)ConstPara.smallGame.duChang))
        {
            TextId = GameDice.Shared.Next(Sprites.Length);
        }
        Show(TextId);
    }

    public void Show(int id)
    {
        TextId = id;
        if (TextRenderer != null && id >= 0 && id < Sprites.Length)
        {
            TextRenderer.Sprite = Sprites[id];
        }
    }

    public void ChangeSprite()
    {
        if (ischange || TextRenderer == null)
        {
            return;
        }
        ischange = true;
        PuzzleSkips.PlaySound(this, "DownMirBtn");
        int next = CharacterDial.Next(TextId, Sprites.Length);
        TextRenderer.ColorTo(Color.White.WithAlpha(0f), FadeTime).OnComplete(() =>
        {
            Show(next);
            TextRenderer.ColorTo(Color.White, FadeTime).OnComplete(() =>
            {
                ischange = false;
                TextStitchingManager.instance?.GameJudge();
            });
        });
    }
}
