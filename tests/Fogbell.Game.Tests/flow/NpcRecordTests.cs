/*
 * Checks how an NPCModle record answers from its JSON row and from the shared state that
 * FlowTestBase offers: Data, Progress, Save, Canvas and Log. A test writes the row as literal
 * JSON, sets the progress, clock or language it needs, then asks the record. The topic tests set
 * Data.language before they call init again on the record's own _json, because labels are chosen
 * for the language current at that call. The last test loads the game's own tables instead and
 * searches them for repeated labels.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// NPC records: their conditions ("none" ends the test), the hours they are present, the topics that
/// a label reading "none" drops in one language, the rebuild in a new language, the reactions to a
/// shown tool, and the shipped table's labels.
/// </summary>
public sealed class NpcRecordTests : FlowTestBase
{
    private static ConfigObject Row(string json) => (ConfigObject)ConfigJson.Parse(json);

    /// <summary>
    /// Puts the entry straight into the language table, replacing one with the same id. The texts
    /// are pasted into the JSON unescaped, so a quote or backslash in them would break the parse.
    /// </summary>
    private void Text(string id, string zh, string en, string tw) =>
        Data.languageModles[id] = new LanguageModle(Row($$"""{"id":"{{id}}","chinese":"{{zh}}","english":"{{en}}","traditionalChinese":"{{tw}}"}"""));

    /// <summary>
    /// The columns are the condition, the progress and the expected answer. "%" joins conditions
    /// and "none" ends them: with 5 finished the third row holds although 6 is not. "#" asks for
    /// both options, in either order, so "5:0" fails "iid*5*0#1" and "5:1,0" passes. A tool that is
    /// held does not count as used.
    /// </summary>
    public static TheoryData<string, string, bool> Conditions => new()
    {
        { "", "", true },
        { "none", "", true },
        { "iid*5*0%none%iid*6*0", "5:0", true },
        { "iid*5*0%none%iid*6*0", "6:0", false },
        { "iid*5*0#1", "5:0", false },
        { "iid*5*0#1", "5:1,0", true },
        { "opiid*5*0#1", "5:1", false },
        { "opiid*5*0#1", "", true },
        { "gaintool*3", "gained:3", true },
        { "gaintool*3", "", false },
        { "hastool*3", "held:3", true },
        { "usedTools*3", "held:3", false },
        { "finishedGame*12", "game:12", true },
        { "times*1*2%utfs*1*2", "", true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void AConditionReadsTheProgress(string term, string progress, bool holds)
    {
        // An empty progress text gives no facts at all, because empty entries are removed.
        foreach (string fact in progress.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = fact.Split(':');
            switch (f[0])
            {
                case "gained": Progress.gainedTools.Add(f[1]); break;
                case "held": Progress.hasTools.Add(f[1]); break;
                case "game": Progress.finishedSmallGame.Add(f[1]); break;
                // A fact without a keyword is a point with its finished options: "5:1,0" stores
                // the list 1, 0 under point 5.
                default: Progress.finishedInteractPoint[f[0]] = f[1].Split(',').ToList(); break;
            }
        }
        Assert.Equal(holds, new NPCModle(Row("""{"id":"1"}""")).isCanInteract(term));
    }

    /// <summary>
    /// Hours are compared as minutes of the day: "8*18" covers 480 to 1080, so 1080 is in and 1081
    /// is out. "%" joins two spans, and an empty text means no hours at all.
    /// </summary>
    public static TheoryData<string, int, bool> Hours => new()
    {
        { "8*18", 480, true }, { "8*18", 1080, true }, { "8*18", 1081, false }, { "8*18", 479, false },
        { "0*6%20*24", 0, true }, { "0*6%20*24", 360, true }, { "0*6%20*24", 361, false },
        { "0*6%20*24", 1199, false }, { "0*6%20*24", 1200, true }, { "0*6%20*24", 1439, true },
        { "", 600, false },
    };

    [Theory]
    [MemberData(nameof(Hours))]
    public void AnNpcIsPresentInItsHoursBothEndsCounting(string hours, int minutes, bool present)
    {
        // isShowInMap takes no time, so the clock in the save has to be set before the call.
        Save.virtuallyGameTimeMinite.setValue(minutes, false);
        Assert.Equal(present, new NPCModle(Row($$"""{"id":"1","updateTime":"{{hours}}"}""")).isShowInMap());
    }

    [Fact]
    public void TopicsFollowTheLanguageAndANoneLabelDropsItsTopicWithItsCondition()
    {
        Text("t1", "问一", "First", "問一");
        Text("t2", "问二", "none", "問二");
        Text("t3", "问三", "Third", "問三");
        // Topics and conditions pair up by position. The fourth topic names a label that has no
        // language entry, and it is expected to drop out in both languages.
        NPCModle npc = new(Row("""
            {"id":"1","talks":[{"talk":"t1*101"},{"talk":"t2*102"},{"talk":"t3*103"},{"talk":"missing*104"}],
             "talksTerm":[{"talkTerm":"none"},{"talkTerm":"none"},{"talkTerm":"gaintool*3"},{"talkTerm":"none"}]}
            """));
        Data.language = ConstPara.Language.English;
        npc.init(npc._json);
        Assert.Equal(["First", "Third"], npc.talks.Keys);
        // "Third" is a topic already but waits for tool 3. If the dropped t2 left its condition
        // behind, "Third" would take over that "none" and be offered too early.
        Assert.Equal(["First"], npc.getCanInterractTalks().Keys);
        Progress.gainedTools.Add("3");
        Assert.Equal(["First", "Third"], npc.getCanInterractTalks().Keys);

        Data.language = ConstPara.Language.SimplifiedChinese;
        // The rebuild starts from the raw row, so the topic lost in English returns at its old
        // place with its own point 102.
        npc.init(npc._json);
        Assert.Equal([("问一", "101"), ("问二", "102"), ("问三", "103")], npc.talks.Select(t => (t.Key, t.Value)));
        Assert.Equal(["none", "none", "gaintool*3"], npc.talksTerm);

        // isTalked goes from the label to the topic's point: 102 is finished, 101 is not.
        Progress.finishedInteractPoint["102"] = ["0"];
        Assert.True(npc.isTalked("问二"));
        Assert.False(npc.isTalked("问一"));
    }

    [Fact]
    public void TwoLabelsReadingTheSameInOneLanguageKeepTheFirstAndTheRebuildGoesOn()
    {
        // Both labels read the same in Chinese only. Topics are keyed by label, so the second one
        // drops together with its condition "iid*9*0", and a log line tells of it.
        Text("t1", "好", "Yes", "好");
        Text("t2", "好", "Fine", "好");
        NPCModle npc = new(Row("""{"id":"1","talks":[{"talk":"t1*101"},{"talk":"t2*102"}],"talksTerm":[{"talkTerm":"none"},{"talkTerm":"iid*9*0"}]}"""));
        Data.language = ConstPara.Language.SimplifiedChinese;
        npc.init(npc._json);
        Assert.Equal([("好", "101")], npc.talks.Select(t => (t.Key, t.Value)));
        Assert.Equal(["none"], npc.talksTerm);
        Assert.Contains(Log, l => l.Contains("two topics have the label", StringComparison.Ordinal));
    }

    [Fact]
    public void AToolWithoutItsOwnReactionDrawsOneOfTheGeneralReplies()
    {
        NPCModle npc = new(Row("""{"id":"1","norToolTalks":"5*6"}"""));
        var seen = new HashSet<string?>();
        // Forty draws make it very unlikely that one of the two replies never comes up. Clearing
        // talkingID first means a call that opens no talk would add null to the set and fail the
        // test.
        for (int i = 0; i < 40; i++)
        {
            Canvas.talkingID = null;
            npc.showItemEffect("2");
            seen.Add(Canvas.talkingID);
        }
        Assert.Equal(["5", "6"], seen.Order());
    }

    [Fact]
    public void AnNpcWithoutGeneralRepliesOpensNoEmptyTalkBoard()
    {
        NPCModle npc = new(Row("""{"id":"1","norToolTalks":""}"""));
        npc.showItemEffect("2");
        Assert.Null(Canvas.talkingID);
        Assert.Contains(Log, l => l.Contains("no general reply", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedNpcsHaveUniqueLabelsInEveryLanguage()
    {
        JSONParser.ResetStatics();
        Data.InitGameData();
        var faults = new List<string>();
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            foreach (ConstPara.Language language in Enum.GetValues<ConstPara.Language>())
            {
                // Labels are read from the raw row, not from npc.talks, because the record has
                // already dropped the second of two equal labels there and would hide the clash.
                // Topics reading "none" or lacking an entry are left out, as they never share the
                // board.
                var labels = npc._json.GetTextsOfObjects("talks", "talk")
                    .Select(t => Data.languageModles.TryGetValue(t.Split('*')[0], out LanguageModle? l) ? l.getContent(language) : "none")
                    .Where(t => t != "none").ToList();
                faults.AddRange(labels.GroupBy(l => l).Where(g => g.Count() > 1).Select(g => $"NpcConfig {npc.id} {language}: \"{g.Key}\""));
            }
        }
        Assert.Empty(faults);
        // An empty table would also give no clashes, so a minimum number of records is required.
        Assert.True(Data.npcItems.Count >= 3);
    }
}
