using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game;

/// <summary>
/// The bell ropes (puzzle 34): on each level (child i of <see cref="levelRoot"/>, named "&lt;any&gt;_&lt;width&gt;",
/// cells bottom row first) every colour's two endpoints are joined by a rope drawn through open sides
/// (<see cref="DrawLine"/>). A level completes once, when every endpoint lies on a finished rope; drawing
/// is off from then until the next level shows: 0.5 s later the ropes go, the level flies up for 2 s and
/// the next one is loaded, or after the last the puzzle is solved (point 559). The skip finishes without
/// touching the board. Ropes are removed when the close-up closes.
/// </summary>
public sealed class LianXianManager : PuzzleManager<LianXianManager>
{
    public GameObject? levelRoot;
    public int levelIndex;
    public readonly Dictionary<string, Line> lines = new();
    public LianXianGrid[] curLevelGrids = [];
    public readonly List<int> curLevelSNindex = new();
    public int curlevelMaxCol, curlevelMaxRow;
    public bool isGameOver;

    /// <summary>The current level is complete and the next has not shown yet: drawing is off.</summary>
    public bool isLevelDone { get; private set; }

    protected override ConstPara.smallGame? OwnGame => ConstPara.smallGame.lianXian;

    /// <summary>Whether a rope may be drawn now.</summary>
    public bool CanDraw => !isGameOver && !isLevelDone && !isFinished;

    protected override void Awake()
    {
        base.Awake();
        SkipBut ??= GameObject.Find("HUD/Skip");
    }

    protected override void Start()
    {
        BoardView.LabelButtons(SkipBut, null);
        if (!PuzzleFrame.ShowsSkipWhenPlayBegins(GamePlatform.Of(World), PuzzleFrame.Difficulty))
        {
            SkipBut?.SetActive(false);
        }
        base.Start();
        if (levelRoot?.Children.FirstOrDefault() is { } first)
        {
            LoadLevelData(first);
        }
    }

    protected override void ShowSolved() => isGameOver = true;

    protected override void ShowSkipped() => isGameOver = true;

    protected override void OnDestroy()
    {
        ClearLines();
        base.OnDestroy();
    }

    /// <summary>Loads a level's cells in hierarchy order; its width comes from its name.</summary>
    public void LoadLevelData(GameObject level)
    {
        curLevelSNindex.Clear();
        ClearLines();
        string[] fields = level.Name.Split('_');
        if (fields.Length < 2 || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int width) || width <= 0)
        {
            GameLog.Error($"{level.Path}: a rope level is named \"<name>_<width>\"");
            curLevelGrids = [];
            return;
        }
        curlevelMaxCol = curlevelMaxRow = width;
        curLevelGrids = level.GetComponentsInChildren<LianXianGrid>(true).ToArray();
        for (int i = 0; i < curLevelGrids.Length; i++)
        {
            LianXianGrid g = curLevelGrids[i];
            g.index = i;
            g.col = i % width;
            g.row = i / width;
            if (g.snType != LianXianGrid.SNType.none)
            {
                curLevelSNindex.Add(i);
            }
        }
    }

    /// <summary>Whether a rope may step from <paramref name="curGrid"/> to <paramref name="tarGrid"/>.</summary>
    public static bool chargeGridIsCanReach(LianXianGrid curGrid, LianXianGrid tarGrid) =>
        RopeSteps.CanStep(curGrid.col, curGrid.row, curGrid.passDir, tarGrid.col, tarGrid.row, tarGrid.passDir);

    /// <summary>The level test, after each finished rope: every endpoint on a finished rope completes the level once.</summary>
    public void GameCharge()
    {
        if (!CanDraw)
        {
            return;
        }
        int covered = curLevelSNindex.Count(i => lines.Values.Any(l => l.containGrid.Contains(i)));
        if (covered == curLevelSNindex.Count && covered > 0)
        {
            isLevelDone = true;
            StartRoutine(LevelUp());
        }
    }

    /// <summary>After 0.5 s the ropes go and the level flies up for 2 s; then the next level, or the end.</summary>
    public IEnumerator LevelUp()
    {
        yield return new WaitForSeconds(0.5f);
        ClearLines();
        GameObject? level = levelRoot?.Children.ElementAtOrDefault(levelIndex);
        if (level == null)
        {
            yield break;
        }
        bool flown = false;
        level.Transform.LocalMoveYTo(20f, 2f).OnComplete(() => flown = true);
        yield return new WaitUntil(() => flown || isFinished);
        if (isFinished)
        {
            yield break;
        }
        levelIndex++;
        List<GameObject> levels = levelRoot!.Children.ToList();
        if (levelIndex >= levels.Count)
        {
            GamePass();
            yield break;
        }
        for (int i = 0; i < levels.Count; i++)
        {
            levels[i].SetActive(i == levelIndex);
        }
        LoadLevelData(levels[levelIndex]);
        isLevelDone = false;
    }

    /// <summary>The solved end.</summary>
    public void GamePass()
    {
        isGameOver = true;
        Finish(true);
    }

    /// <summary>The skip button, as the frame's.</summary>
    public void OnClickGameSkip() => SkipDown();

    /// <summary>Destroys every rope of the level.</summary>
    public void ClearLines()
    {
        foreach (Line line in lines.Values)
        {
            line.GameObject.Destroy();
        }
        lines.Clear();
        foreach (LineRenderer r in GameObject.GetComponentsInChildren<LineRenderer>(true))
        {
            r.GameObject.Destroy();
        }
    }

    protected override void Update()
    {
        if (!isFinished && PuzzleFrame.Tap(World) is { } tap)
        {
            ClickButtons(tap, () => { });
        }
    }
}
