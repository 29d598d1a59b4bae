using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shipped content: every table loads with unique ids (the loader refuses duplicates), every
/// language, talk, tool, NPC and point id a table names exists, ids hold no separator, the fixed
/// language ids the code shows and every talk line and tool text are there in all three languages,
/// and every portrait and tool icon is a shipped sprite. The chapter bundles have their own check
/// (<see cref="ChapterContentCheckTests"/>).
/// </summary>
public class ContentCheckTests : GameTestBase
{
    /// <summary>Language ids the game's code looks up by number.</summary>
    private static readonly string[] FixedLanguageIds =
        new[] { "10", "96", "97", "345", "346", "360", "361", "362", "363", "646", "647", "648", "649", "996", "997", "998",
                "1008", "1606", "1607", "1608", "1613", "1672", "1673", "1726", "1732", "1733", "1734", "1735", "1736",
                "1738", "1739", "1744", "1804", "1809", "1821", "1822", "1828", "1856" }
        .Concat(Range(408, 412)).Concat(Range(596, 597)).Concat(Range(638, 645)).Concat(Range(745, 749))
        .Concat(Range(967, 973)).Concat(Range(1663, 1669)).Concat(new[] { "1716", "1717", "1719" })
        .Concat(Range(1674, 1684)).Concat(Range(1728, 1731)).Concat(Range(1812, 1818)).Concat(Range(1878, 1886))
        .ToArray();

    public ContentCheckTests() => LoadShippedContent();

    [Fact]
    public void EveryTableLoadsAndTheTemplateAndVersionAreThere()
    {
        Assert.True(Data.isConfigLoaded);
        Assert.All(new object[] { Data.languageModles, Data.talks, Data.tools, Data.interacts, Data.sceneItems, Data.npcItems, Data.shopItems, Data.itdSpriteItems },
            t => Assert.NotEmpty((System.Collections.ICollection)t));
        Assert.IsType<ConfigObject>(JSONParser.Parsing("Config/newPlayerJson"));
        string version = JSONParser.LoadText("Version")!.Split('\n')[0];
        Assert.Matches(@"^[^|;]+\|\d+;[^|;]+\|.+$", version);
    }

    [Fact]
    public void FixedLanguageIdsExistInAllThreeLanguages()
    {
        foreach (string id in FixedLanguageIds)
        {
            Assert.True(Data.languageModles.TryGetValue(id, out LanguageModle? row), $"LanguageConfig lacks \"{id}\"");
            // Fragments joined around names and numbers may be empty in a language that needs no word there.
            if (id is not ("1664" or "1678"))
            {
                Assert.True(row!.chinese.Length > 0 && row.traditionalChinese.Length > 0 && row.english.Length > 0,
                    $"LanguageConfig \"{id}\" misses a language");
            }
        }
    }

    [Fact]
    public void EveryTalkLineAndToolTextIsWrittenInAllThreeLanguages()
    {
        var ids = Data.talks.Values.Select(t => (Where: $"TalkConfig {t.id}", Id: t.languageID))
            .Concat(Data.tools.Values.SelectMany(t => t.LanguageIds().Select(l => (Where: $"ToolConfig {t.id}.{l.Field}", Id: l.LanguageId))));
        var missing = new List<string>();
        foreach (var (where, id) in ids)
        {
            if (Data.languageModles.TryGetValue(id, out LanguageModle? row)
                && (row.chinese.Length == 0 || row.traditionalChinese.Length == 0 || row.english.Length == 0))
            {
                missing.Add($"{where}: LanguageConfig \"{id}\" misses a language");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryPortraitAndToolPictureIsAShippedSprite()
    {
        string folder = Path.Combine(JSONParser.contentRoot, "sprites");
        var errors = new List<string>();
        var pictures = new HashSet<string>(Fogbell.Engine.Rendering.VectorSpriteLoader.LoadFolder(folder, errors).Keys);
        pictures.UnionWith(Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension)!);
        Assert.Empty(errors);
        var missing = Data.talks.Values.Where(t => !pictures.Contains(t.imageName)).Select(t => $"TalkConfig {t.id}: portrait \"{t.imageName}\"")
            .Concat(Data.tools.Values.Where(t => !pictures.Contains(t.imageName)).Select(t => $"ToolConfig {t.id}: icon \"{t.imageName}\""));
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryNoteAScriptGivesHasItsPagesInEveryLanguage()
    {
        string folder = Path.Combine(JSONParser.contentRoot, "sprites");
        var pictures = new HashSet<string>(Fogbell.Engine.Rendering.VectorSpriteLoader.LoadFolder(folder, new List<string>()).Keys);
        var missing = new List<string>();
        foreach (InteractiveModle point in Data.interacts.Values)
        {
            foreach (string[] f in point.cmds.SelectMany(c => c.Split('%')).Select(c => c.Split('*')).Where(f => f[0] == "gainNote" && f.Length > 2))
            {
                // A platform page is "_win" on the desktop and "_mob" on phones; the language suffix follows.
                string[] platforms = TermLanguage.TryBool(f[2], out bool platformPage) && platformPage ? ["_win", "_mob"] : [""];
                missing.AddRange(platforms.SelectMany(p => new[] { "_ch", "_tch", "_en" }.Select(l => "UINote_" + f[1] + p + l))
                    .Where(page => !pictures.Contains(page)).Select(page => $"InteractiveConfig {point.id}: note page \"{page}\""));
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryReferencedIdExists()
    {
        var missing = new List<string>();
        void Need<T>(Dictionary<string, T> table, string id, string where)
        {
            if (!table.ContainsKey(id))
            {
                missing.Add($"{where} names \"{id}\", which does not exist");
            }
        }

        foreach (TalkModle talk in Data.talks.Values)
        {
            Need(Data.languageModles, talk.languageID, $"TalkConfig {talk.id}");
        }
        foreach (ToolModle tool in Data.tools.Values)
        {
            foreach (var (field, lid) in tool.LanguageIds())
            {
                Need(Data.languageModles, lid, $"ToolConfig {tool.id}.{field}");
            }
            if (tool.relatedToolID.Length > 0)
            {
                Need(Data.tools, tool.relatedToolID, $"ToolConfig {tool.id}.relatedToolID");
            }
        }
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            ConfigObject row = npc._json;
            Need(Data.languageModles, row.GetString("name", ""), $"NpcConfig {npc.id}.name");
            foreach (string talk in row.GetTextsOfObjects("talks", "talk"))
            {
                string[] f = talk.Split('*');
                Need(Data.languageModles, f[0], $"NpcConfig {npc.id}.talks");
                Need(Data.interacts, f.Length > 1 ? f[1] : "", $"NpcConfig {npc.id}.talks");
            }
            foreach (string talk in npc.norToolTalks)
            {
                Need(Data.talks, talk, $"NpcConfig {npc.id}.norToolTalks");
            }
            foreach (var (tool, point) in npc.toolTalks)
            {
                Need(Data.tools, tool, $"NpcConfig {npc.id}.toolTalks");
                Need(Data.interacts, point, $"NpcConfig {npc.id}.toolTalks");
            }
            if (npc.relateGame.Length > 0)
            {
                string[] f = npc.relateGame.Split('*');
                Need(Data.languageModles, f[0], $"NpcConfig {npc.id}.relateGame");
                Need(Data.interacts, f.Length > 1 ? f[1] : "", $"NpcConfig {npc.id}.relateGame");
            }
        }
        foreach (ShopItemModle item in Data.shopItems.Values)
        {
            Need(Data.tools, item.tid, $"ShopConfig {item.id}.tid");
        }
        foreach (InteractiveModle point in Data.interacts.Values)
        {
            foreach (string script in point.cmds)
            {
                foreach (string command in script.Split('%'))
                {
                    string[] f = command.Split('*');
                    string arg = f.Length > 1 ? f[1] : "";
                    switch (f[0])
                    {
                        case "talk":
                            Need(Data.talks, arg, $"InteractiveConfig {point.id} \"{command}\"");
                            break;
                        case "gaintool":
                        case "uesTool":
                            Need(Data.tools, arg, $"InteractiveConfig {point.id} \"{command}\"");
                            break;
                        case "talkNPC":
                            Need(Data.npcItems, arg, $"InteractiveConfig {point.id} \"{command}\"");
                            break;
                    }
                }
            }
        }
        var template = (ConfigObject)JSONParser.Parsing("Config/newPlayerJson")!;
        foreach (string tool in new PlayerModle((ConfigObject)template["player"]!).hasTools)
        {
            Need(Data.tools, tool, "newPlayerJson.hasTools");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void IdsHoldNoSeparatorAndNoEmptyId()
    {
        var tables = new Dictionary<string, IEnumerable<string>>
        {
            ["LanguageConfig"] = Data.languageModles.Keys, ["TalkConfig"] = Data.talks.Keys, ["ToolConfig"] = Data.tools.Keys,
            ["InteractiveConfig"] = Data.interacts.Keys, ["SceneItemConfig"] = Data.sceneItems.Keys, ["NpcConfig"] = Data.npcItems.Keys,
            ["ShopConfig"] = Data.shopItems.Keys, ["IntroductionSpriteConfig"] = Data.itdSpriteItems.Keys,
        };
        var bad = tables.SelectMany(t => t.Value.Where(id => id.Length == 0 || id.IndexOfAny(new[] { '%', '*', '#', '$' }) >= 0)
            .Select(id => $"{t.Key} \"{id}\"")).ToList();
        bad.AddRange(Data.itdSpriteItems.Values.Where(p => p.name.Contains("_ch", StringComparison.Ordinal) || p.name.Contains('*'))
            .Select(p => $"IntroductionSpriteConfig {p.id} page name \"{p.name}\""));
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    [InlineData(ConstPara.Language.English)]
    public void NpcTopicLabelsAreUniqueInEveryLanguage(ConstPara.Language language)
    {
        Data.exchangeLanguage(language);
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            int topics = npc._json.GetTextsOfObjects("talks", "talk").Count;
            Assert.Equal(topics, npc.talks.Count + npc._json.GetTextsOfObjects("talks", "talk")
                .Count(t => Data.languageModles[t.Split('*')[0]].getContent(language) == "none"));
        }
        Assert.DoesNotContain(Log, l => l.Contains("two topics", StringComparison.Ordinal));
    }

    [Fact]
    public void ShopCostsAreWholeNumbers() =>
        Assert.DoesNotContain(Log, l => l.Contains("is not a whole number", StringComparison.Ordinal));

    private static IEnumerable<string> Range(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
