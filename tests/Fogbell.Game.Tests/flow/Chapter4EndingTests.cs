using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// Chapter 4's own beats with the shipped tables and bundle: Old Qu on the frozen shore once chapter 3
/// is over, what the hut and the mooring give, and the Fog Bell on the landing from its last charm to
/// the dawn ring, the brazier, the dawn film and the title, with the ending kept in the slot.
/// </summary>
public sealed class Chapter4EndingTests : BoardPuzzleTestBase
{
    private ShippedGamePlayer Player => new(host, hub, Log);

    [Fact]
    public void AfterThePillarOldQuMeetsHerOnTheShoreWithTheIcePickAndTheSnow()
    {
        Load("4", "4_0", """ "finishedInteractPoint": ["313*0"] """);
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["567"]);
        Assert.Contains("135", Data.player.hasTools);
        Assert.Equal("1*0.6", Data.save!.weatherData);
        Assert.False(hub.interactPoints.ContainsKey("567")); // it comes once
    }

    public static TheoryData<string, string?, string, string[], string?> Finds => new()
    {
        // scene, tool used (null: a plain press), point, tools held afterwards, note page gained
        { "4_4", null, "4110", ["145", "146", "147"], null },
        { "4_4", null, "4111", ["151"], "UINote_41_en" },
        { "4_1", "135", "557", ["34"], "UINote_42_en" },
    };

    [Theory]
    [MemberData(nameof(Finds))]
    public void TheHutAndTheMooringGiveWhatThePuzzlesNeedOnce(string scene, string? tool, string iid, string[] gained, string? note)
    {
        Load("4", scene, tool == null ? "" : $$""" "hasTools": ["{{tool}}"], "gainedTools": ["{{tool}}"] """);
        if (tool == null)
        {
            Player.Interact(iid);
        }
        else
        {
            Player.Interact(iid); // without the tool: only a look
            Assert.DoesNotContain(gained[0], Data.player!.hasTools);
            Player.UseTool(tool, iid);
        }
        Assert.All(gained, t => Assert.Contains(t, Data.player!.hasTools));
        if (note != null)
        {
            Assert.Contains(Data.player!.gainedNotePages, p => p.StartsWith(note[..^3], StringComparison.Ordinal));
        }
        Player.Interact(iid); // a second look gives nothing more
        Assert.All(gained, t => Assert.Single(Data.player!.gainedTools, g => g == t));
    }

    [Fact]
    public void TheLastCharmTheReadyLandingTheTagAndTheDawnRingLeadToTheBrazierTheFilmAndTheTitle()
    {
        Load("4", "4_2", """
            "hasTools": ["12", "152"], "gainedTools": ["7", "8", "12", "152"], "usedTools": ["7", "8"],
            "finishedInteractPoint": ["36*3%4", "579*0", "580*0", "581*0", "582*0", "583*0", "169*0", "559*0", "343*0"]
            """);
        Player.Interact("466");
        Assert.Equal(["1"], Data.player!.finishedInteractPoint["466"]); // cold until the dawn ring

        // The brush dropped on the bell is refused and kept: she writes the tag with it at the bell.
        hub.UseItem("152", "36", hub.interactPoints["36"].GameObject);
        host.Step(120);
        Assert.Null(StageManager.instance!.stage);
        Assert.Contains("152", Data.player.hasTools);

        Player.UseTool("12", "36");
        Player.Interact("36");
        Player.Interact("36");
        Assert.Equal(["3", "4", "6", "7", "8"], Data.player.finishedInteractPoint["36"].Order());
        Assert.Contains("152", Data.player.hasTools);
        Player.Interact("36");
        Assert.DoesNotContain("152", Data.player.hasTools);
        Player.Interact("36");
        Assert.Equal(["10", "3", "4", "6", "7", "8", "9"], Data.player.finishedInteractPoint["36"].Order());
        Assert.Contains(Data.player.gainedNotePages, p => p.StartsWith("UINote_43", StringComparison.Ordinal));
        Assert.False(BossManager.isActiveBoss); // it waits in the fog, not free to hunt a loaded save

        hub.interactPoints["466"].StartInteract();
        Canvas_Main canvas = Canvas_Main.instance!;
        bool steward = false;
        for (int frame = 0; frame < 2400 && StageManager.instance!.stage != null; frame++)
        {
            steward |= BossManager.isActiveBoss;
            Assert.False(BossManager.isPlayerDeath, "the Steward caught her at the brazier");
            if (canvas.talkingID != null)
            {
                canvas.PlayTalkingNext();
            }
            host.Step();
        }
        Assert.True(steward, "the Steward never came to the brazier");
        Assert.Null(StageManager.instance!.stage);
        Assert.True(host.StepUntil(() => Data.save == null && hub.Scene == null && canvas.isHome, 120), "the game did not end in the menu");
        // The ending was saved before the menu came back (its record counts for the store achievements).
        Assert.True(Data.saveSlots.TryRead("slot", json => json, out ConfigObject saved, out bool backup, out string problem), problem);
        Assert.False(backup);
        Assert.Contains("\"466*1%0\"", ((ConfigObject)saved["player"]!)["finishedInteractPoint"]!.ToString());
    }

    [Theory]
    [InlineData(PlatformSettings.FullEdition)]
    [InlineData(PlatformSettings.TestEdition)]
    public void AtTheBrazierTheStewardIsInViewAndTheEndingFilmsLeadToTheTitleByTheEdition(string edition)
    {
        PlatformSettings.Current = new PlatformSettings { edition = edition };
        var warnings = new List<string>();
        World.Log.MessageLogged += m => warnings.Add(m.Text);
        Load("4", "4_2", """
            "gainedTools": ["7", "8", "12", "152"], "usedTools": ["7", "8", "12", "152"],
            "finishedInteractPoint": ["36*3%4%5%6%7%8%9%10", "579*0", "580*0", "581*0", "582*0", "583*0", "169*0", "559*0", "343*0"]
            """);
        hub.interactPoints["466"].StartInteract();
        Canvas_Main canvas = Canvas_Main.instance!;
        Camera camera = World.FindWithTag(AudioManager.MainCameraTag)!.GetComponent<Camera>()!;
        bool seen = false;
        for (int frame = 0; frame < 2400 && StageManager.instance!.stage != null; frame++)
        {
            if (canvas.talkingID == "26378")
            {
                // "Come. It's time.": the Steward walks onto the landing, drawn, well inside the picture.
                host.StepSeconds(2);
                BossManager boss = BossManager.instance!;
                float x = camera.WorldToScreenPoint(boss.Transform.Position).X;
                Assert.True(BossManager.isActiveBoss && boss.isShowUp, "the Steward is not shown");
                Assert.InRange(x, 200f, 2360f);
                seen = true;
            }
            if (canvas.talkingID != null)
            {
                canvas.PlayTalkingNext();
            }
            host.Step();
        }
        Assert.True(seen, "the Steward's line never came");
        Assert.Null(StageManager.instance!.stage);
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["466"]);
        GameObject editionFilm = canvas.GetAnim(nameof(TestVersionEnding))!;
        bool editionShown = false;
        Assert.True(host.StepUntil(() =>
        {
            editionShown |= editionFilm.ActiveSelf;
            return Data.save == null && canvas.isHome;
        }, 60 * 30), "the game did not end in the menu");
        Assert.Equal(edition == PlatformSettings.TestEdition, editionShown);
        Assert.False(canvas.GetAnim(nameof(ProVersionEnding))!.ActiveSelf);
        Assert.DoesNotContain(warnings, w => w.Contains("Routine not started", StringComparison.Ordinal));
        // The ended game is kept in its slot either way.
        Assert.True(Data.saveSlots.TryRead("slot", json => json, out ConfigObject saved, out _, out string problem), problem);
        Assert.Contains("\"466*0\"", ((ConfigObject)saved["player"]!)["finishedInteractPoint"]!.ToString());
    }

    [Fact]
    public void TheFrostBoxsSkipButtonAnswersAClickAndTheBoxGivesTheBrushAndTheFlagstone()
    {
        Load("4", "4_4");
        BallanceManager maze = Open("4_24", () => BallanceManager.instance);
        host.StepSeconds(1);
        Click(maze.SkipBut!.Transform.Position);
        Assert.True(maze.isFinished, "a click on the frost box's skip did nothing");
        host.StepSeconds(1);
        PlayOut("202");
        Assert.Contains("152", Data.player!.hasTools);
        Assert.Contains("36", Data.player.hasTools);
    }

    [Fact]
    public void TheShadowLampsMemoryHoldsItsBombsOffHerWhileHerFirstWordsShow()
    {
        Load("4", "4_4");
        hub.additiveTriggerInteractivePoint("348"); // the shadow lamp's follow-up
        PlayOut("348");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_4_3(Clone)" && Canvas_Main.instance!.talkingID != null, 300), "no memory of 1938");
        host.StepSeconds(6); // the opening words stay open
        Assert.Null(hub.Player!.GetComponent<BombManager>());
        Assert.False(PlayerManager.instance!.isBombed);
        PlayOut("4301");
        host.Step(2);
        Assert.NotNull(hub.Player!.GetComponent<BombManager>());
    }
}
