/*
 * Checks how condition strings are judged against a player's progress by three readers: script,
 * destroy and scene item conditions. Each row holds a condition, a compact state string and the
 * expected verdict; Build turns the state into fresh player and save objects for the reader under
 * test. The readers judge some of the same clauses differently, so a row in one table says nothing
 * about the others. A last test measures that repeated reads allocate nothing.
 */
using System.Globalization;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Condition strings against progress states. A state is written as ';'-separated entries:
/// fp:point=i#j (finished scripts), gt/ut/ht:tool (gained, used, held), fg:puzzle, utf:tool=point,
/// cur:k=value (currency k), oil:n (soul-lamp oil).
/// </summary>
public class ConditionTests : GameTestBase
{
    /// <summary>
    /// Clauses joined by % must all hold. iid needs every listed script finished, opiid none of
    /// them: with 0#3 listed, a state of 1 passes opiid and 1#3 fails it. currecyEnough holds while
    /// the amount is still below the figure, so 99.5 passes against 100 and 100 itself does not.
    /// Names match exactly, and an unknown one such as HASTOOL counts as holding.
    /// </summary>
    [Theory]
    [InlineData("finishedGame*3", "fg:3", true)]
    [InlineData("finishedGame*3", "fg:30", false)]
    [InlineData("gaintool*5", "gt:5", true)]
    [InlineData("gaintool*5", "ht:5", false)]
    [InlineData("usedTools*5", "ut:5", true)]
    [InlineData("usedTools*5", "gt:5", false)]
    [InlineData("hastool*5", "ht:5", true)]
    [InlineData("hastool*5", "gt:5;ut:5", false)]
    [InlineData("iid*12*0#3", "fp:12=3#1#0", true)]
    [InlineData("iid*12*0#3", "fp:12=0", false)]
    [InlineData("iid*12*0#3", "", false)]
    [InlineData("opiid*12*0#3", "", true)]
    [InlineData("opiid*12*0#3", "fp:12=1", true)]
    [InlineData("opiid*12*0#3", "fp:12=0", false)]
    [InlineData("opiid*12*0#3", "fp:12=1#3", false)]
    [InlineData("utfs*28*130", "utf:28=131#130", true)]
    [InlineData("utfs*28*130", "utf:28=131", false)]
    [InlineData("utfs*28*130", "utf:48=130", false)]
    [InlineData("times*1", "", true)]
    [InlineData("times*1", "fp:40=0", true)]
    [InlineData("times*1", "fp:40=1", false)]
    [InlineData("times*2", "fp:40=1", true)]
    [InlineData("currecyEnough*0*100", "cur:0=99.5", true)]
    [InlineData("currecyEnough*0*100", "cur:0=100", false)]
    [InlineData("currecyEnough*0*100", "cur:0=150", false)]
    [InlineData("currecyEnough*3*1.5", "cur:3=1.25", true)]
    [InlineData("currecyEnough*7*100", "cur:0=500", true)]
    [InlineData("currecyEnough*1*lots", "", false)]
    [InlineData("shLightPowerMax*0", "oil:300", true)]
    [InlineData("shLightPowerMax*0", "oil:299", false)]
    [InlineData("none", "", true)]
    [InlineData("", "", true)]
    [InlineData("HASTOOL*5", "", true)]
    [InlineData(" hastool*5", "", true)]
    [InlineData("hastool*5 ", "ht:5", false)]
    [InlineData("hastool", "ht:5", false)]
    [InlineData("hastool*5%iid*12*0", "ht:5", false)]
    [InlineData("hastool*5%iid*12*0", "ht:5;fp:12=0", true)]
    [InlineData("hastool*5%opiid*12*0%currecyEnough*0*10", "ht:5;fp:12=1;cur:0=9", true)]
    public void ScriptConditions(string condition, string state, bool holds)
    {
        // The script asked about is number 1 of point 40, which the times rows turn on: times*1
        // fails once 1 is among the finished scripts of 40, while a finished 0 leaves it holding.
        var (player, save) = Build(state);
        Assert.Equal(holds, InteractTerms.ScriptHolds(condition, "40", 1, player, save));
    }

    [Fact]
    public void TimesOneLogsWhenItsScriptWasPlayed()
    {
        var (player, save) = Build("fp:40=1");
        InteractTerms.ScriptHolds("times*1", "40", 1, player, save);
        Assert.Contains("I 已交互过该点", Log);
    }

    /// <summary>
    /// hasTool reads the gained tools here, not the held ones, and lower-case hastool is an unknown
    /// name, which holds. iid without a list is met by another finished script of the point, such
    /// as 5; with a list each piece counts, so 0# also asks for an empty piece and fails on 0
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(null, "gt:58;ut:58;fp:12=0", false)]
    [InlineData("", "", true)]
    [InlineData("hasTool*58", "gt:58;ut:58", true)]
    [InlineData("hasTool*58", "ht:58", false)]
    [InlineData("hastool*58", "", true)]
    [InlineData("gaintool*58", "", true)]
    [InlineData("usedTools*58", "ut:58", true)]
    [InlineData("usedTools*58", "gt:58", false)]
    [InlineData("iid*12*0#3", "fp:12=0#3", true)]
    [InlineData("iid*12*0#3", "fp:12=3", false)]
    [InlineData("hasTool*58%iid*12*0", "gt:58", false)]
    // Read in place as the shared grammar splits them: no list, an empty list piece, a field past the list, empty clauses.
    [InlineData("iid*12", "fp:12=5", true)]
    [InlineData("iid*13", "fp:12=5", false)]
    [InlineData("iid*12*", "fp:12=0", false)]
    [InlineData("iid*12*0#", "fp:12=0", false)]
    [InlineData("iid*12*0*9", "fp:12=0", true)]
    [InlineData("iid*12*0#3*9", "fp:12=3", false)]
    [InlineData("hasTool", "gt:58", false)]
    [InlineData("hasTool*", "", false)]
    [InlineData("hasTool*58*x", "gt:58", true)]
    [InlineData("%", "", true)]
    [InlineData("hasTool*58%", "gt:58", true)]
    [InlineData("%usedTools*58", "gt:58", false)]
    [InlineData("times*1%opiid*12", "", true)]
    public void DestroyConditions(string? desTerms, string state, bool holds)
    {
        var (player, _) = Build(state);
        Assert.Equal(holds, InteractTerms.DestroyHolds(desTerms, player));
        // The in-place reading must agree with the shared grammar when both use the same clause
        // judge; null is checked by the direct call only.
        if (desTerms != null)
        {
            Assert.Equal(holds, TermLanguage.Holds(desTerms, c => InteractTerms.DestroyClause(c, player)));
        }
    }

    /// <summary>
    /// Stricter than destroy conditions: an empty string, an unknown name or an iid without a list
    /// does not hold.
    /// </summary>
    [Theory]
    [InlineData("iid*12*0", "fp:12=3#0", true)]
    [InlineData("iid*12*0", "fp:12=3", false)]
    [InlineData("iid*12*0", "fp:13=0", false)]
    [InlineData("iid*12*0*7", "fp:12=0", true)]
    [InlineData("iid*12*", "fp:12=0", false)]
    [InlineData("iid*12", "fp:12=0", false)]
    [InlineData("fng*3", "fg:3", true)]
    [InlineData("fng*3*x", "fg:3", true)]
    [InlineData("fng*30", "fg:3", false)]
    [InlineData("fng", "fg:3", false)]
    [InlineData("fng*", "", false)]
    [InlineData("FNG*3", "fg:3", false)]
    [InlineData("hasTool*3", "gt:3", false)]
    [InlineData("", "", false)]
    public void SceneItemConditions(string condition, string state, bool holds)
    {
        (Data.player, _) = Build(state);
        // Holds takes no player, so the progress must be in the static Data.player before this
        // call.
        Assert.Equal(holds, SceneItem.Holds(condition));
    }

    /// <summary>Every point's and scene item's conditions are read again at the end of every stage: in place, with no garbage.</summary>
    [Fact]
    public void TheConditionsReadAtAStagesEndMakeNoGarbage()
    {
        // This state meets every clause read below, so no failing clause can cut a measured read
        // short.
        var (player, _) = Build("gt:58;ut:58;fp:12=0#3;fp:40=1;fg:3");
        Data.player = player;
        long Bytes(Action read)
        {
            // The first read absorbs one-time allocations such as static set-up, so only the
            // second is measured.
            read();
            long before = GC.GetAllocatedBytesForCurrentThread();
            read();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, Bytes(() => InteractTerms.DestroyHolds("hasTool*58%usedTools*58%iid*12*0#3%iid*40", player)));
        Assert.Equal(0, Bytes(() => SceneItem.Holds("iid*12*3")));
        Assert.Equal(0, Bytes(() => SceneItem.Holds("fng*3")));
    }

    private static (PlayerModle, SaveModle) Build(string state)
    {
        var player = new PlayerModle(new ConfigObject());
        var save = new SaveModle((ConfigObject)ConfigJson.Parse("""{"time":"00:00:00"}"""), "s");
        foreach (string entry in state.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first colon, then at the first equals sign: fp:12=3#1#0 gives fp, 12
            // and the list 3, 1, 0. Entries without an equals sign use kv[1] whole.
            string[] kv = entry.Split(':', 2);
            string[] pair = kv[1].Split('=', 2);
            switch (kv[0])
            {
                // Assigns rather than appends, so a repeated point keeps only its last list.
                case "fp":
                    player.finishedInteractPoint[pair[0]] = pair[1].Split('#').ToList();
                    break;
                case "utf":
                    player.usedToolFromIID[pair[0]] = pair[1].Split('#').ToList();
                    break;
                case "gt":
                    player.gainedTools.Add(kv[1]);
                    break;
                case "ut":
                    player.usedTools.Add(kv[1]);
                    break;
                case "ht":
                    player.hasTools.Add(kv[1]);
                    break;
                case "fg":
                    player.finishedSmallGame.Add(kv[1]);
                    break;
                case "cur":
                    // Invariant parsing keeps 99.5 the same number under any system culture.
                    InteractTerms.Currency(save, int.Parse(pair[0], CultureInfo.InvariantCulture))
                        .setValue(float.Parse(pair[1], CultureInfo.InvariantCulture), false);
                    break;
                case "oil":
                    save.shehunLightCurentPower = int.Parse(kv[1], CultureInfo.InvariantCulture);
                    break;
            }
        }
        return (player, save);
    }
}
