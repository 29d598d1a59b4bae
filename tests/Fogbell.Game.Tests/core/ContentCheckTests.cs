/*
 * Loads the shipped tables through the game's own loader and follows what their rows, the scene
 * files and the code's constants name, down to texts, sprites, sounds and other rows. Most tests
 * gather their faults in a list and assert at the end that it is empty, so one run reports them
 * together. The rules for references sit in ContentReferences, ContentIndex and SceneFields, which
 * are shared by several tests. Theories with a small hand-made index, or with rows spoiled on
 * purpose, show that those checks and the private helpers do name a fault. Data is static, so a
 * test that alters a row has to put it back.
 */
using System.Text.Json;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shipped content: every table loads with unique ids (the loader refuses duplicates); every
/// argument of every stage command, every condition (against the keys its reader knows), every table
/// row and every scene field is followed to what it names (<see cref="ContentReferences"/>); the points
/// the code starts for tools and puzzles exist; ids hold no separator; every text a table, a scene or
/// the code names is there in all three languages; every portrait, tool icon, note page, voice, hint
/// page and NPC background is shipped. Each failure names the file, the row and the reference. The
/// chapter bundles' scenes have their own check (<see cref="ChapterContentCheckTests"/>), the puzzles'
/// layouts theirs (<see cref="ShippedPuzzleLayoutTests"/>).
/// </summary>
public class ContentCheckTests : GameTestBase
{
    /// <summary>Language ids the game's code looks up by number.</summary>
    private static readonly string[] FixedLanguageIds =
        new[] { "10", "96", "97", "345", "346", "360", "361", "362", "363", "646", "647", "648", "649", "996", "997", "998",
                "1008", "1606", "1607", "1608", "1613", "1672", "1673", "1726", "1732", "1733", "1734", "1735",
                "1738", "1739", "1744", "1804", "1809", "1821", "1822", "1828", "1856" }
        .Concat(Range(408, 412)).Concat(Range(596, 597)).Concat(Range(638, 645)).Concat(Range(745, 749))
        .Concat(Range(967, 973)).Concat(Range(1663, 1669).Where(id => id != "1664")).Concat(new[] { "1716", "1717", CardTable.CompareText })
        .Concat(Range(1674, 1684).Where(id => id is not ("1678" or "1679" or "1681"))).Concat(Range(1728, 1731)).Concat(Range(1812, 1818)).Concat(Range(1878, 1886))
        .ToArray();

    /// <summary>
    /// xUnit builds a new instance for each test and for each row of a theory, so this call runs
    /// before them all, and the tests read Data without loading anything themselves.
    /// </summary>
    public ContentCheckTests() => LoadShippedContent();

    [Fact]
    public void EveryTableLoadsAndTheTemplateAndVersionAreThere()
    {
        // The flag alone does not show that a table holds anything, so each one is also required
        // to have at least one row.
        Assert.True(Data.isConfigLoaded);
        Assert.All(new object[] { Data.languageModles, Data.talks, Data.tools, Data.interacts, Data.sceneItems, Data.npcItems, Data.shopItems, Data.itdSpriteItems },
            t => Assert.NotEmpty((System.Collections.ICollection)t));
        Assert.IsType<ConfigObject>(JSONParser.Parsing("Config/newPlayerJson"));
        // Just the first line of Version is judged. It needs two parts split by a semicolon, each
        // with a bar, and the first part's value must be digits: "a|12;b|c" matches, while
        // "a|1.2;b|c" does not.
        string version = JSONParser.LoadText("Version")!.Split('\n')[0];
        Assert.Matches(@"^[^|;]+\|\d+;[^|;]+\|.+$", version);
    }

    [Fact]
    public void FixedLanguageIdsExistInAllThreeLanguages()
    {
        foreach (string id in FixedLanguageIds)
        {
            Assert.True(Data.languageModles.TryGetValue(id, out LanguageModle? row), $"LanguageConfig lacks \"{id}\"");
            // The assertion above stops the test when the id has no row, which is why the row can
            // be used here without a null check.
            Assert.True(row!.chinese.Length > 0 && row.traditionalChinese.Length > 0 && row.english.Length > 0,
                $"LanguageConfig \"{id}\" misses a language");
        }
    }

    [Fact]
    public void EveryTalkLineAndToolTextIsWrittenInAllThreeLanguages() => Assert.Empty(TalkAndToolTextsMissingALanguage());

    /// <summary>
    /// Each language of a talk line's row and of every text field of a tool, emptied alone, is named with
    /// the row that shows it; the languages are the game's own list.
    /// </summary>
    [Fact]
    public void ATalkLineOrToolTextMissingAnyOneLanguageIsNamed()
    {
        string talk = Data.talks["20000"].languageID;
        // Picks a tool with at least two different text fields, so that the loop empties rows
        // behind more than one field. First throws if no such tool is shipped.
        ToolModle tool = Data.tools.Values.First(t => t.LanguageIds().Select(l => l.Field).Distinct().Count() > 1);
        var rows = new List<(string Where, string Id)> { ("TalkConfig 20000", talk) };
        // A field with an empty id names no row, and the lookup by id in the loop would throw on
        // it.
        rows.AddRange(tool.LanguageIds().Where(l => l.LanguageId.Length > 0).Select(l => ($"ToolConfig {tool.id}.{l.Field}", l.LanguageId)));
        foreach (var (where, id) in rows)
        {
            foreach (ConstPara.Language language in Enum.GetValues<ConstPara.Language>())
            {
                // The row belongs to the loaded table and is changed in place, so its three
                // columns are kept here and written back at the end of the pass. Without that, the
                // next language would be tried on a row that already lacks one, and the message
                // could come from the earlier gap.
                LanguageModle row = Data.languageModles[id];
                var (chinese, traditional, english) = (row.chinese, row.traditionalChinese, row.english);
                _ = language switch
                {
                    ConstPara.Language.SimplifiedChinese => row.chinese = "",
                    ConstPara.Language.TraditionalChinese => row.traditionalChinese = "",
                    _ => row.english = "",
                };
                // Ties the switch to the game's own reading of a language. A language added to the
                // enum would fall into the last arm and empty the English column; getContent for
                // the new language would then show that the wrong column was emptied.
                Assert.True(row.getContent(language).Length == 0, $"{language} was not emptied");
                // Looks for one message among possibly several, since another talk line or tool
                // may show the same text row and would be reported along with it.
                Assert.Contains($"{where}: LanguageConfig \"{id}\" misses a language", TalkAndToolTextsMissingALanguage());
                (row.chinese, row.traditionalChinese, row.english) = (chinese, traditional, english);
            }
        }
        // Shows that the columns were put back; a slip in the restoring line would leave a message
        // here.
        Assert.Empty(TalkAndToolTextsMissingALanguage());
    }

    /// <summary>
    /// Lists a message for each talk line or tool field whose text row exists but has at least one
    /// empty column. It reads Data when called, so a row emptied by the test above shows up at
    /// once. One message covers the row, however many of its columns are empty.
    /// </summary>
    private static List<string> TalkAndToolTextsMissingALanguage()
    {
        var ids = Data.talks.Values.Select(t => (Where: $"TalkConfig {t.id}", Id: t.languageID))
            .Concat(Data.tools.Values.SelectMany(t => t.LanguageIds().Select(l => (Where: $"ToolConfig {t.id}.{l.Field}", Id: l.LanguageId))));
        var missing = new List<string>();
        foreach (var (where, id) in ids)
        {
            // An id without a row is passed over here, because EveryReferencedIdExists reports
            // talk lines and tool fields that name a missing text.
            if (Data.languageModles.TryGetValue(id, out LanguageModle? row)
                && (row.chinese.Length == 0 || row.traditionalChinese.Length == 0 || row.english.Length == 0))
            {
                missing.Add($"{where}: LanguageConfig \"{id}\" misses a language");
            }
        }
        return missing;
    }

    [Fact]
    public void EveryPortraitAndToolPictureIsAShippedSprite()
    {
        string folder = Path.Combine(JSONParser.contentRoot, "sprites");
        var errors = new List<string>();
        var pictures = new HashSet<string>(Fogbell.Engine.Rendering.VectorSpriteLoader.LoadFolder(folder, errors).Keys);
        // Pictures come as vector sprites and as PNG files. The PNGs are taken from subfolders too
        // and are known by their file name without folder or extension, which is the form
        // imageName has in the tables.
        pictures.UnionWith(Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension)!);
        // Asserted before the names are compared, so that a sprite that failed to load is reported
        // by its own error and not just as a picture some row lacks.
        Assert.Empty(errors);
        var missing = Data.talks.Values.Where(t => !pictures.Contains(t.imageName)).Select(t => $"TalkConfig {t.id}: portrait \"{t.imageName}\"")
            .Concat(Data.tools.Values.Where(t => !pictures.Contains(t.imageName)).Select(t => $"ToolConfig {t.id}: icon \"{t.imageName}\""));
        Assert.Empty(missing);
    }

    /// <summary>Sprite folders (under the content root) whose art that shows Chinese characters carries Traditional twins.</summary>
    private static readonly string[] TwinnedSpriteFolders =
        ["sprites", "sprites/chapter1", "sprites/chapter2", "sprites/chapter3", "sprites/chapter4", "ui/sprites", "cartoons/sprites"];

    [Fact]
    public void EverySceneSpriteThatShowsChineseHasATraditionalTwin()
    {
        // A picture with Chinese characters on it (a sign, a seal, a talisman) is drawn twice: "<name>" and
        // "<name>_tc" beside it, whose texts are all set in the Traditional face; note pages and pictures
        // made per language ("_ch", "_tch", "_en") have their own.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var problems = new List<string>();
        foreach (string folder in TwinnedSpriteFolders)
        {
            string dir = Path.Combine(JSONParser.contentRoot, folder);
            // Lists the folder's own files and not those of its subfolders, which is why the
            // chapter folders have entries of their own in TwinnedSpriteFolders. The file system
            // promises no order, so sorting keeps the report the same from one machine to the
            // next.
            foreach (string file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                // The pattern looks at the end of the name: "sign_tc" is passed over, as it is
                // judged through "sign", while a name such as "sign_tc_old" would be examined as a
                // sprite of its own.
                if (name.StartsWith("UINote_", StringComparison.Ordinal) || System.Text.RegularExpressions.Regex.IsMatch(name, "_(tc|ch|tch|en)$")) continue;
                var texts = HanTexts(file, options);
                if (texts.Count == 0) continue;
                string twin = Path.Combine(dir, name + "_tc.json");
                // Without a twin there is nothing to compare, and reading the absent file below
                // would throw, so the fault is noted and the loop goes on to the next sprite.
                if (!File.Exists(twin))
                {
                    problems.Add($"{folder}/{name}: shows \"{string.Join("", texts.Select(t => t.Text))}\" but has no {name}_tc");
                    continue;
                }
                // The twin is read with the same filter, so the counts compare Chinese texts with
                // Chinese texts. A sprite with two such labels needs two in its twin; a label left
                // out fails the count, and one without a "language" property gives null, which is
                // not "zh-TW".
                var twinTexts = HanTexts(twin, options);
                if (twinTexts.Count != texts.Count || twinTexts.Any(t => t.Language != "zh-TW"))
                    problems.Add($"{folder}/{name}_tc: needs {texts.Count} texts, each with \"language\": \"zh-TW\"");
            }
            // A twin draws its sprite's picture, only its words differ: one left behind when the picture
            // was redrawn would put the old picture back in the Traditional game.
            foreach (string twin in Directory.EnumerateFiles(dir, "*_tc.json").Order(StringComparer.Ordinal))
            {
                // Cuts the ending off the full path: "sign_tc.json" leads to "sign.json". A twin
                // with no plain sprite beside it has nothing to be compared with and is passed
                // over in this loop.
                string plain = twin[..^"_tc.json".Length] + ".json";
                if (File.Exists(plain) && PictureWithoutWords(plain, options) != PictureWithoutWords(twin, options))
                    problems.Add($"{folder}/{Path.GetFileNameWithoutExtension(twin)}: its shapes are not those of {Path.GetFileNameWithoutExtension(plain)} (texts aside)");
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Turns the shapes into one line each, as name=value pairs in the order of the file, without
    /// "text" and "language". The values are raw JSON, so the comparison is strict: 1 differs from
    /// 1.0, and the same properties in another order differ too. Properties outside "shapes" play
    /// no part.
    /// </summary>
    private static string PictureWithoutWords(string file, JsonDocumentOptions options)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
        // The string is joined before the method returns. Handing back the lazy query instead
        // would read the elements after the document is disposed.
        return string.Join("\n", doc.RootElement.GetProperty("shapes").EnumerateArray()
            .Select(s => string.Join(",", s.EnumerateObject().Where(p => p.Name is not ("text" or "language")).Select(p => p.Name + "=" + p.Value.GetRawText()))));
    }

    /// <summary>
    /// Gives the shapes whose text has at least one character from U+4E00 to U+9FFF, with the
    /// shape's language, or null if it states none. One such character is enough for the whole text
    /// to count. Chinese punctuation alone, such as the full stop at U+3002, does not count, and a
    /// shape without "text" is left out.
    /// </summary>
    private static List<(string Text, string? Language)> HanTexts(string file, JsonDocumentOptions options)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
        // ToList runs the query while the document is still open; the strings in the result are
        // copies that outlive it.
        return doc.RootElement.GetProperty("shapes").EnumerateArray()
            .Where(s => s.TryGetProperty("text", out var t) && t.GetString()!.Any(c => c >= '\u4e00' && c <= '\u9fff'))
            .Select(s => (s.GetProperty("text").GetString()!, s.TryGetProperty("language", out var l) ? l.GetString() : null))
            .ToList();
    }

    /// <summary>Characters no table text happens to use, written only in Simplified Chinese.</summary>
    private const string SimplifiedOnlyBesidesTheTables = "债险杂";

    /// <summary>Characters written alike in both that no Traditional table text happens to use (its own words say it otherwise).</summary>
    private const string SharedBesidesTheTables = "令未";

    /// <summary>Sprites that show every language at once (the ending's plate: the title and "to be continued" in three).</summary>
    private static readonly string[] TrilingualSprites = ["ending_title_plate"];

    [Fact]
    public void EverySpriteWithSimplifiedCharactersHasATraditionalTwinBesideIt()
    {
        // A character the Simplified texts use and the Traditional ones never do is written only in
        // Simplified Chinese: a sprite that shows one is drawn by its twin "<name>_tc" in the
        // Traditional game, and the twin shows none. Language pages of their own ("_ch", "_tch", "_en")
        // are chosen by the code.
        UiTexts.Merge(Data);
        // Starts from the characters listed by hand and then takes in those of the Chinese column.
        // What remains after the subtractions below is the set written in Simplified Chinese
        // alone: 国 stays if the Traditional texts write 國 throughout, while 人, used by both, drops
        // out.
        var simplified = new HashSet<char>(SimplifiedOnlyBesidesTheTables);
        var traditional = new HashSet<char>();
        foreach (LanguageModle row in Data.languageModles.Values)
        {
            simplified.UnionWith(row.chinese);
            traditional.UnionWith(row.traditionalChinese);
        }
        // Has to come after the loop, when both sets are complete. It also takes out a character
        // from the hand-written list if some Traditional text turns out to use it.
        simplified.ExceptWith(traditional);
        simplified.ExceptWith(SharedBesidesTheTables);
        // Removes what lies below U+3400, where the first block of Chinese ideographs in this
        // range begins. Latin letters, digits and marks such as the full stop at U+3002 would
        // otherwise count as Simplified characters if the Traditional texts happened not to use
        // them.
        simplified.RemoveWhere(c => c < 0x3400);

        // Filled from the four folders before a sprite is judged, so a twin is found whatever the
        // order of loading. The key is the name without its folder, and a name met again replaces
        // the earlier sprite.
        var sprites = new Dictionary<string, Fogbell.Engine.Rendering.VectorSprite>();
        var errors = new List<string>();
        foreach (string folder in new[] { "sprites", "ui/sprites", "cartoons/sprites", "video/sprites" })
        {
            foreach (var (name, sprite) in Fogbell.Engine.Rendering.VectorSpriteLoader.LoadFolder(Path.Combine(JSONParser.contentRoot, folder), errors))
            {
                sprites[name] = sprite;
            }
        }
        Assert.Empty(errors);
        var faults = new List<string>();
        foreach (var (name, sprite) in sprites)
        {
            // Keeps just the Simplified characters of the sprite's texts, in the order they are
            // shown: with 国 in the set and 中 not, "中国 5" gives "国". An empty result means the
            // sprite can serve both scripts.
            string shown = string.Concat(sprite.Texts.Select(t => string.Concat(t.Where(simplified.Contains))));
            if (name.EndsWith("_tc", StringComparison.Ordinal))
            {
                // The last three characters are "_tc", so this looks up the plain sprite. A twin
                // is held to two rules, that its plain sprite exists and that it shows no
                // Simplified character, and both can be reported for one name.
                if (!sprites.ContainsKey(name[..^3])) faults.Add($"{name}: a twin of no sprite");
                if (shown.Length > 0) faults.Add($"{name}: the Traditional twin shows {shown}");
            }
            else if (shown.Length > 0 && !sprites.ContainsKey(name + "_tc")
                && !System.Text.RegularExpressions.Regex.IsMatch(name, "_(ch|tch|en)$") && !TrilingualSprites.Contains(name))
            {
                faults.Add($"{name}: shows {shown} and has no Traditional twin {name}_tc");
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void EveryNoteAScriptGivesHasItsPagesInEveryLanguage()
    {
        string folder = Path.Combine(JSONParser.contentRoot, "sprites");
        // The load errors are dropped here because EveryPortraitAndToolPictureIsAShippedSprite
        // asserts on those of the same folder.
        var pictures = new HashSet<string>(Fogbell.Engine.Rendering.VectorSpriteLoader.LoadFolder(folder, new List<string>()).Keys);
        var missing = new List<string>();
        foreach (InteractiveModle point in Data.interacts.Values)
        {
            // A script is split on "%" into commands and a command on "*" into fields, so
            // "gainNote*0*true" gives "0" as the note and "true" as the platform flag. Shorter
            // commands are passed over, since the flag in the third field is read below.
            foreach (string[] f in point.cmds.SelectMany(c => c.Split('%')).Select(c => c.Split('*')).Where(f => f[0] == "gainNote" && f.Length > 2))
            {
                // A platform page is "_win" on the desktop and "_mob" on phones; the language suffix follows.
                string[] platforms = TermLanguage.TryBool(f[2], out bool platformPage) && platformPage ? ["_win", "_mob"] : [""];
                // Builds the names from note, platform and language. Note 0 with a true flag needs
                // six pages, from UINote_0_win_ch to UINote_0_mob_en; with a false flag it needs
                // three, UINote_0_ch, UINote_0_tch and UINote_0_en.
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
        // Notes a missing id and carries on, so that one run lists them together. An empty id is
        // looked up like any other and so counts as missing, which is why callers test optional
        // fields for their length before they call it.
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
            // The related tool is optional; an empty field means that there is none.
            if (tool.relatedToolID.Length > 0)
            {
                Need(Data.tools, tool.relatedToolID, $"ToolConfig {tool.id}.relatedToolID");
            }
        }
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            // The topics are taken from the raw row and not from npc.talks, which leaves out those
            // whose label reads "none" in the current language; their references have to be
            // followed too.
            ConfigObject row = npc._json;
            Need(Data.languageModles, row.GetString("name", ""), $"NpcConfig {npc.id}.name");
            foreach (string talk in row.GetTextsOfObjects("talks", "talk"))
            {
                string[] f = talk.Split('*');
                Need(Data.languageModles, f[0], $"NpcConfig {npc.id}.talks");
                // A topic is written as text*point. One without a "*" yields an empty point id,
                // which is then reported as missing along with the row, where reading f[1]
                // directly would end the test with an exception.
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
            // An optional field in the same text*point form as a topic, so a missing second part
            // is again reported and does not throw.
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
        // Built once and shared by the checks below for scripts, conditions, shops, voices and
        // scene fields, so that they agree on what is shipped.
        ContentIndex known = ContentIndex.Shipped(Data, JSONParser.contentRoot);
        foreach (InteractiveModle point in Data.interacts.Values)
        {
            // The script's position goes into the message, since one point may hold several
            // scripts and the id alone would not tell which is at fault.
            for (int i = 0; i < point.cmds.Count; i++)
            {
                ContentReferences.CheckScript($"InteractiveConfig {point.id} script {i}", point.cmds[i], known, missing);
            }
        }
        // Conditions supplies the list of keys that belongs to the field the term stands in. A key
        // that is right for a script can be wrong for a destroy condition, so the list has to
        // travel with the term.
        foreach (var (where, term, keys) in Conditions())
        {
            ContentReferences.CheckCondition(where, term, known, missing, keys);
        }
        // ShopsConfig holds the shops, while the rows of ShopConfig above are the goods. It is
        // parsed here as raw JSON; a row without an id is shown as "?", so its faults still appear
        // in the report.
        foreach (ConfigObject shop in ((ConfigArray)JSONParser.Parsing("Config/ShopsConfig")!).OfType<ConfigObject>())
        {
            string id = shop.GetString("id", "?");
            Need(Data.languageModles, shop.GetString("name", ""), $"ShopsConfig {id}.name");
            if (!known.Sprites.Contains(shop.GetString("imageName", "")))
            {
                missing.Add($"ShopsConfig {id}.imageName names \"{shop.GetString("imageName", "")}\", which is no shipped sprite");
            }
        }
        // A voiced line plays its voice in the voice mode instead of the typing sound.
        foreach (LanguageModle text in Data.languageModles.Values.Where(t => t.dubFileName.Length > 0 && !known.Sounds.Contains(t.dubFileName)))
        {
            missing.Add($"LanguageConfig {text.id}.dubFileName names \"{text.dubFileName}\", which is no shipped sound");
        }
        // Visits the components of the scene files with their file, object path, type and fields.
        // A field that Kind gives no meaning to names nothing and is skipped, and so are empty
        // values. Problem returns null when the value names something in the index, and the text
        // of the fault when it does not.
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            foreach (JsonProperty field in fields.EnumerateObject())
            {
                if (SceneFields.Kind(type, field.Name) is { } kind)
                {
                    foreach (string value in SceneFields.Values(field.Value).Where(v => v.Length > 0))
                    {
                        if (ContentReferences.Problem(kind, value, known) is { } problem)
                        {
                            missing.Add($"{file} \"{path}\" {type}.{field.Name}: {problem}");
                        }
                    }
                }
            }
        });
        // The tools a new player starts with are read through PlayerModle, so the list checked is
        // the one the game's own type makes of the template.
        var template = (ConfigObject)JSONParser.Parsing("Config/newPlayerJson")!;
        foreach (string tool in new PlayerModle((ConfigObject)template["player"]!).hasTools)
        {
            Need(Data.tools, tool, "newPlayerJson.hasTools");
        }
        // The lines are joined into the message because xUnit shortens a long collection when it
        // prints one.
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void IdsHoldNoSeparatorAndNoEmptyId() => Assert.Empty(BadIds(IdTables(Data)));

    /// <summary>The separators a script or condition splits on: an id holding one would be cut in two.</summary>
    private static readonly char[] Separators = ['%', '*', '#', '$'];

    /// <summary>Every table's ids, by its name.</summary>
    private static Dictionary<string, IEnumerable<string>> IdTables(DataManager data) => new()
    {
        ["LanguageConfig"] = data.languageModles.Keys, ["TalkConfig"] = data.talks.Keys, ["ToolConfig"] = data.tools.Keys,
        ["InteractiveConfig"] = data.interacts.Keys, ["SceneItemConfig"] = data.sceneItems.Keys, ["NpcConfig"] = data.npcItems.Keys,
        ["ShopConfig"] = data.shopItems.Keys, ["IntroductionSpriteConfig"] = data.itdSpriteItems.Keys,
    };

    /// <summary>
    /// Takes the tables as an argument, so that a test can add a bad id without touching Data. The
    /// page names are read from Data itself and may hold neither "*" nor "_ch" at any position:
    /// "page_chart" would be named as well as "page_ch".
    /// </summary>
    private static List<string> BadIds(Dictionary<string, IEnumerable<string>> tables)
    {
        var bad = tables.SelectMany(t => t.Value.Where(id => id.Length == 0 || id.IndexOfAny(Separators) >= 0)
            .Select(id => $"{t.Key} \"{id}\"")).ToList();
        bad.AddRange(Data.itdSpriteItems.Values.Where(p => p.name.Contains("_ch", StringComparison.Ordinal) || p.name.Contains('*'))
            .Select(p => $"IntroductionSpriteConfig {p.id} page name \"{p.name}\""));
        return bad;
    }

    /// <summary>In every table, an empty id and an id with each separator are named; a plain id is not.</summary>
    [Fact]
    public void AnEmptyIdOrOneWithAnySeparatorIsNamedInEveryTable()
    {
        foreach (string table in IdTables(Data).Keys)
        {
            // The separators the scripts split on (docs/stage-scripts.md), written out here, not taken from the check.
            foreach (string id in new[] { "12%3", "12*3", "12#3", "12$3", "", "123" })
            {
                // A new map is made for each id, so the bad ids do not pile up. Append returns a
                // new sequence and leaves the loaded table as it is.
                var tables = IdTables(Data);
                tables[table] = tables[table].Append(id);
                List<string> bad = BadIds(tables);
                if (id == "123")
                {
                    Assert.Empty(bad);
                }
                else
                {
                    // Compares the whole list, which shows two things at once: the added id is
                    // named with its table, and nothing else is.
                    Assert.Equal([$"{table} \"{id}\""], bad);
                }
            }
        }
    }

    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    [InlineData(ConstPara.Language.English)]
    public void NpcTopicLabelsAreUniqueInEveryLanguage(ConstPara.Language language)
    {
        // Comes before npc.talks is read, since the labels in it depend on the current language.
        Data.exchangeLanguage(language);
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            int topics = npc._json.GetTextsOfObjects("talks", "talk").Count;
            // Topics whose label reads "none" in this language are absent from npc.talks, so they
            // are added back: five topics with one "none" need four entries. Two topics with the
            // same label would leave the sum one short.
            Assert.Equal(topics, npc.talks.Count + npc._json.GetTextsOfObjects("talks", "talk")
                .Count(t => Data.languageModles[t.Split('*')[0]].getContent(language) == "none"));
        }
        // The second sign of a clash is the line written to the log, so the test also fails if
        // that complaint appears while the counts happen to agree.
        Assert.DoesNotContain(Log, l => l.Contains("two topics", StringComparison.Ordinal));
    }

    [Fact]
    public void ShopCostsAreWholeNumbers()
    {
        var rows = (Fogbell.Engine.Json.ConfigArray)JSONParser.Parsing("Config/ShopConfig")!;
        Assert.NotEmpty(rows);
        foreach (Fogbell.Engine.Json.ConfigObject row in rows.OfType<Fogbell.Engine.Json.ConfigObject>())
        {
            // Reads the cost as it stands in the file. The loaded row cannot tell a bad text from
            // a real zero, because a cost that does not parse is loaded as 0, as the theory below
            // shows.
            string id = row.GetString("id", "?"), cost = row.GetString("cost", string.Empty);
            Assert.True(int.TryParse(cost, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int price) && price > 0,
                $"ShopConfig {id}: cost \"{cost}\" is not a whole number above 0");
            // Ties the text in the file to the number the game uses, so a loader that misread a
            // valid cost would fail here.
            Assert.Equal(price, Data.shopItems[id].cost);
        }
        Assert.DoesNotContain(Log, l => l.Contains("is not a whole number", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("12.5")]
    [InlineData("")]
    [InlineData("forty")]
    public void AShopCostThatIsNoWholeNumberIsLoggedWithItsRowAndCostsNothing(string cost)
    {
        // With two dollar signs the inserted value needs double braces, and the single braces stay
        // part of the JSON.
        var row = new ShopItemModle((Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse(
            $$"""{ "id": "99", "showTerm": "none", "tid": "100", "cost": "{{cost}}" }"""));
        // A bad cost does not stop the row from loading: the price falls back to 0 and the log
        // gets one line with the row's id and the text as it was written.
        Assert.Equal(0, row.cost);
        Assert.Contains(Log, l => l == $"E ShopConfig 99: cost \"{cost}\" is not a whole number");
    }

    [Fact]
    public void TheReferenceTableCoversEveryVerbAndSubCommandOfTheInterpreter()
    {
        // Sorted on both sides because the order has no meaning. The comparison works both ways: a
        // verb added to the interpreter without an entry fails, and so does an entry for a verb
        // the interpreter no longer has.
        Assert.Equal(StageScripts.verbs.Order(), ContentReferences.Verbs.Keys.Order());
        Assert.Equal(StageScripts.subCommands.Order(), ContentReferences.SubCommands.Keys.Order());
        // Every waiting verb names what it waits on, so its target is checked.
        Assert.All(StageManager.WaitingVerbs, v => Assert.True(ContentReferences.Verbs[v].Length > 0, v));
    }

    /// <summary>A small index: one of each thing a reference may name.</summary>
    private static ContentIndex Fixture()
    {
        var known = new ContentIndex();
        known.Texts.Add("10");
        known.Talks.Add("20000");
        known.Tools.Add("1");
        known.Npcs.Add("5");
        // Point 6 has three scripts, numbered 0 to 2, so a condition that asks for script 3 is one
        // past the end.
        known.Points["6"] = 3;
        known.Puzzles.Add("1");
        // These are the pages without a platform part. That lets "gainNote*0*false" pass while
        // "gainNote*0*true" lacks UINote_0_win_ch.
        known.Sprites.UnionWith(["UINote_0_ch", "UINote_0_tch", "UINote_0_en"]);
        known.Sounds.Add("Ambient_1");
        known.Skins.Add("role1skin1");
        // The value says whether the cartoon raises the end event. Number 0 does and 5 does not,
        // so "openCartoon*5" is a fault although the cartoon exists, and it gets another message
        // than the unknown number 7.
        known.Cartoons[0] = true;
        known.Cartoons[5] = false;
        // Here too the value is the end event: ChacpterStart_2 may be played by a script, and
        // GameStart is refused although it exists.
        known.UiAnimations["ChacpterStart_2"] = true;
        known.UiAnimations["GameStart"] = false;
        return known;
    }

    /// <summary>
    /// The rows with an empty problem must pass as a whole, so each of their commands has to be
    /// accepted. Each of the other rows holds one command with one wrong part, and its second value
    /// is a piece of the message expected. The verbs are spelled as the interpreter has them,
    /// "uesTool" included.
    /// </summary>
    [Theory]
    [InlineData("talk*20000%talkNPC*5%gaintool*1%uesTool*1%gainNote*0*false%changeBGM*none%changeBGM*Ambient_1", "")]
    [InlineData("openCartoon*0%openCartoon*3%playUIAnim*ChacpterStart_2%fade*In%fadeImmediately*Out%exchangePlayerSkin*role1skin1", "")]
    [InlineData("triggerTeach*10%changeCamEffect*3%changeCurrency*3*5*true%changeWeather*3*0%playAudio*Ambient_1*2*Lamp*false", "")]
    [InlineData("cmdRole*Uncle*move$-6.2$walk$1.5%cmdRole*Uncle*des%cmdBoss*freeCtr", "")]
    [InlineData("talk*20001", "talk line \"20001\" is not in TalkConfig")]
    [InlineData("talkNPC*9", "NPC \"9\" is not in NpcConfig")]
    [InlineData("gaintool*2", "tool \"2\" is not in ToolConfig")]
    [InlineData("uesTool*2", "tool \"2\" is not in ToolConfig")]
    [InlineData("gainNote*0*true", "note page \"UINote_0_win_ch\"")]
    [InlineData("changeBGM*Ambient_7", "music \"Ambient_7\"")]
    [InlineData("playAudio*bell*1*Lamp*false", "sound \"bell\"")]
    [InlineData("playAudio*Ambient_1*3*Lamp*false", "sound kind \"3\"")]
    [InlineData("openCartoon*7", "cartoon \"7\" does not exist")]
    [InlineData("openCartoon*5", "cartoon 5 never raises the end event")]
    [InlineData("playUIAnim*ChacpterStart_9", "UI animation \"ChacpterStart_9\" does not exist")]
    [InlineData("playUIAnim*GameStart", "UI animation \"GameStart\" never raises the end event")]
    [InlineData("fade*Black", "the screen fade has no trigger \"Black\"")]
    [InlineData("exchangePlayerSkin*role2skin1", "skin \"role2skin1\"")]
    [InlineData("triggerTeach*11", "tutorial step \"11\"")]
    [InlineData("changeCamEffect*4", "camera effect \"4\"")]
    [InlineData("changeCurrency*4*5*true", "currency \"4\"")]
    [InlineData("changeWeather*4*0", "weather \"4\"")]
    [InlineData("cmdRole*Uncle*walk$1", "unknown role command \"walk\"")]
    [InlineData("cmdRole*Uncle*move$left$walk$1", "\"move$x$animation$speed\"")]
    [InlineData("cmdBoss*roar", "unknown boss command \"roar\"")]
    public void TheReferenceCheckNamesTheRowAndTheMissingReference(string script, string problem)
    {
        var problems = new List<string>();
        ContentReferences.CheckScript("InteractiveConfig 9001 script 0", script, Fixture(), problems);
        AssertNamed(problems, "InteractiveConfig 9001 script 0 \"", problem);
    }

    /// <summary>No problem when <paramref name="problem"/> is empty; else one that starts with the row and names the problem.</summary>
    private static void AssertNamed(List<string> problems, string row, string problem)
    {
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            // One wrong argument may lead to more than one message, so a single match is enough.
            // Matching the start as well as the problem makes sure that the message leads back to
            // the right row.
            Assert.Contains(problems, p => p.StartsWith(row, StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The same key can pass for one reader and fail for another, and case counts: "hastool"
    /// belongs to scripts, "hasTool" to destroy conditions, and each is refused by the other.
    /// "none" is accepted for a script and refused for a destroy condition. In "iid*6*0#2" the "#"
    /// separates script numbers of point 6, and 0 and 2 both exist.
    /// </summary>
    [Theory]
    [InlineData("none", "script", "")]
    [InlineData("iid*6*0#2%opiid*6*1%hastool*1%usedTools*1%gaintool*1%finishedGame*1%utfs*1*6%times*1", "script", "")]
    [InlineData("hasTool*1%usedTools*1%iid*6*1", "destroy", "")]
    [InlineData("iid*7*0", "script", "point \"7\" is not in InteractiveConfig")]
    [InlineData("opiid*6*3", "script", "point 6 has no script \"3\" (it has 3)")]
    [InlineData("fnp*6*0#x", "tool", "point 6 has no script \"x\"")]
    [InlineData("hasTool*2", "destroy", "tool \"2\" is not in ToolConfig")]
    [InlineData("notHasTools*2", "tool", "tool \"2\" is not in ToolConfig")]
    [InlineData("utfs*1*7", "script", "point \"7\" is not in InteractiveConfig")]
    [InlineData("finishedGame*2", "script", "no shipped close-up plays puzzle \"2\"")]
    [InlineData("fng*2", "item", "no shipped close-up plays puzzle \"2\"")]
    [InlineData("iid*6*0%hastool*1", "destroy", "\"hastool\" is not a key this condition reads")]
    [InlineData("none", "destroy", "\"none\" is not a key this condition reads")]
    [InlineData("hasTool*1", "script", "\"hasTool\" is not a key this condition reads")]
    [InlineData("finishedGame*1", "tool", "\"finishedGame\" is not a key this condition reads")]
    public void TheConditionCheckNamesTheRowAndTheMissingReference(string term, string reader, string problem)
    {
        // Attributes can carry constants but not these lists, so the rows name their reader by a
        // word. "item" is the one that falls to the last arm, as would a misspelled word.
        string[] keys = reader switch
        {
            "script" => ContentReferences.ScriptKeys,
            "destroy" => ContentReferences.DestroyKeys,
            "tool" => ContentReferences.ToolKeys,
            _ => ContentReferences.ItemKeys,
        };
        var problems = new List<string>();
        ContentReferences.CheckCondition("ToolConfig 1.useTerms", term, Fixture(), problems, keys);
        AssertNamed(problems, "ToolConfig 1.useTerms condition \"", problem);
    }

    [Fact]
    public void EveryTextATableOrASceneNamesIsWrittenInAllThreeLanguages()
    {
        // Gathers the text ids first, each with the place that names it, and judges them in one
        // loop afterwards. A text used in several places is reported for each, so the message
        // leads to the row or scene that would show it.
        var named = new List<(string Where, string Id)>();
        named.AddRange(FixedLanguageIds.Select(id => ("the game's code", id)));
        named.AddRange(Data.talks.Values.Select(t => ($"TalkConfig {t.id}", t.languageID)));
        named.AddRange(Data.tools.Values.SelectMany(t => t.LanguageIds().Select(l => ($"ToolConfig {t.id}.{l.Field}", l.LanguageId))));
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            named.Add(($"NpcConfig {npc.id}.name", npc._json.GetString("name", "")));
            // A topic is text*point, and the part before the "*" is the label's text id. The point
            // behind it is followed in EveryReferencedIdExists.
            named.AddRange(npc._json.GetTextsOfObjects("talks", "talk").Select(t => ($"NpcConfig {npc.id}.talks", t.Split('*')[0])));
            if (npc.relateGame.Length > 0)
            {
                named.Add(($"NpcConfig {npc.id}.relateGame", npc.relateGame.Split('*')[0]));
            }
        }
        named.AddRange(((ConfigArray)JSONParser.Parsing("Config/ShopsConfig")!).OfType<ConfigObject>()
            .Select(r => ($"ShopsConfig {r.GetString("id", "?")}.name", r.GetString("name", ""))));
        // Takes the scene fields that Kind marks as texts; fields naming tools, points or sprites
        // are left to EveryReferencedIdExists.
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
            named.AddRange(fields.EnumerateObject().Where(f => SceneFields.Kind(type, f.Name) == ContentReferences.Ref.Text)
                .SelectMany(f => SceneFields.Values(f.Value).Select(v => ($"{file} \"{path}\" {type}.{f.Name}", v)))));

        // Guards the walk itself. If it found no scene text at all, the loop below would pass
        // without having looked at a single scene.
        Assert.Contains(named, n => n.Where.StartsWith("StreamingAssets/", StringComparison.Ordinal));
        var missing = new List<string>();
        foreach (var (where, id) in named)
        {
            if (!Data.languageModles.TryGetValue(id, out LanguageModle? row))
            {
                missing.Add($"{where}: text \"{id}\" is not in LanguageConfig");
                continue;
            }
            // Pairs each column with its name, so the message lists exactly the languages that are
            // empty, for example "traditionalChinese, english".
            var empty = new[] { ("chinese", row.chinese), ("traditionalChinese", row.traditionalChinese), ("english", row.english) }
                .Where(l => l.Item2.Length == 0).Select(l => l.Item1).ToList();
            if (empty.Count > 0)
            {
                missing.Add($"{where}: text \"{id}\" has no {string.Join(", ", empty)}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void EveryPointTheCodeStartsForAShippedToolOrPuzzleExistsAndTakesTheTool()
    {
        ContentIndex known = ContentIndex.Shipped(Data, JSONParser.contentRoot);
        // These three tables are private static fields, read by name through CodeTable. Renaming a
        // field still compiles, but the lookup then finds nothing and the test throws; a changed
        // type fails at the cast. Keep the names and types here in step with MainManager and
        // GameManager.
        var tools = CodeTable<Dictionary<string, string>>(typeof(MainManager), "ToolTriggers");
        var pairs = CodeTable<(string First, string Second, string Point)[]>(typeof(MainManager), "ComposeTriggers");
        var puzzles = CodeTable<Dictionary<ConstPara.smallGame, string>>(typeof(GameManager), "FollowUps");
        // Collects the point ids that InteractPoint components carry in the scenes. They decide
        // below whether a tool's use terms matter for its point.
        var placed = new HashSet<string>(StringComparer.Ordinal);
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            if (type == nameof(InteractPoint) && fields.TryGetProperty("iid", out JsonElement iid))
            {
                placed.Add(iid.GetString()!);
            }
        });
        var missing = new List<string>();
        // Lets the ids in PendingPoints through although the table lacks them.
        // ThePendingPointsAreStillToCome fails once such a point is in the table, so an entry
        // cannot stay on the list unnoticed.
        void Point(string point, string what)
        {
            if (!ContentReferences.PendingPoints.Contains(point) && !known.Points.ContainsKey(point))
            {
                missing.Add($"{what} starts point \"{point}\", which InteractiveConfig lacks");
            }
        }
        // An entry for a tool that ToolConfig does not have is passed over, as there is no tool to
        // drop.
        foreach (var (tid, point) in tools.Where(t => Data.tools.ContainsKey(t.Key)))
        {
            Point(point, $"ToolConfig {tid} (dropped on its point)");
            // A drop on a placed point reaches the table only when the tool's use terms accept the point
            // (a point no scene places is reached otherwise, as an NPC shown the tool).
            if (placed.Contains(point) && !ContentReferences.ToolAccepts(tid, point))
            {
                missing.Add($"ToolConfig {tid}.useTerms: no term accepts \"iid*{point}\", the point the tool starts");
            }
        }
        // A pair counts when both of its tools are in ToolConfig; with one of them absent the two
        // cannot be combined.
        foreach (var (a, b, point) in pairs.Where(p => Data.tools.ContainsKey(p.First) && Data.tools.ContainsKey(p.Second)))
        {
            Point(point, $"ToolConfig {a} with {b} (combined)");
        }
        // The index keeps puzzles by their number as text, so the enum value is cast to int first.
        // Calling ToString on the enum itself would give its name and match nothing in the index.
        foreach (var (game, point) in puzzles.Where(p => known.Puzzles.Contains(((int)p.Key).ToString(System.Globalization.CultureInfo.InvariantCulture))))
        {
            Point(point, $"puzzle {(int)game} ({game}, finished)");
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void EveryChapterManagerNamesShippedVoicesHintPagesAndNpcBackgrounds()
    {
        ContentIndex known = ContentIndex.Shipped(Data, JSONParser.contentRoot);
        var missing = new List<string>();
        var hintPages = new HashSet<string>(StringComparer.Ordinal);
        // A set, because several lines may share one voice file; each missing voice is then
        // reported once per manager.
        var voices = Data.languageModles.Values.Select(t => t.dubFileName).Where(v => v.Length > 0).ToHashSet(StringComparer.Ordinal);
        string bundles = Path.Combine(JSONParser.contentRoot, "StreamingAssets", "StandaloneWindows");
        foreach (string file in Directory.EnumerateFiles(bundles, "manager_*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string where = Path.GetRelativePath(JSONParser.contentRoot, file).Replace('\\', '/');
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            // Single throws unless the file has exactly one BranchManager component, so a manager
            // file of another shape fails the test instead of being skipped.
            JsonElement fields = doc.RootElement.GetProperty("components").EnumerateArray()
                .Single(c => c.GetProperty("type").GetString() == nameof(BranchManager)).GetProperty("fields");
            // A list the manager does not have counts as empty. The checks below then report what
            // it lacks, instead of the lookup ending in an exception.
            string[] List(string name) => fields.TryGetProperty(name, out JsonElement list) ? [.. SceneFields.Values(list)] : [];
            missing.AddRange(List("dubClips").Where(c => !known.Sounds.Contains(c)).Select(c => $"{where} dubClips: voice \"{c}\" is no shipped sound"));
            // A voiced line plays only from the loaded chapter's voices, and a speaker may speak in any chapter.
            missing.AddRange(voices.Except(List("dubClips")).Select(v => $"{where} dubClips: lacks \"{v}\", the voice of LanguageConfig {string.Join(", ", Data.languageModles.Values.Where(t => t.dubFileName == v).Select(t => t.id).Take(3))}"));
            missing.AddRange(List("noteIntroduction").Where(p => !known.Sprites.Contains(p)).Select(p => $"{where} noteIntroduction: hint page \"{p}\" is no shipped sprite"));
            // Gathered over the managers in the loop, because a hint page needs to be listed by
            // one chapter, not by each. The check after the loop uses the complete set.
            hintPages.UnionWith(List("noteIntroduction"));
            string[] backgrounds = List("npcBk");
            missing.AddRange(backgrounds.Where(b => !known.Sprites.Contains(b)).Select(b => $"{where} npcBk: background \"{b}\" is no shipped sprite"));

            // Every NPC the bundle's scenes place opens its menu over its background, which the manager must list.
            string folder = Path.GetDirectoryName(file)!;
            SceneFields.Walk(JSONParser.contentRoot, (scene, path, type, f) =>
            {
                // The walk covers the scenes of all bundles, so those outside this manager's
                // folder are filtered out by path. The "/" at the end keeps a folder "a1" from
                // matching scenes in "a10", and the backslashes are replaced so that Windows paths
                // compare equal. An NPC with the id 5 needs the background "Npc_5_0".
                if (type == nameof(NpcPoint) && scene.StartsWith(Path.GetRelativePath(JSONParser.contentRoot, folder).Replace('\\', '/') + "/", StringComparison.Ordinal)
                    && f.TryGetProperty("nid", out JsonElement nid) && !backgrounds.Contains("Npc_" + nid.GetString() + "_0"))
                {
                    missing.Add($"{where} npcBk: lacks \"Npc_{nid.GetString()}_0\", the background of NPC {nid.GetString()} placed at {scene} \"{path}\"");
                }
            });
        }
        // A hint record whose page no chapter lists is never shown.
        missing.AddRange(Data.itdSpriteItems.Values.Where(r => !hintPages.Contains(r.name))
            .Select(r => $"IntroductionSpriteConfig {r.id}: page \"{r.name}\" is in no chapter manager's noteIntroduction"));
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void EveryNpcHasHoursOfTheClockItStandsThere()
    {
        // An NPC without hours is reported too: splitting an empty text gives one empty window,
        // which does not have the two fields needed.
        var bad = Data.npcItems.Values.SelectMany(npc => BadHours(npc.updateTime).Select(w => $"NpcConfig {npc.id}.updateTime: the window \"{w}\" is not \"from*to\" in hours 0 to 24")).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>The windows of an NPC's hours ("from*to%from*to": whole hours of the clock, from not after to) that an NPC never stands in.</summary>
    private static IEnumerable<string> BadHours(string updateTime) =>
        updateTime.Split('%').Where(window =>
        {
            // A stay across midnight is written as two windows, "20*24%0*5", since the start may
            // not lie after the end. Equal bounds such as "7*7" are accepted, and 24 is allowed as
            // the end of the day.
            string[] f = window.Split('*');
            // The order of the tests matters. The number of fields is checked before f[1] is read,
            // and the bounds are compared after both have parsed, because || stops at the first
            // test that is true.
            return f.Length != 2 || !TermLanguage.TryInt(f[0], out int from) || !TermLanguage.TryInt(f[1], out int to) || from < 0 || to > 24 || from > to;
        });

    /// <summary>Each bound of a window at its bound and one past, and the shapes a window must have.</summary>
    [Theory]
    [InlineData("0*24", "")]
    [InlineData("-1*24", "[-1*24]")]
    [InlineData("0*25", "[0*25]")]
    [InlineData("7*7", "")]
    [InlineData("8*7", "[8*7]")]
    [InlineData("20*24%0*5", "")]
    [InlineData("20*24%6*5", "[6*5]")]
    [InlineData("20", "[20]")]
    [InlineData("20*22*24", "[20*22*24]")]
    [InlineData("eight*9", "[eight*9]")]
    [InlineData("", "[]")]
    public void AnNpcWindowOutsideTheClockIsNamed(string hours, string bad) =>
        Assert.Equal(bad, string.Concat(BadHours(hours).Select(w => $"[{w}]")));

    [Fact]
    public void TheInterfaceHoldsTheAnimationsAndPathsTheScriptsName()
    {
        ContentIndex known = ContentIndex.Shipped(Data, JSONParser.contentRoot);
        var host = new Fogbell.Engine.HeadlessHost();
        // Canvas_Main.instance and CartoonsManager.instance are static, so the state is reset
        // before the build; otherwise the asserts could look at objects left by an earlier test.
        FlowStatics.ResetAll();
        FirstScene.Build(host.World, UseShippedBundles(host.World));
        host.Step();
        // Sorted names are compared in full, so the index and the built interface have to match
        // both ways: an animation missing from either side fails. This keeps the index that the
        // script checks rely on true to the interface.
        Assert.Equal(known.UiAnimations.Keys.Order(), Canvas_Main.instance!.Animators.Select(a => a.Name).Order());
        // Cartoons are numbered from 0, hence the 1 added: a last number of 9 means ten children.
        Assert.Equal(CanvasBuilder.LastCartoon + 1, CartoonsManager.instance!.GameObject.ChildCount);

        // "spCMD*moveUI*ui*target" moves an interface object under another, both found from the interface's root.
        var missing = new List<string>();
        foreach (InteractiveModle point in Data.interacts.Values)
        {
            foreach (string[] f in point.cmds.SelectMany(c => c.Split('%')).Select(c => c.Split('*')).Where(f => f.Length > 3 && f[0] == "spCMD" && f[1] == "moveUI"))
            {
                // The range 2..4 takes the fields 2 and 3, the object to move and its new parent.
                // They are looked up separately, so a command with two wrong paths gives two
                // lines.
                missing.AddRange(f[2..4].Where(path => Canvas_Main.instance.GameObject.Find(path) == null)
                    .Select(path => $"InteractiveConfig {point.id} \"{string.Join('*', f)}\": the interface has no \"{path}\""));
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void EveryTextTheCodeNamesIsWrittenInAllThreeLanguages()
    {
        // The game's text ids are constants named "…Text" or "…Hint"; the interface's own texts are merged
        // into the table from the interface, boss and cut-scene folders when the interface is built.
        var rows = new Dictionary<string, (string Chinese, string Traditional, string English)>(StringComparer.Ordinal);
        foreach (LanguageModle row in Data.languageModles.Values)
        {
            rows[row.id] = (row.chinese, row.traditionalChinese, row.english);
        }
        // Read from the files directly, without changing Data. An id that is already there is
        // replaced by the row read last.
        foreach (string file in new[] { "ui/ui-texts.json", "boss/texts.json", "cartoons/texts.json" })
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, file)));
            foreach (JsonElement row in doc.RootElement.EnumerateArray())
            {
                // A column that is absent or null is read as empty and so ends up as a missing
                // language. The id has no such fallback: a row without one throws.
                string Column(string name) => row.TryGetProperty(name, out JsonElement v) ? v.GetString() ?? "" : "";
                rows[row.GetProperty("id").GetString()!] = (Column("chinese"), Column("traditionalChinese"), Column("english"));
            }
        }
        var missing = new List<string>();
        var flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        foreach (Type type in typeof(MainManager).Assembly.GetTypes())
        {
            // IsLiteral picks constants, so a static readonly string with the same ending is not
            // looked at. GetTypes also returns nested types, which means constants declared inside
            // another class are covered.
            foreach (var field in type.GetFields(flags).Where(f => f.IsLiteral && f.FieldType == typeof(string)
                && (f.Name.EndsWith("Text", StringComparison.Ordinal) || f.Name.EndsWith("Hint", StringComparison.Ordinal))))
            {
                // A constant counts as a text id when its value consists of digits alone. All is
                // true for an empty string, so emptiness needs a test of its own.
                if (field.GetRawConstantValue() is not string id || id.Length == 0 || !id.All(char.IsAsciiDigit) || (type, field.Name) == (typeof(GameMarkManager), nameof(GameMarkManager.TicketsText)))
                {
                    continue; // not a text id (the rating panel's ticket count is a number shown as it is)
                }
                if (!rows.TryGetValue(id, out var text))
                {
                    missing.Add($"{type.Name}.{field.Name}: text \"{id}\" is in no text table");
                }
                else if (text.Chinese.Length == 0 || text.Traditional.Length == 0 || text.English.Length == 0)
                {
                    missing.Add($"{type.Name}.{field.Name}: text \"{id}\" misses a language");
                }
            }
        }
        // Each hint page shows the caption numbered from its record.
        foreach (IntroductionSpriteModle page in Data.itdSpriteItems.Values)
        {
            // The caption's id is the sum of CaptionBase and the page's own number: with a base of
            // 100, page 7 would show text 107. A page id that is not a whole number makes
            // int.Parse throw, so such a row fails the test too.
            string id = (Hint.CaptionBase + int.Parse(page.id, System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!rows.TryGetValue(id, out var text) || text.Chinese.Length == 0 || text.Traditional.Length == 0 || text.English.Length == 0)
            {
                missing.Add($"IntroductionSpriteConfig {page.id} (\"{page.name}\"): its caption \"{id}\" is missing or misses a language");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>
    /// Fails as soon as a pending point appears in the table, which keeps the exceptions in
    /// EveryPointTheCodeStartsForAShippedToolOrPuzzleExistsAndTakesTheTool from outliving their
    /// reason.
    /// </summary>
    [Fact]
    public void ThePendingPointsAreStillToCome() =>
        Assert.True(!ContentReferences.PendingPoints.Any(Data.interacts.ContainsKey),
            $"InteractiveConfig now has {string.Join(", ", ContentReferences.PendingPoints.Where(Data.interacts.ContainsKey))}: take them out of ContentReferences.PendingPoints");

    /// <summary>
    /// Follow-ups of puzzles that save nothing yet, whose chapter decides where the save goes (the shadow
    /// lamp's leads into the 1938 flashback). Take an id out once its follow-up saves.
    /// </summary>
    private static readonly string[] UnsavedFollowUps = ["348"];

    [Fact]
    public void EveryPuzzlesFollowUpSavesTheFinish()
    {
        // A free skip on the desktop saves nothing by itself: the follow-up's save keeps the finished puzzle.
        ContentIndex known = ContentIndex.Shipped(Data, JSONParser.contentRoot);
        var followUps = CodeTable<Dictionary<ConstPara.smallGame, string>>(typeof(GameManager), "FollowUps");
        var unsaved = new List<string>();
        foreach (var (game, point) in followUps)
        {
            string puzzle = ((int)game).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Passes over puzzles that no shipped close-up plays, the exceptions listed above and
            // points that are not in the table. Missing points are the concern of the test for the
            // points the code starts.
            if (!known.Puzzles.Contains(puzzle) || UnsavedFollowUps.Contains(point) || !Data.interacts.TryGetValue(point, out InteractiveModle? record))
            {
                continue;
            }
            // The scripts that may play right after the finish: those that ask for it, else every one.
            var after = Enumerable.Range(0, record.cmds.Count).Where(i => i < record.terms.Count && record.terms[i].Split('%').Contains("finishedGame*" + puzzle)).ToList();
            // With the terms "finishedGame*4" and "none" and puzzle 4, script 0 alone is looked
            // at. If no term asks for the puzzle, any script of the point may be the one that
            // plays, so they are all considered. A script with no term at its position does not
            // count as asking.
            if (after.Count == 0)
            {
                after = [.. Enumerable.Range(0, record.cmds.Count)];
            }
            // One saving script among the candidates is enough. The script is split on "%" and
            // compared by whole commands, so "saveData*false" does not pass for a save.
            if (!after.Any(i => record.cmds[i].Split('%').Contains("saveData*true")))
            {
                unsaved.Add($"InteractiveConfig {point} (the follow-up of puzzle {puzzle}): no script {string.Join(", ", after)} that plays after the finish has \"saveData*true\"");
            }
        }
        // The check in the other direction: an exception whose point now has a saving script is
        // reported, so the list cannot go on hiding a follow-up that no longer needs it.
        unsaved.AddRange(UnsavedFollowUps.Where(p => Data.interacts.TryGetValue(p, out InteractiveModle? r) && r.cmds.Any(c => c.Split('%').Contains("saveData*true")))
            .Select(p => $"InteractiveConfig {p} saves now: take it out of UnsavedFollowUps"));
        Assert.True(unsaved.Count == 0, string.Join("\n", unsaved));
    }

    /// <summary>A table the game's code keeps to itself (the tool table, the pairs, the puzzles' follow-ups).</summary>
    private static T CodeTable<T>(Type owner, string name) =>
        (T)owner.GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;

    /// <summary>Every condition a table holds, with the table, row and field it stands in, and the keys its reader knows (none: keys are not read).</summary>
    private static IEnumerable<(string Where, string Term, string[]? Keys)> Conditions()
    {
        // The conditions are yielded table by table while the caller reads them. Each one carries
        // the key list of its own kind of field, which is how a script key in a tool's terms is
        // found out.
        foreach (InteractiveModle point in Data.interacts.Values)
        {
            for (int i = 0; i < point.terms.Count; i++)
            {
                yield return ($"InteractiveConfig {point.id} term {i}", point.terms[i], ContentReferences.ScriptKeys);
            }
            // The destroy condition is optional, and null means that the point has none, so
            // nothing is yielded for it.
            if (point.desTerms is { } destroy)
            {
                yield return ($"InteractiveConfig {point.id} desTerms", destroy, ContentReferences.DestroyKeys);
            }
        }
        foreach (ToolModle tool in Data.tools.Values)
        {
            foreach (string term in tool.useTerms)
            {
                yield return ($"ToolConfig {tool.id}.useTerms", term, ContentReferences.ToolKeys);
            }
        }
        foreach (NPCModle npc in Data.npcItems.Values)
        {
            // Taken from the raw row, like the topics in EveryReferencedIdExists, so the terms are
            // checked as the file has them.
            foreach (string term in npc._json.GetTextsOfObjects("talksTerm", "talkTerm"))
            {
                yield return ($"NpcConfig {npc.id}.talksTerm", term, ContentReferences.NpcKeys);
            }
            yield return ($"NpcConfig {npc.id}.gTerm", npc.gTerm, ContentReferences.NpcKeys);
        }
        foreach (SceneItemModle item in Data.sceneItems.Values)
        {
            foreach (string term in item.relatedIIDs)
            {
                yield return ($"SceneItemConfig {item.id}.relatedIIDs", term, ContentReferences.ItemKeys);
            }
        }
        foreach (ShopItemModle item in Data.shopItems.Values)
        {
            yield return ($"ShopConfig {item.id}.showTerm", item.showTerm, null);
        }
        foreach (IntroductionSpriteModle page in Data.itdSpriteItems.Values)
        {
            yield return ($"IntroductionSpriteConfig {page.id}.desTerm", page.desTerm, null);
        }
    }

    /// <summary>
    /// Both ends are included. Enumerable.Range takes a count as its second argument, hence the 1
    /// added: Range(408, 412) gives the five ids "408" to "412".
    /// </summary>
    private static IEnumerable<string> Range(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
