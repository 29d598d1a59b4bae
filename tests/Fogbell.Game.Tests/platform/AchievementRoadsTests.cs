namespace Fogbell.Game.Tests;

/// <summary>
/// The store achievements and the rating prompts that wait for a script of a point: each script exists
/// in the shipped tables, and those that were out of reach have their place in play (the photograph laid
/// back in Grandmother's chest, Mr Jin's later words at his den).
/// </summary>
public sealed class AchievementRoadsTests : BoardPuzzleTestBase
{
    private ShippedGamePlayer Player => new(host, hub, Log);

    private List<string> Done(string iid) => Data.player!.finishedInteractPoint.TryGetValue(iid, out List<string>? s) ? s : [];

    [Fact]
    public void EveryAchievementAndRatingPromptWaitsForAScriptThatExists()
    {
        var named = IOSAchievements.ScriptConditions.Select(c => (c.Key, c.Value.point, c.Value.script))
            .Concat(StageManager.RatingPrompts.Select(p => ($"rating prompt {p.prompt}", p.after.point, p.after.script)));
        foreach ((string what, string point, string script) in named)
        {
            Assert.True(Data.interacts.TryGetValue(point, out InteractiveModle? record), $"{what} waits for point {point}, which InteractiveConfig lacks");
            Assert.True(int.Parse(script, System.Globalization.CultureInfo.InvariantCulture) < record!.cmds.Count,
                $"{what} waits for script {script} of point {point}, which has {record.cmds.Count}");
        }
    }

    [Fact]
    public void ThePhotographLaidBackInTheOpenChestHasLostItsServant()
    {
        Load("1", "1_9", """
            "hasTools": ["25", "57"], "gainedTools": ["25", "57"], "finishedSmallGame": ["16"],
            "finishedInteractPoint": ["214*0", "1021*0"]
            """);
        Player.Interact("1021");
        Assert.True(host.StepUntil(() => hub.interactPoints.ContainsKey("214"), 120), "no open chest in the close-up");
        // Before she has looked at the photograph, the chest only reminds her to.
        Player.Interact("214");
        Assert.DoesNotContain("1", Done("214"));
        Assert.Contains("57", Data.player!.hasTools);

        Data.player.finishedInteractPoint["189"] = ["0"];
        var commands = new List<string>();
        StageManager.instance!.commandStarted += commands.Add;
        Player.Interact("214");
        Assert.Contains("talk*26157", commands);   // the servant is gone from it
        Assert.Contains("1", Done("214"));
        Assert.DoesNotContain("57", Data.player.hasTools);
        Assert.True(IOSAchievements.Holds("orl_achievements_17", Data.save!, Data.player));
    }

    public static TheoryData<string, string, string> JinsWords => new()
    {
        // chapter, what has been done, the script of 495 his talk plays
        { "3", "\"495*0%1\"", "2" },
        { "3", "\"495*0%1%2\", \"426*0\"", "3" },
        { "4", "\"495*0%1%2\", \"567*0\"", "4" },
        { "4", "\"495*0%1%2%4\", \"567*0\", \"583*0\"", "5" },
    };

    [Theory]
    [MemberData(nameof(JinsWords))]
    public void MrJinAtHisDenSpeaksOfDebtsOfBlindLiuOfHisTableAndAtLastTearsOutTheWenPage(string chapter, string done, string script)
    {
        Load(chapter, "3_3", $$""" "hasTools": ["25"], "gainedTools": ["25", "89"], "finishedInteractPoint": ["418*0", {{done}}] """);
        Player.Interact("495");
        Assert.Contains(script, Done("495"));
        Assert.Equal(script == "5", IOSAchievements.Holds("orl_achievements_19", Data.save!, Data.player!));
    }
}
