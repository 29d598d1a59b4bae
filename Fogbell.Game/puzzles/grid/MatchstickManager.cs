using System.Collections;
using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The match-seller's equations (puzzle 40). Each token is a figure of sticks under
/// <see cref="MatchstickParent"/>, copied from <see cref="FigureProfad"/> (seven sticks) or
/// <see cref="SignProfad"/> (three); the sticks in use draw the equation. A press on a stick in use
/// picks it up, a press on a free stick moves it there, a press elsewhere puts it back. One second after
/// a stage's allowed moves (two in the last stage, else one) the figures are read back through the
/// sixteen patterns of <see cref="MatchFigures"/> and judged: a right answer builds the next stage a second
/// later, a wrong one toasts 1726 and rebuilds the stage. Once a stage's moves are made the sticks take no
/// press until the decision, and a rebuild still pending after the last stage does nothing. Reset
/// builds the stage afresh and cancels the counts and the rebuild still waiting for the old board. The end and
/// the skip hide the buttons, stop every stick and give the desktop's 2000 dao on a first finish.
/// </summary>
public sealed class MatchstickManager : PuzzleManager<MatchstickManager>
{
    public List<string> GameLevel_0 = new(), GameLevel_1 = new(), GameLevel_2 = new();
    public List<string> GameLevelEnd_0 = new(), GameLevelEnd_1 = new();
    public List<string> GameLevelEnd_2 = new(), GameLevelEnd_3 = new(), GameLevelEnd_4 = new();
    public readonly List<List<string>> GameLevel = new();
    public readonly List<List<string>> GameLevelEnds = new();
    public int GameIndex;
    public int MatchstickIndex = 1;
    public int StepIndex;
    public float MatchstickPos = 1f;
    public GameObject? MatchstickParent;
    public GameObject? FigureProfad;
    public GameObject? SignProfad;
    public GameObject? MatchstickIndexText;
    public float additiveVaule = 1f;
    public readonly List<string> PlayerGameLevel = new();
    public GameObject? oldObj;

    /// <summary>Moves made in this stage that still wait for their second.</summary>
    private int pendingMoves;

    /// <summary>Grows with every build of the board; a count or a rebuild of an older board does nothing.</summary>
    private int boardSerial;

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.huoChaiGame;

    /// <summary>The figures of the board, in order.</summary>
    public IEnumerable<GameObject> Figures => MatchstickParent?.Children.Where(c => c.ActiveSelf) ?? [];

    protected override void Awake()
    {
        base.Awake();
        GameLevel.AddRange([GameLevel_0, GameLevel_1, GameLevel_2]);
        GameLevelEnds.AddRange([GameLevelEnd_2, GameLevelEnd_3, GameLevelEnd_4]);
        FigureProfad?.SetActive(false);
        SignProfad?.SetActive(false);
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, ResetBut);
        base.Start();
    }

    protected override void ShowSolved()
    {
        // The solved view shows no equation.
    }

    protected override void ShowSkipped() => StopSticks();

    protected override void StartPlay() => InsMatchstick(GameLevel, GameIndex);

    // ----- building -----

    /// <summary>Builds stage <paramref name="index"/> of <paramref name="levels"/>: one figure per token, laid out 0.1 s later.</summary>
    public void InsMatchstick(List<List<string>> levels, int index)
    {
        if (MatchstickParent == null || index < 0 || index >= levels.Count)
        {
            return;
        }
        MatchstickIndex = index == 2 ? 2 : 1;
        // A reset (or a rebuild) cancels the counts and the rebuild still waiting for the board it replaces.
        pendingMoves = 0;
        boardSerial++;
        foreach (GameObject old in MatchstickParent.Children.ToList())
        {
            old.SetActive(false);
            old.Destroy();
        }
        List<string> tokens;
        try
        {
            tokens = MatchFigures.Figures(levels[index]);
        }
        catch (ArgumentException e)
        {
            GameLog.Error($"{GameObject.Path}: stage {index}: {e.Message}");
            return;
        }
        foreach (string token in tokens)
        {
            StringToMatchstick(token);
        }
        StartRoutine(LayOut());
    }

    private IEnumerator LayOut()
    {
        yield return new WaitForSeconds(0.1f);
        if (MatchstickParent == null)
        {
            yield break;
        }
        List<GameObject> figures = Figures.ToList();
        Vector3 origin = MatchstickParent.Transform.Position;
        for (int i = 0; i < figures.Count; i++)
        {
            figures[i].Transform.Position = origin + new Vector3(MatchstickPos * i, 0f, 0f);
        }
        float s = figures.Count == 0 ? 1f : 4f / figures.Count * additiveVaule;
        MatchstickParent.Transform.LocalScale = new Vector3(s, s, 1f);
        if (MatchstickIndexText?.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, DataManager.Instance.getTextByLanguage("1735"), MatchstickIndex);
            label.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
    }

    /// <summary>A figure of one token under the parent, named after it, with the token's sticks in use.</summary>
    public GameObject? StringToMatchstick(string token)
    {
        int[]? sticks = MatchFigures.SticksOf(token);
        GameObject? pre = MatchFigures.IsDigit(token) ? FigureProfad : SignProfad;
        if (sticks == null || pre == null || MatchstickParent == null)
        {
            return null;
        }
        GameObject figure = World.CreateObject(token, MatchstickParent);
        foreach (GameObject from in pre.Children)
        {
            GameObject stick = World.CreateObject(from.Name, figure);
            stick.Transform.LocalPosition = from.Transform.LocalPosition;
            stick.Transform.LocalScale = from.Transform.LocalScale;
            stick.Transform.LocalRotation = from.Transform.LocalRotation;
            BoardView.CopyLook(World, from, stick);
            stick.Tag = "match";
            if (from.GetComponent<BoxCollider2D>() is { } box)
            {
                BoxCollider2D c = stick.AddComponent<BoxCollider2D>();
                c.Size = box.Size;
                c.Offset = box.Offset;
                c.IsTrigger = true;
            }
            stick.AddComponent<Matchstick>().SetColor(Matchstick.Free);
        }
        ListToFigure(figure, sticks);
        return figure;
    }

    /// <summary>Marks the figure's sticks of <paramref name="used"/> in use and opaque, the others free.</summary>
    public static void ListToFigure(GameObject figure, IReadOnlyCollection<int> used)
    {
        int i = 0;
        foreach (GameObject child in figure.Children)
        {
            if (child.GetComponent<Matchstick>() is { } stick)
            {
                stick.isUse = used.Contains(i);
                stick.SetColor(stick.isUse ? Matchstick.InUse : Matchstick.Free);
            }
            i++;
        }
    }

    /// <summary>The token a figure reads as, by its sticks in use.</summary>
    public static string MatchstickToString(GameObject figure) =>
        MatchFigures.Read(figure.Children.Select((c, i) => (c, i)).Where(p => p.c.GetComponent<Matchstick>()?.isUse == true).Select(p => p.i));

    /// <summary>The reset button: the stage again from its start equation, no moves made.</summary>
    public void ReturnGame()
    {
        if (isFinished || GameIndex >= GameLevel.Count)
        {
            return;
        }
        StepIndex = 0;
        PlayerGameLevel.Clear();
        oldObj = null;
        if (MatchstickParent != null)
        {
            MatchstickParent.Transform.LocalScale = Vector3.One;
        }
        InsMatchstick(GameLevel, GameIndex);
    }

    // ----- input -----

    protected override void Update()
    {
        if (isFinished || MatchstickParent == null)
        {
            return;
        }
        foreach (Vector2 press in Presses())
        {
            if (ClickButtons(press, ReturnGame))
            {
                continue;
            }
            MatchDownManager(StickAt(press));
        }
    }

    /// <summary>The stick under a screen point: of the sticks hit, the one whose centre is nearest (the plus's strokes cross).</summary>
    private Matchstick? StickAt(Vector2 screen)
    {
        if (PuzzleFrame.WorldPoint(World, screen) is not { } point)
        {
            return null;
        }
        return PuzzleFrame.HitsAt(World, screen).Select(h => h.GetComponent<Matchstick>())
            .OfType<Matchstick>().Where(m => m.GameObject.ActiveInHierarchy && m.GameObject.GetComponent<BoxCollider2D>()?.Enabled != false)
            .OrderBy(m => Vector2.DistanceSquared(new Vector2(m.Transform.Position.X, m.Transform.Position.Y), point)).FirstOrDefault();
    }

    /// <summary>This frame's presses: every touch that began on phones, the left button going down on the desktop.</summary>
    private IEnumerable<Vector2> Presses()
    {
        var platform = GamePlatform.Of(World);
        if (PuzzleFrame.Input(World) is not { } input)
        {
            yield break;
        }
        if (platform.IsPhone)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                if (input.GetTouch(i) is { Phase: TouchPhase.Began } touch)
                {
                    yield return touch.Position;
                }
            }
        }
        else if (platform.IsWindows && input.GetMouseButtonDown(MouseButton.Left))
        {
            yield return input.MousePosition;
        }
    }

    /// <summary>A press on <paramref name="hit"/> (a stick, or none): pick up, move or put back.</summary>
    public void MatchDownManager(Matchstick? hit)
    {
        if (isFinished || StepIndex + pendingMoves >= MatchstickIndex)
        {
            return;  // the stage's moves are made: the sticks wait for the decision
        }
        Matchstick? held = oldObj?.GetComponent<Matchstick>();
        if (held == null)
        {
            if (hit is { isUse: true })
            {
                oldObj = hit.GameObject;
                hit.SetColor(Matchstick.Held);
                Reminder();
            }
            return;
        }
        if (hit is { isUse: true })
        {
            return;
        }
        if (hit != null)
        {
            held.isUse = false;
            held.SetColor(Matchstick.Free);
            oldObj = null;
            ReminderEnd();
            hit.Adsorb();
            pendingMoves++;
            StartRoutine(CountMove());
            return;
        }
        held.SetColor(Matchstick.InUse);
        oldObj = null;
        ReminderEnd();
    }

    private IEnumerable<Matchstick> FreeSticks() =>
        Figures.SelectMany(f => f.Children).Select(c => c.GetComponent<Matchstick>()).OfType<Matchstick>().Where(m => !m.isUse);

    public void Reminder()
    {
        foreach (Matchstick m in FreeSticks())
        {
            m.Reminder();
        }
    }

    public void ReminderEnd()
    {
        foreach (Matchstick m in FreeSticks())
        {
            m.ReminderEnd();
        }
    }

    private IEnumerator CountMove()
    {
        int board = boardSerial;
        yield return new WaitForSeconds(1f);
        if (board != boardSerial || isFinished)
        {
            yield break;
        }
        pendingMoves--;
        StepIndex++;
        if (StepIndex >= MatchstickIndex)
        {
            GameDecide();
        }
    }

    // ----- judging -----

    /// <summary>Reads the figures and judges them against the stage's answers.</summary>
    public void GameDecide()
    {
        PlayerGameLevel.Clear();
        PlayerGameLevel.AddRange(Figures.Select(MatchstickToString));
        if (GameIndex >= GameLevel.Count)
        {
            return;
        }
        if (GameIndex < 2)
        {
            if (PlayerGameLevel.SequenceEqual(GameIndex == 0 ? GameLevelEnd_0 : GameLevelEnd_1))
            {
                GameIndex++;
                StartRoutine(RebuildLater());
                return;
            }
        }
        else if (GameLevelEnds.Exists(PlayerGameLevel.SequenceEqual))
        {
            GameIndex = 3;
            GameEnd();
            return;
        }
        Canvas_Main.instance?.OpenHintLine(DataManager.Instance.getTextByLanguage("1726"), string.Empty);
        StartRoutine(RebuildLater());
    }

    private IEnumerator RebuildLater()
    {
        int board = boardSerial;
        yield return new WaitForSeconds(1f);
        if (board == boardSerial)
        {
            ReturnGame();
        }
    }

    /// <summary>The solved end: the sticks stop, the desktop's first-finish dao, the finish.</summary>
    public void GameEnd()
    {
        if (isFinished)
        {
            return;
        }
        StopSticks();
        Finish(true);
    }

    private void StopSticks()
    {
        oldObj = null;
        foreach (BoxCollider2D box in MatchstickParent?.GetComponentsInChildren<BoxCollider2D>() ?? [])
        {
            box.Enabled = false;
        }
        PuzzleSkips.PresentDaoMoney(World, ConstPara.smallGame.huoChaiGame);
    }
}
