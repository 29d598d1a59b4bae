/*
 * Cross-checks shipped scene JSON against the loaded tool data without running any scene. The
 * constructor loads the content that fills Data, then each test parses scene files from under
 * JSONParser.contentRoot and hands the root node to Walk. Walk descends the node tree and collects
 * one id and point pair for each object carrying the wanted component. The tests compare those
 * pairs with the expected ids, with the tools' use terms or with the scene items.
 */
using System.Text.Json;

namespace Fogbell.Game.Tests;

/// <summary>
/// The shipped scenes and tool rows of the tool-placed puzzles agree: every answer slot exists in its
/// scene, every piece is a tool, and each piece's use terms accept every slot point of its puzzle (so no
/// slot turns a right piece away with "that doesn't work here").
/// </summary>
public sealed class ToolPlacedContentTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each case, so Data is loaded before the body of every test
    /// reads its tables.
    /// </summary>
    public ToolPlacedContentTests() => LoadShippedContent();

    private const string Scenes = "StreamingAssets/StandaloneWindows/";

    /// <summary>
    /// Pieces and slots are paired by position after splitting on spaces: in the Offering row piece
    /// 20 belongs to plate 0 and piece 19 to plate 1. A slot id may repeat, as 363 does for pieces
    /// 77 and 78.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Puzzles => new()
    {
        // scene file, slot component, its id field, pieces, answer slots (same order)
        { "chacpter_1/scenes/Scene_1_11", "PaiWeiGrid", "gid", string.Join(' ', ConstPara.lwOrderAnser_tid), string.Join(' ', ConstPara.lwOrderAnser_gid) },
        { "chacpter_3/scenes/Scene_3_27", "ShuJiaGrid", "gid", string.Join(' ', ConstPara.cqOrderAnser_tid), string.Join(' ', ConstPara.cqOrderAnser_gid) },
        { "chacpter_3/scenes/Scene_3_28", "StonePictureGrid", "gid", string.Join(' ', ConstPara.spOrderAnser_tid), string.Join(' ', ConstPara.spOrderAnser_gid) },
        { "chacpter_2/scenes/Scene_2_36", "Offering", "PlateID", "20 19 21 22", "0 1 2 3" },
        { "chacpter_3/scenes/Scene_3_31", "InteractPoint", "iid", "77 78 97", "363 363 366" },
        { "chacpter_2/scenes/Scene_2_4", "InteractPoint", "iid", "62 63 64 65", "2014 2014 2014 2014" },
    };

    [Theory]
    [MemberData(nameof(Puzzles))]
    public void EveryAnswerSlotExistsAndEachPieceFitsEverySlot(string scene, string slotType, string idField, string pieces, string answer)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, Scenes + scene + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var slots = new List<(string id, string? point)>();
        Walk(doc.RootElement, slotType, idField, slots);
        Assert.NotEmpty(slots);
        string[] tids = pieces.Split(' '), gids = answer.Split(' ');
        // An answer that is a point of its own (the office, the sockets) is accepted by its piece alone.
        bool pointAnswers = slotType == "InteractPoint";
        for (int i = 0; i < tids.Length; i++)
        {
            Assert.Contains(slots, s => s.id == gids[i]);
            Assert.True(Data.tools.TryGetValue(tids[i], out ToolModle? tool), $"tool {tids[i]} is not in the tool table");
            // For point answers, piece 97 is tried on 366 only. For the other types each piece is
            // tried on the point of every slot found, so four slots mean four checks per piece,
            // wrong slots included.
            IEnumerable<string?> points = pointAnswers ? [gids[i]] : slots.Select(s => s.point);
            foreach (string? point in points)
            {
                // Null here means the slot's object has no InteractPoint among its own components;
                // Walk does not look for one on a parent or child.
                Assert.NotNull(point);
                Assert.True(tool!.isUseItemEffect(point!), $"tool {tids[i]} does not fit point {point} of {scene}");
            }
        }
        if (slotType == "Offering")
        {
            JsonElement manager = doc.RootElement.GetProperty("components").EnumerateArray()
                .Single(c => c.GetProperty("type").GetString() == nameof(OfferingsManager)).GetProperty("fields");
            // Order matters: the manager's list must read 20, 19, 21, 22, so that its index is the
            // plate id.
            Assert.Equal(tids.Select(int.Parse), manager.GetProperty("CorrectIndex").EnumerateArray().Select(e => e.GetInt32()));
            Assert.Equal(4, manager.GetProperty("OfferingSprites").GetArrayLength());
        }
    }

    [Fact]
    public void TheDiscsAreUnlockedByTheFourPiecesAndLightTheirLamps()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(JSONParser.contentRoot, Scenes + "chacpter_2/scenes/Scene_2_37.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var discs = new List<(string id, string? point)>();
        Walk(doc.RootElement, nameof(RotatingDiscManager), "ToolID", discs);
        // Sorting makes the order of the discs in the scene irrelevant, while a missing, extra or
        // repeated id still fails.
        Assert.Equal(["62", "63", "64", "65"], discs.Select(d => d.id).Order());
        var lamps = new List<(string id, string? point)>();
        Walk(doc.RootElement, nameof(SceneItem), "siid", lamps);
        Assert.Equal(["70", "71", "72", "73"], lamps.Select(l => l.id).Order());
        Assert.All(lamps, l => Assert.True(Data.sceneItems.ContainsKey(l.id)));
    }

    /// <summary>Every object carrying <paramref name="type"/>: its <paramref name="field"/> and the id of its own point, if any.</summary>
    private static void Walk(JsonElement node, string type, string field, List<(string, string?)> found)
    {
        if (node.TryGetProperty("components", out JsonElement components))
        {
            // Both values are gathered before anything is added, because the InteractPoint may
            // come before or after the slot component in the array.
            JsonElement? slot = null;
            string? point = null;
            foreach (JsonElement c in components.EnumerateArray())
            {
                string name = c.GetProperty("type").GetString()!;
                if (name == type)
                {
                    slot = c.GetProperty("fields").GetProperty(field);
                }
                if (name == "InteractPoint")
                {
                    point = c.GetProperty("fields").GetProperty("iid").GetString();
                }
            }
            if (slot is { } s)
            {
                // Ids may be stored as numbers or strings; a number is turned into text, so a
                // PlateID of 0 matches the answer "0".
                found.Add((s.ValueKind == JsonValueKind.Number ? s.GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture) : s.GetString()!, point));
            }
        }
        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                // The same list is passed all the way down, so a parent's entry precedes those of
                // its children.
                Walk(child, type, field, found);
            }
        }
    }
}
