using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Game;

namespace Fogbell.PlayTests.Slice;

/// <summary>
/// The first playable slice of chapter 1 played through input alone, headless, from the repository's
/// input files: content/demo/slice.txt from the title to the game's own Quit, then
/// content/demo/slice-continue.txt, which loads the slot the first run wrote from the title and finds
/// the state it saved. Each named step of the files has its check here (and each check its step), so
/// the files and the checks cannot drift apart.
/// </summary>
[Collection(SliceCollection.Name)]
public class HeadlessSliceTests
{
    private const string Courtyard = "1_0";
    private const string Hall = "1_7";
    private const string HallKey = "2";
    private const string Matchbox = "1";
    private const string WoodshedKey = "9";
    private const string Ladder = "15";
    private const string Loft = "1";

    private static string Demo(string file) => Path.Combine(AppContext.BaseDirectory, "content", "demo", file);

    private static DataManager Data => DataManager.Instance;

    private static MainManager? Hub => MainManager.instance;

    /// <summary>What must hold after the frame of each step of the slice.</summary>
    private static readonly Dictionary<string, Action<HeadlessSliceRun>> SliceChecks = new(StringComparer.Ordinal)
    {
        ["poem"] = run =>
        {
            // The opening plays before the first scene: the title poem, over no HUD.
            Assert.Equal(Courtyard, Data.save!.sceneID);
            Assert.Null(StageManager.instance!.stage);
            Assert.Contains(run.World.FindObjectsOfType<GameStart>(), poem => poem.GameObject.ActiveInHierarchy);
            Assert.False(Canvas_Main.instance!.playPanle!.ActiveInHierarchy);
        },
        ["courtyard"] = run =>
        {
            Assert.Equal(Courtyard, Data.save!.sceneID);
            Assert.Equal("Scene_1_0(Clone)", Hub!.Scene!.Name);
            Assert.Equal("1001", StageManager.instance!.stage?.id); // the arrival starts by itself
        },
        ["free"] = run => Assert.Null(StageManager.instance!.stage),
        ["uncle"] = run => Assert.Equal(["0"], Data.player!.finishedInteractPoint["150"]),
        ["almanac"] = run => Assert.Contains("UINote_0_win", Data.player!.gainedNotePages),
        ["door"] = run =>
        {
            // Still locked; on the way the courtyard's check point saved the game.
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["6"]);
            Assert.Equal("1_0_well", Data.save!.checkPointID);
            Assert.Single(SlotFiles());
        },
        ["sewing"] = run => Assert.Equal(HallKey, Canvas_Main.instance!.gainToolID), // the popup shows the key
        ["key"] = run =>
        {
            Assert.Equal([HallKey], Data.player!.hasTools);
            Assert.Null(Canvas_Main.instance!.gainToolID);
            Assert.False(Hub!.interactPoints.ContainsKey("1003"));
        },
        ["bag"] = run => Assert.True(Canvas_Main.instance!.BackPackPanle!.ActiveSelf),
        ["hall"] = run =>
        {
            // The key was used on the door: the mourning hall, saved; her first steps in start by themselves.
            Assert.Equal([HallKey], Data.player!.usedTools);
            Assert.Equal(["0", "1"], Data.player.finishedInteractPoint["6"]);
            Assert.Equal("Scene_1_7(Clone)", Hub!.Scene!.Name);
            Assert.Equal(Hall, run.LastSaved!.Scene);
            Assert.Equal("1071", StageManager.instance!.stage?.id);
        },
        ["rite"] = run =>
        {
            // Uncle followed her in and told her the rite, once.
            Assert.Null(StageManager.instance!.stage);
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["1071"]);
            Assert.Equal(-6.2f, run.World.FindActive("Guodong")!.Transform.Position.X, 2);
        },
        ["coffin"] = run =>
        {
            // On the way to the coffin the hall's check point saved the game; the coffin opens its close-up.
            Assert.Equal("1_7_hall", run.LastSaved!.CheckPoint);
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["1010"]);
            Assert.Equal(["Scene_1_10(Clone)"], Hub!.extendScenes.Select(s => s.Name));
        },
        ["matchbox"] = run => Assert.Contains(Matchbox, Data.player!.hasTools),
        ["hall-again"] = run =>
        {
            // Back in the hall; the matchbox saved the game with the close-up open.
            Assert.Empty(Hub!.extendScenes);
            Assert.Equal("Scene_1_7(Clone)", Hub.Scene!.Name);
            Assert.Contains(Matchbox, run.LastSaved!.Tools);
            Assert.Equal(["1_10"], run.LastSaved.Overlays.Split(','));
        },
        ["courtyard-again"] = run =>
        {
            // The hall's front doors lead back out to the courtyard.
            Assert.Equal("Scene_1_0(Clone)", Hub!.Scene!.Name);
            Assert.Equal(Courtyard, Data.save!.sceneID);
            Assert.Empty(Hub.extendScenes);
        },
        ["woodshed-key"] = run => Assert.Equal(WoodshedKey, Canvas_Main.instance!.gainToolID),
        ["bag-again"] = run => Assert.Contains(WoodshedKey, Data.player!.hasTools),
        ["ladder"] = run =>
        {
            Assert.Equal(Ladder, Canvas_Main.instance!.gainToolID);
            Assert.Contains(WoodshedKey, Data.player!.usedTools);
        },
        ["in-hall"] = run =>
        {
            // The open door leads into the hall again, the ladder in hand.
            Assert.Equal("Scene_1_7(Clone)", Hub!.Scene!.Name);
            Assert.Empty(Hub.extendScenes);
            Assert.Contains(Ladder, Data.player!.hasTools);
            Assert.Equal(["0", "1", "3"], Data.player.finishedInteractPoint["6"]);
            Assert.False(Hub.interactPoints.ContainsKey("1071")); // her first steps in are done
        },
        ["bag-hatch"] = run =>
        {
            Assert.True(Canvas_Main.instance!.BackPackPanle!.ActiveSelf);
            Assert.Equal("1_7_hall", Data.save!.checkPointID); // she walked in past the hall's check point
        },
        ["hatch"] = run =>
        {
            // The drag walked her under the hatch first: the ladder leans on it.
            Assert.Equal("86", StageManager.instance!.stage?.id);
            Assert.Contains(Ladder, Data.player!.usedTools);
            Assert.Equal(19.5f, Hub!.Player!.Transform.Position.X, 1);
        },
        ["loft"] = run =>
        {
            Assert.Equal(["Scene_1_14(Clone)"], Hub!.extendScenes.Select(s => s.Name));
            Assert.False(HuarongRoadManager.instance!.isSolvedOnEntry);
            Assert.Contains("1_14", run.LastSaved!.Overlays);
        },
        ["solved"] = run =>
        {
            Assert.True(HuarongRoadManager.instance!.isFinished);
            Assert.Equal([Loft], Data.player!.finishedSmallGame);
            Assert.Equal("52", StageManager.instance!.stage?.id); // the follow-up goes on with the story
        },
        ["sheet"] = run =>
        {
            Assert.Null(StageManager.instance!.stage);
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["52"]);
            Assert.Empty(Hub!.extendScenes); // the loft closed over the hall
            // Point 52 saved the game in the hall with the loft finished.
            Assert.Equal(Loft, run.LastSaved!.Puzzles);
            Assert.Contains("52:0", run.LastSaved.Points);
            Assert.Equal(Hall, run.LastSaved.Scene);
            Assert.Equal("", run.LastSaved.Overlays);
        },
        ["menu"] = run =>
        {
            Assert.Null(Data.save);
            Assert.Null(Hub!.Scene);
            Assert.True(Canvas_Main.instance!.loginPanle!.FindChild("StartGame")!.ActiveInHierarchy);
        },
    };

    /// <summary>The slice in English and in a Chinese game: one file plays every language alike.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("zh-CN")]
    public void TheSlicePlaysThroughInputAloneAndItsSlotLoadsFromTheTitle(string language)
    {
        string data = Path.Combine(DesktopProcess.OutputRoot, "data", "headless-slice-" + Guid.NewGuid().ToString("N"));

        SliceState saved;
        using (var run = new HeadlessSliceRun(data, language))
        {
            Play(run, Demo("slice.txt"), SliceChecks);
            Assert.True(run.QuitRequested, "the slice did not end through the game's Quit\n" + string.Join("\n", run.Log));
            Assert.Contains("Info quit", run.Log);
            NoErrors(run);
            saved = run.LastSaved!;
            Assert.NotNull(saved);
        }

        SliceState? loaded = null;
        var continueChecks = new Dictionary<string, Action<HeadlessSliceRun>>(StringComparer.Ordinal)
        {
            ["load-list"] = run => Assert.Single(Canvas_Main.instance!.saveRoot!.Children),
            ["loaded"] = run =>
            {
                Assert.Equal("Scene_1_7(Clone)", Hub!.Scene!.Name);
                Assert.Empty(Hub.extendScenes);
                Assert.Null(StageManager.instance!.stage);
                loaded = SliceState.OfGame();
            },
            // The hatch knows the loft is done: it only hangs open now.
            ["hatch-open"] = run => Assert.Equal(["3"], Data.player!.finishedInteractPoint["86"].Except(["1"])),
        };
        using (var run = new HeadlessSliceRun(data, language))
        {
            Play(run, Demo("slice-continue.txt"), continueChecks);
            Assert.True(run.QuitRequested, "the second run did not end through the game's Quit\n" + string.Join("\n", run.Log));
            NoErrors(run);
            Assert.Equal(0, run.Saves);
        }
        Assert.Equal(saved, loaded);
    }

    /// <summary>Plays a file to its end, running the check of each step; every step has a check and every check a step.</summary>
    private static void Play(HeadlessSliceRun run, string file, Dictionary<string, Action<HeadlessSliceRun>> checks)
    {
        InputScript script = InputScript.Load(file);
        Assert.Equal(checks.Keys.Order(StringComparer.Ordinal), script.Steps.Select(s => s.Name).Order(StringComparer.Ordinal));
        var failures = new List<string>();
        run.Play(script, (name, frame) =>
        {
            if (failures.Count > 0)
            {
                return; // later steps stand on the first one that failed
            }
            try
            {
                checks[name](run);
            }
            catch (Exception e)
            {
                failures.Add($"{Path.GetFileName(file)}, step '{name}' (frame {frame}): {e.Message}");
            }
        }, script.LastFrame + 600);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + string.Join("\n", run.Log.TakeLast(60)));
    }

    private static IEnumerable<string> SlotFiles() =>
        Directory.GetFiles(Data.saveFolder, "save*").Where(f => Path.GetExtension(f) is not (".bak" or ".tmp"));

    /// <summary>The run logged no error and no exception (the close-ups' missing start place is the content's known gap).</summary>
    private static void NoErrors(HeadlessSliceRun run) =>
        Assert.DoesNotContain(run.Log, l => (l.StartsWith("Error ", StringComparison.Ordinal) || l.StartsWith("Exception ", StringComparison.Ordinal))
            && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
}
