/*
 * Runs the cases of a JSON fixture as theories, one test for each case name. A case goes through
 * fixed stages: Setup puts the game state in place, Play starts the script, Act takes each step in
 * turn, then the recorded Trace is compared and Check reads the end states. The order matters,
 * since the script runs against whatever state Setup left. Setup and Check are both switches over
 * property names from the fixture, so a new kind of state needs a new case there before a fixture
 * can use it.
 */
using System.Globalization;
using System.Text.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Scripts as data: each case of fixtures/stage-traces.json is a script, the steps a player or the
/// game takes, and the trace the interpreter must give (commands run, what it waits on, saves written,
/// the stage's end with the finished indices, the end-of-stage callback), plus a few end states.
/// </summary>
public class StageTraceTests : FlowTestBase
{
    /// <summary>
    /// Hands over names only, so each test shows up under its case's name and the test looks the
    /// case up again. Names must be unique: with two alike, First would run the earlier case twice
    /// and the later one not at all.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (JsonElement c in Load().EnumerateArray())
        {
            data.Add(c.GetProperty("name").GetString()!);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScriptGivesItsTrace(string name)
    {
        JsonElement c = Load().EnumerateArray().First(e => e.GetProperty("name").GetString() == name);
        if (c.TryGetProperty("setup", out JsonElement setup))
        {
            Setup(setup);
        }
        // A case that names no record plays its script as record "1000"; one names its own when
        // the id matters to the trace or the end state.
        string record = c.TryGetProperty("record", out JsonElement r) ? r.GetString()! : "1000";
        Play(record, c.GetProperty("script").GetString()!);
        if (c.TryGetProperty("steps", out JsonElement steps))
        {
            foreach (JsonElement step in steps.EnumerateArray())
            {
                Act(step.GetString()!);
            }
        }

        // Compares the whole list, so a missing, extra or reordered entry fails the case.
        Assert.Equal(c.GetProperty("trace").EnumerateArray().Select(e => e.GetString()!).ToList(), Trace);
        // Only a run that has ended owes control back. A stage still waiting may go on holding it,
        // and a case with a "> teardown" entry in its trace is left out.
        if (Stage.stage == null && !Trace.Contains("> teardown"))
        {
            Assert.True(Player.isPlayerCanBeControler && ToolUIManager.isCanCtr, "control was not given back");
        }
        if (c.TryGetProperty("expect", out JsonElement expect))
        {
            foreach (JsonProperty e in expect.EnumerateObject())
            {
                Check(e.Name, e.Value);
            }
        }
    }

    /// <summary>
    /// Applies the properties in the order the fixture writes them, so one that builds on another
    /// must come after it.
    /// </summary>
    private void Setup(JsonElement setup)
    {
        foreach (JsonProperty p in setup.EnumerateObject())
        {
            switch (p.Name)
            {
                case "bgm":
                    Save.BGM = p.Value.GetString()!;
                    break;
                case "chapter":
                    Save.chacpter = p.Value.GetString()!;
                    break;
                case "tong":
                    Save.tongCurrency.setValue(p.Value.GetSingle(), false);
                    break;
                case "npcMenu":
                    Dialogue.isChatShow = p.Value.GetBoolean();
                    break;
                case "finished":
                    foreach (JsonProperty f in p.Value.EnumerateObject())
                    {
                        // Replaces what the point had: "0#2" becomes the list "0", "2", the
                        // finished script indices as strings.
                        Progress.finishedInteractPoint[f.Name] = f.Value.GetString()!.Split('#').ToList();
                    }
                    break;
                case "records":
                    foreach (JsonProperty f in p.Value.EnumerateObject())
                    {
                        Record(f.Name, null, ("", f.Value.GetString()!));
                    }
                    break;
                case "finishedTeach":
                    // Adds to the teachings already finished, where "finished" above replaces a
                    // point's list.
                    Progress.finishedTeach.AddRange(p.Value.GetString()!.Split('#'));
                    break;
                case "scene":
                    Hub.LoadScene(p.Value.GetString()!, ConstPara.GameMode.hor, false);
                    break;
                case "platform":
                    SetPlatform(Enum.Parse<RuntimePlatform>(p.Value.GetString()!));
                    break;
                default:
                    // A misspelt key stops the case here; passed over, it would let the script run
                    // from the wrong state.
                    throw new ArgumentException("unknown setup " + p.Name);
            }
        }
    }

    private void Check(string key, JsonElement value)
    {
        switch (key)
        {
            case "musicStarted":
                // Goes by whether the camera has a child named "BGM", not by whether that child is
                // sounding.
                Assert.Equal(value.GetBoolean(), Camera.GameObject.FindChild("BGM") != null);
                break;
            case "bgm":
                Assert.Equal(value.GetString(), Save.BGM);
                break;
            case "tong":
                Assert.Equal(value.GetSingle(), Save.tongCurrency.value);
                break;
            case "weatherData":
                Assert.Equal(value.GetString(), Save.weatherData);
                break;
            case "checkPointID":
                Assert.Equal(value.GetString(), Save.checkPointID);
                break;
            case "saves":
                Assert.Equal(value.GetInt32(), SaveFiles.writes);
                break;
            case "playIndex":
                Assert.Equal(value.GetInt32(), Stage.playIndex);
                break;
            case "log":
                // One matching line anywhere in the log is enough, and the text may be just a part
                // of it.
                Assert.Contains(Log, line => line.Contains(value.GetString()!, StringComparison.Ordinal));
                break;
            case "chapter":
                Assert.Equal(value.GetString(), Save.chacpter);
                break;
            case "sceneID":
                Assert.Equal(value.GetString(), Save.sceneID);
                break;
            case "overlays":
                // The order of the open overlays counts: "3_31,3_2" and "3_2,3_31" are different
                // results.
                Assert.Equal(value.GetString(), string.Join(',', Save.extendSceneIDs));
                break;
            case "scene":
                Assert.Equal(value.GetString(), Hub.Scene?.Name);
                break;
            case "hasTool":
                Assert.Contains(value.GetString()!, Progress.hasTools);
                break;
            case "npc":
                Assert.Equal(value.GetString(), Dialogue.NPC?.id);
                break;
            case "unfinished":
                // The point must have no entry at all; an entry with an empty list would fail.
                Assert.False(Progress.finishedInteractPoint.ContainsKey(value.GetString()!));
                break;
            case "active":
                Assert.True(World.FindActive(value.GetString()!) != null, value.GetString() + " is not shown");
                break;
            case "tutorials":
                Assert.Equal(value.GetString(), string.Join(',', Tutorials.started));
                break;
            case "trigger":
            {
                // "Door=open,close" means that the active object Door has had exactly the triggers
                // open and close fired on its TestAnimator, in that order.
                string[] f = value.GetString()!.Split('=');
                var animator = World.FindActive(f[0])!.GetComponent<TestAnimator>()!;
                Assert.Equal(f[1].Split(','), animator.triggers);
                break;
            }
            default:
                throw new ArgumentException("unknown expectation " + key);
        }
    }

    /// <summary>
    /// Comments have to be skipped explicitly, because JsonDocument refuses them by default. The
    /// document is left undisposed, since the elements handed out read from it.
    /// </summary>
    private static JsonElement Load() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(FixtureFolder(), "stage-traces.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }).RootElement;
}
