using System.Globalization;
using Fogbell.Desktop;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The game's state a play file's beat records (<see cref="PlayState"/>), and a replay that stops at the
/// first beat whose state differs from its file, naming the beat and the field.
/// </summary>
public class PlayStateTests
{
    /// <summary>A beat's words with every field, each with a value of its kind.</summary>
    private static readonly Dictionary<string, string> Full = new()
    {
        [PlayState.Scene] = "Scene_3_33",
        [PlayState.Puzzles] = "0,1,13",
        [PlayState.Tools] = "7,23",
        [PlayState.Money] = "dao:2359,tong:70,oldDian:30,newDian:0,street:17",
        [PlayState.Pages] = "UINote_11,UINote_12",
        [PlayState.Tickets] = "3",
    };

    /// <summary>One changed value a field, for each field the state knows.</summary>
    private static readonly Dictionary<string, (string Value, string Said)> Changed = new()
    {
        [PlayState.Scene] = ("Scene_3_1", "scene is Scene_3_1, the file expects Scene_3_33"),
        [PlayState.Puzzles] = ("0,1", "puzzles are 0,1, the file expects 0,1,13 (missing 13)"),
        [PlayState.Tools] = ("7,23,58", "tools are 7,23,58, the file expects 7,23 (58 besides)"),
        [PlayState.Money] = ("dao:2359,tong:70,oldDian:30,newDian:0,street:20", "money is dao:2359,tong:70,oldDian:30,newDian:0,street:20: street 20 (the file expects 17)"),
        [PlayState.Pages] = ("-", "pages are -, the file expects UINote_11,UINote_12 (missing UINote_11,UINote_12)"),
        [PlayState.Tickets] = ("2", "tickets is 2, the file expects 3"),
    };

    private static PlayState State(Dictionary<string, string> fields) => PlayState.Parse(fields.Select(f => f.Key + "=" + f.Value));

    [Fact]
    public void EveryFieldIsWrittenAndReadBackAsItWas()
    {
        Assert.Equal(PlayState.Names, Full.Keys);
        PlayState state = State(Full);
        Assert.Equal(string.Join(' ', Full.Select(f => f.Key + "=" + f.Value)), state.Format());
        Assert.Equal(Full, PlayState.Parse(state.Format().Split(' ')).Fields);
        Assert.Null(state.Difference(State(Full)));
    }

    /// <summary>Each field alone changed is found and named; the same state in another order of its lists is not a change.</summary>
    [Fact]
    public void AChangeInAnyOneFieldIsNamed()
    {
        Assert.Equal(PlayState.Names, Changed.Keys);
        PlayState recorded = State(Full);
        foreach (string field in PlayState.Names)
        {
            var fields = new Dictionary<string, string>(Full) { [field] = Changed[field].Value };
            Assert.Equal(Changed[field].Said, recorded.Difference(State(fields)));
            // A field the game no longer shows (no slot, back on the title) is a difference too.
            fields.Remove(field);
            Assert.Contains($"{field} is none", recorded.Difference(State(fields)), StringComparison.Ordinal);
        }
    }

    /// <summary>A purse the game has and the file lacks, or the other way round (the street closed), is named by its name; the order of a list is no change.</summary>
    [Fact]
    public void APurseOrAnIdOnOneSideOnlyIsNamed()
    {
        PlayState street = PlayState.Parse(["money=dao:1,street:17", "tools=1,2"]);
        Assert.Equal("money is dao:1: street none (the file expects 17)", street.Difference(PlayState.Parse(["money=dao:1", "tools=2,1"])));
        Assert.Equal("money is dao:1,street:17,coin:3: coin 3 (the file expects none)", street.Difference(PlayState.Parse(["money=dao:1,street:17,coin:3", "tools=1,2"])));
        Assert.Null(street.Difference(PlayState.Parse(["money=dao:1,street:17", "tools=2,1"])));
        Assert.Equal("tools are 1,3, the file expects 1,2 (missing 2) (3 besides)", street.Difference(PlayState.Parse(["money=dao:1,street:17", "tools=1,3"])));
    }

    /// <summary>A beat that records only some fields holds only those; the title records the scene alone.</summary>
    [Fact]
    public void OnlyTheFieldsABeatRecordsAreHeld()
    {
        PlayState title = PlayState.Parse(["scene=title"]);
        Assert.Null(title.Difference(PlayState.Parse(["scene=title", "money=dao:1"])));
        Assert.Contains("scene is Scene_1_0", title.Difference(State(new() { [PlayState.Scene] = "Scene_1_0" })), StringComparison.Ordinal);
        Assert.True(PlayState.Parse([]).IsEmpty);
    }

    [Fact]
    public void AStepsStateIsReadWithItsStep()
    {
        var script = InputScript.Parse(["+5 step title scene=title", "+3 step bare", "+2 step shop scene=Scene_3_33 money=street:17"], "test.txt");
        Assert.Equal([(5, "title"), (8, "bare"), (10, "shop")], script.Steps);
        Assert.Equal("scene=title", script.StepStates[0].Format());
        Assert.True(script.StepStates[1].IsEmpty);
        Assert.Equal("scene=Scene_3_33 money=street:17", script.StepStates[2].Format());
    }

    /// <summary>
    /// A replay from the title: the first beat holds (the title), the second says a scene the game is not
    /// in, the third says nothing the game could be: the run ends with exit 1 at the second, naming it
    /// and its field, and never reaches the third.
    /// </summary>
    [Fact]
    public void AReplayStopsAtTheFirstBeatWhoseStateDiffersAndNamesIt()
    {
        string folder = DesktopProcess.OutputFolder(nameof(AReplayStopsAtTheFirstBeatWhoseStateDiffersAndNamesIt));
        string file = Path.Combine(folder, "beats.txt");
        File.WriteAllLines(file, ["+30 step on-the-title scene=title", "+10 step in-the-hall scene=Scene_1_0", "+10 step nowhere scene=nowhere"]);
        var (code, output, errors) = DesktopProcess.Run(TimeSpan.FromMinutes(2),
            "--headless", "--frames", "600", "--input", file, "--data-dir", Path.Combine(folder, "data"));
        string log = output + errors;
        Assert.True(code == 1, $"exit {code}\n{log}");
        Assert.Contains("input step 40: in-the-hall: scene is title, the file expects Scene_1_0", log, StringComparison.Ordinal);
        Assert.DoesNotContain("on-the-title: scene", log, StringComparison.Ordinal);
        Assert.DoesNotContain("nowhere", log.Replace("scene=nowhere", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"stopped after 40 frames"), log, StringComparison.Ordinal);
    }
}
