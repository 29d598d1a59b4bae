using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests.UI;

/// <summary>The use and keep terms of a tool record, on a player record of the case's own.</summary>
public sealed class ToolRulesTests : GameTestBase
{
    private static ToolModle Tool(string terms, int type = 0) => new((ConfigObject)ConfigJson.Parse(
        $$"""{ "id": "7", "type": {{type}}, "useTerms": [{{string.Join(", ", terms.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => $$"""{ "term": "{{t}}" }"""))}}] }"""));

    /// <summary>A player: "g:12" gained 12, "h:12" holds 12, "u:12" used 12, "f:40:1#2" point 40 finished scripts 1 and 2, "t:28:130" tool 28 used on 130.</summary>
    private static PlayerModle Player(string state)
    {
        var player = new PlayerModle(new ConfigObject());
        foreach (string item in state.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = item.Split(':');
            switch (f[0])
            {
                case "g": player.gainedTools.Add(f[1]); break;
                case "h": player.hasTools.Add(f[1]); break;
                case "u": player.usedTools.Add(f[1]); break;
                case "f": player.finishedInteractPoint[f[1]] = [.. f[2].Split('#')]; break;
                case "t": player.usedToolFromIID[f[1]] = [f[2]]; break;
            }
        }
        return player;
    }

    public static TheoryData<string, int, string, string, bool> UseCases => new()
    {
        // terms (space between terms), type, player, point, usable there
        { "iid*40%gaintool*12", 0, "g:12", "40", true },
        { "iid*40%gaintool*12", 0, "", "40", false },
        { "iid*40%gaintool*12", 0, "g:12", "41", false },
        { "iid*40", 1, "", "40", false },                 // a file is never usable on a point
        { "iid*40", 2, "", "40", false },                 // nor a special tool
        { "", 0, "", "40", false },                       // no terms
        { "iid*41 iid*40", 0, "", "40", true },           // one term of several holds
        { "notHasTools*9", 0, "g:9", "1", true },         // gained and used up
        { "notHasTools*9", 0, "g:9 h:9", "1", false },    // still held
        { "notHasTools*9", 0, "", "1", false },           // never gained
        { "usedTools*3%iid*72", 0, "u:3", "72", true },
        { "usedTools*3%iid*72", 0, "", "72", false },
        { "fnp*40*1#2%iid*5", 0, "f:40:1#2#3", "5", true },
        { "fnp*40*1#2%iid*5", 0, "f:40:1", "5", false },
        { "utfs*28*130", 0, "t:28:130", "9", true },
        { "utfs*28*130", 0, "t:28:131", "9", false },
        { "iid*40%inp*40*1", 0, "", "40", true },         // a keep clause never stops a use
        { "iid*40%somethingElse*1", 0, "", "40", true },  // an unknown key holds
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void UseTermsSayOnWhichPointsATool(string terms, int type, string player, string point, bool usable)
    {
        Data.player = Player(player);
        Assert.Equal(usable, Tool(terms, type).isUseItemEffect(point));
    }

    public static TheoryData<string, string, bool, bool> KeepCases => new()
    {
        // terms, player (holding tool 7), still held after a use, the iPhone drawer asked to reopen after the drop
        { "iid*40%inp*40*1", "h:7 f:40:1", false, false },
        { "iid*40%inp*40*1", "h:7 f:40:0", true, false },
        { "iid*40%inp*40*1", "h:7", true, true },               // point 40 has finished nothing yet
        { "iid*40", "h:7 f:40:1", true, false },                // no keep clause
        { "iid*40%inp*41*0%inp*40*1", "h:7 f:40:1", false, false }, // the removal opens the drawer itself
        { "iid*41 iid*40%inp*40*2", "h:7 f:40:1#2", false, false },
    };

    [Theory]
    [MemberData(nameof(KeepCases))]
    public void KeepTermsTakeAReusableToolAwayOnceTheirPointHasFinishedTheScript(string terms, string player, bool held, bool reopen)
    {
        Data.player = Player(player);
        Data.platform = RuntimePlatform.IPhonePlayer;
        ToolUIManager.isUseToRemove = false;
        Tool(terms).checkToolIsStillCanUse();
        Assert.Equal(held, Data.player.hasTools.Contains("7"));
        Assert.Equal(reopen, ToolUIManager.isUseToRemove);
    }
}
