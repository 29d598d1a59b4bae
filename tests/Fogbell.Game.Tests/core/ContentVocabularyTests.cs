using System.Text.Json;
using System.Text.Json.Nodes;
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shipped story uses the whole vocabulary the game builds: every stage verb and <c>spCMD</c>
/// sub-command is played by some script, every scene-item state verb runs in some item's state, every
/// scene-item animation event is raised by some item's clip or skeleton, every component type stands in
/// some shipped template or in what the game builds (or is made by a component that does), and every
/// tutorial step starts. A word the story does not use stands on <see cref="Unused"/> with its reason;
/// the check fails on any other, and on an entry of that list that the content now uses.
/// </summary>
public class ContentVocabularyTests : GameTestBase
{
    /// <summary>
    /// Components the code adds at run time to objects it makes for a component that the content places
    /// or the game builds: each counts as used when its maker (or, for a base type, any of its kinds) is.
    /// </summary>
    private static readonly Dictionary<string, Type> MadeBy = new(StringComparer.Ordinal)
    {
        ["AudioItem"] = typeof(AudioManager),               // the tag of each pooled sound object
        ["ADSkipBtn"] = typeof(PuzzleManager<>),            // the look of every puzzle's skip button
        ["Card"] = typeof(GoldenFlowerManager),             // the cards dealt on the three-card table
        ["Chess"] = typeof(RiverCrossingManager),           // the punt's passengers
        ["Weight"] = typeof(WeighGameManager),              // the pawnshop's ingots
        ["CrossChess"] = typeof(CrossChessManager),         // the peg board's pegs
        ["DropCross"] = typeof(CrossChessManager),          // and its holes
        ["FloorTile"] = typeof(LinkGameManager),            // the signal floor's tiles
        ["Line"] = typeof(DrawLine),                        // the bell ropes' drawn rope
        ["Matchstick"] = typeof(MatchstickManager),         // the match-seller's matches
        ["SokobanBox"] = typeof(SokobanManager),            // the ice slip's blocks
        ["TaleAtlas"] = typeof(TaleRetoldManager),          // Blind Liu's story cards
        ["Shop"] = typeof(ShopingManager),                  // Paper Street's shops
        ["Currency"] = typeof(MoneyShopManager),            // the exchange panel's rows
        ["Goods"] = typeof(MarketManager),                  // the tool market's goods
        ["DialogueTool"] = typeof(DialogueShow),            // the tools shown to an NPC
        ["RecallItem"] = typeof(Recall),                    // the recall log's lines
        ["SaveSlotRow"] = typeof(Canvas_Main),              // the rows of the save-slot list
        ["Tool"] = typeof(BackPackManager),                 // the backpack's tools
    };

    /// <summary>
    /// Tutorial steps the code starts itself where the content has what they need, with what that is: the
    /// step counts as used when the content has it.
    /// </summary>
    private static readonly Dictionary<string, (string Needs, Func<ContentVocabulary, HashSet<string>, bool> Holds)> CodeStarts = new(StringComparer.Ordinal)
    {
        [nameof(ConstPara.teachContent.horInterract)] = ("the first point she stands at, any placed point", (_, placed) => placed.Count > 0),
        [nameof(ConstPara.teachContent.notebook)] = ("walking away from the almanac, point 10", (_, placed) => placed.Contains("10")),
        [nameof(ConstPara.teachContent.itemDetail)] = ("chained from the close-up's first-person step once it ends",
            (vocabulary, _) => vocabulary.Uses[ContentVocabulary.TutorialStep][nameof(ConstPara.teachContent.firstPersonInterract)].Count > 0),
    };

    /// <summary>The words the shipped story does not use, as "kind word", each with the reason.</summary>
    private static readonly Dictionary<string, string> Unused = new(StringComparer.Ordinal)
    {
        ["component CartoonPlaceholder"] = "dormant by design: it stands in for a cartoon whose template is missing or broken, and every shipped cartoon has one",
        ["component OfflineData"] = "dormant by design: the resource framework's offline snapshots, which nothing in the game starts",
        ["component EffectOfflineData"] = "dormant by design: the resource framework's offline snapshots, which nothing in the game starts",
        ["component UIOfflineData"] = "dormant by design: the resource framework's offline snapshots, which nothing in the game starts",
        ["component QuitScript"] = "editor-only: a developer's component that quits on Escape, placed at the editor's choice; in the game Escape opens the settings",
    };

    public ContentVocabularyTests() => LoadShippedContent();

    [Fact]
    public void TheShippedStoryUsesEveryWordOrItStandsUnusedWithItsReason()
    {
        ContentVocabulary vocabulary = ContentVocabulary.Shipped(Data, JSONParser.contentRoot);
        ContentVocabulary.BuiltByTheGame(vocabulary, (_, host) => StartShippedNewGame(host));
        var components = vocabulary.Uses[ContentVocabulary.ComponentType];
        var used = ContentVocabulary.GameComponents.Where(t => components[t.Name].Count > 0).ToList();
        foreach (var (made, maker) in MadeBy)
        {
            if (used.Any(t => IsKindOf(t, maker)))
            {
                vocabulary.Use(ContentVocabulary.ComponentType, made, $"made by {maker.Name.Split('`')[0]}");
            }
        }
        HashSet<string> placed = PlacedPoints();
        foreach (var (step, (needs, holds)) in CodeStarts)
        {
            if (holds(vocabulary, placed))
            {
                vocabulary.Use(ContentVocabulary.TutorialStep, step, "started by the code: " + needs);
            }
        }

        var problems = vocabulary.Unknown.Select(u => $"{u}: the game has no such word").ToList();
        // The check's own tables name words the game has.
        problems.AddRange(MadeBy.Keys.Where(c => !components.ContainsKey(c)).Select(c => $"MadeBy names \"{c}\", which is no component of the game"));
        problems.AddRange(CodeStarts.Keys.Where(s => !vocabulary.Uses[ContentVocabulary.TutorialStep].ContainsKey(s)).Select(s => $"CodeStarts names \"{s}\", which is no tutorial step"));
        problems.AddRange(vocabulary.Unused.Where(w => !Unused.ContainsKey(w))
            .Select(w => $"{w}: the shipped story uses it nowhere (use it where the story calls for it, or list it in Unused with the reason)"));
        var known = vocabulary.Uses.SelectMany(k => k.Value.Keys.Select(w => $"{k.Key} {w}")).ToHashSet(StringComparer.Ordinal);
        problems.AddRange(Unused.Keys.Where(w => !known.Contains(w)).Select(w => $"{w}: Unused names a word the game does not have"));
        problems.AddRange(Unused.Keys.Where(w => known.Contains(w) && !vocabulary.Unused.Contains(w))
            .Select(w => $"{w}: the content uses it now ({string.Join("; ", Where(vocabulary, w))}): take it out of Unused"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>One use taken out of a copy of the content, and the word the check must then miss.</summary>
    public static TheoryData<string, string, string, string> RemovedUses() => new()
    {
        { "Config/InteractiveConfig.json", "%lightUp*-1*true", "", "stage verb lightUp" },
        { "Config/InteractiveConfig.json", "%spCMD*clearNpcPanle", "", "spCMD sub-command clearNpcPanle" },
        { "Config/SceneItemConfig.json", "\"setLight*", "\"setAlpha*", "scene-item verb setLight" },
        { "cartoons/clips/ch4_signal_hatch_open.clip.json", "\"AnimEnd\"", "\"des\"", "scene-item event AnimEnd" },
        { "StreamingAssets/StandaloneWindows/chacpter_1/scenes/Scene_1_7.json", "WindowGrilleManager", "", "component WindowGrilleManager" },
        { "Config/InteractiveConfig.json", "%triggerTeach*9", "", "tutorial step accessCabinet" },
        // A use moved into a record nothing starts, or into items no scene places, counts for nothing.
        { "Config/InteractiveConfig.json", "\"id\": \"72\",", "\"id\": \"99072\",", "stage verb lightUp" },
        { "Config/InteractiveConfig.json", "\"id\": \"151\",", "\"id\": \"99151\",", "tutorial step accessCabinet" },
        { "Config/SceneItemConfig.json", "\"id\": \"1940\",|\"id\": \"1941\",", "\"id\": \"91940\",|\"id\": \"91941\",", "scene-item verb setLight" },
    };

    [Theory]
    [MemberData(nameof(RemovedUses))]
    public void TheCheckMissesAUseTakenOutOfTheContent(string file, string from, string to, string word)
    {
        Assert.DoesNotContain(word, ContentVocabulary.Shipped(Data, JSONParser.contentRoot).Unused);
        string copy = Path.Combine(Folder, "content");
        foreach (string folder in new[] { "Config", "StreamingAssets", CanvasBuilder.CutSceneFolder, PuzzleBoards.Folder })
        {
            CopyFolder(Path.Combine(JSONParser.contentRoot, folder), Path.Combine(copy, folder));
        }
        string path = Path.Combine(copy, file);
        if (to.Length == 0 && !from.Contains('*'))
        {
            RemoveComponents(path, from);
        }
        else
        {
            string text = File.ReadAllText(path);
            foreach (var (one, by) in from.Split('|').Zip(to.Split('|')))
            {
                Assert.Contains(one, text);
                text = text.Replace(one, by, StringComparison.Ordinal);
            }
            File.WriteAllText(path, text);
        }
        string shipped = JSONParser.contentRoot;
        try
        {
            JSONParser.contentRoot = copy;
            Data.InitGameData();
            Assert.Contains(word, ContentVocabulary.Shipped(Data, copy).Unused);
        }
        finally
        {
            JSONParser.contentRoot = shipped;
        }
    }

    private static IEnumerable<string> Where(ContentVocabulary vocabulary, string word)
    {
        string kind = vocabulary.Uses.Keys.First(k => word.StartsWith(k + " ", StringComparison.Ordinal));
        return vocabulary.Uses[kind][word[(kind.Length + 1)..]];
    }

    /// <summary>Whether <paramref name="t"/> is <paramref name="maker"/> or derives from it (a generic definition: from any of its kinds).</summary>
    private static bool IsKindOf(Type t, Type maker)
    {
        for (Type? b = t; b != null; b = b.BaseType)
        {
            if (b == maker || (maker.IsGenericTypeDefinition && b.IsGenericType && b.GetGenericTypeDefinition() == maker))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point ids the scene templates place.</summary>
    private static HashSet<string> PlacedPoints()
    {
        var placed = new HashSet<string>(StringComparer.Ordinal);
        SceneFields.Walk(JSONParser.contentRoot, (_, _, type, fields) =>
        {
            if (type == nameof(InteractPoint) && fields.TryGetProperty("iid", out JsonElement iid))
            {
                placed.Add(iid.GetString()!);
            }
        });
        return placed;
    }

    /// <summary>Takes every component of the type named out of a template file (its comment lines kept out).</summary>
    private static void RemoveComponents(string path, string type)
    {
        string json = string.Join('\n', File.ReadAllLines(path).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        JsonNode root = JsonNode.Parse(json)!;
        int removed = 0;
        void Walk(JsonNode node)
        {
            if (node["components"] is JsonArray components)
            {
                foreach (JsonNode? c in components.Where(c => c?["type"]?.GetValue<string>() == type).ToList())
                {
                    components.Remove(c);
                    removed++;
                }
            }
            if (node["children"] is JsonArray children)
            {
                foreach (JsonNode? child in children)
                {
                    Walk(child!);
                }
            }
        }
        Walk(root);
        Assert.True(removed > 0, $"{path} has no {type}");
        File.WriteAllText(path, root.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
