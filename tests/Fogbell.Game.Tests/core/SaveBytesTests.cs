/*
 * Measures what a save allocates and pins the text forms it is made of. The constructor fills a
 * new game's two records with many entries, and Records packs them into the tree that SaveText and
 * Data.saveSlots.Prepare are given. The remaining tests feed short packed texts to PackedText,
 * SaveModle and PlayerModle to fix which pieces are kept, skipped or refused.
 */
using System.Numerics;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

/// <summary>What a save made in a frame allocates on the game's thread, with records as a late chapter holds them.</summary>
public class SaveBytesTests : GameTestBase
{
    /// <summary>
    /// NewPlayerData must succeed before the filling starts, since it is what gives Data.player and
    /// Data.save the records changed below.
    /// </summary>
    public SaveBytesTests()
    {
        LoadShippedContent(Path.Combine(Folder, "SaveData"));
        Data.chacpterHost = new FakeChacpterHost();
        Assert.True(Data.NewPlayerData(Data.newSaveName()));
        PlayerModle p = Data.player!;
        SaveModle s = Data.save!;
        int i = 0;
        foreach (string tool in Data.tools.Keys.Take(80))
        {
            // Each tool is gained, and by turns used or held: the first goes to usedTools, the
            // second to hasTools, and so on.
            p.gainedTools.Add(tool);
            (i++ % 2 == 0 ? p.usedTools : p.hasTools).Add(tool);
        }
        i = 0;
        foreach (string point in Data.interacts.Keys.Take(400))
        {
            p.finishedInteractPoint[point] = new List<string> { "0", "12" };
            if (i++ % 5 == 0)
            {
                // The remainder needs gainedTools filled by the loop above, or it would divide by
                // zero. Here i is already counted up, so it is 1, 6, 11 and so on; with 80 tools
                // the index repeats after 16 of them, and TryAdd then keeps the first list instead
                // of throwing.
                p.usedToolFromIID.TryAdd(p.gainedTools[i % p.gainedTools.Count], new List<string> { point });
            }
        }
        for (int n = 0; n < 60; n++)
        {
            s.NPCTalkedList["npc" + n] = new List<string> { "a1", "b2", "c3" };
            s.allSceneLastPos["3_" + n] = new Vector3(n * 1.5f, 1, 0);
            s.thinkTalks.Add("think" + n);
        }
    }

    /// <summary>
    /// Builds a new tree at each call, so a test may change one without touching the next; two such
    /// trees can be compared only by their text.
    /// </summary>
    private static ConfigObject Records() =>
        new ConfigObject().Add("save", Data.save!.saveDatas()).Add("player", Data.player!.savePlayerData());

    /// <summary>
    /// The action runs twice unmeasured, so that one-time costs such as compiling and filling
    /// caches stay out of the count. Only the calling thread's allocations are counted, so the
    /// action must do its work on this thread.
    /// </summary>
    private static long Allocated(Action action)
    {
        action();
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Sameness is checked by reference, because equal text alone would not show that the copy was
    /// avoided.
    /// </summary>
    [Fact]
    public void ATreeWithNothingToEscapeIsWrittenAndReadWithoutACopy()
    {
        ConfigObject records = Records();
        Assert.Same(records, SaveText.Encoded(records));
        Assert.Same(records, SaveText.Decoded(records));
        // A tree with one text to escape is copied where it changes and shares the rest.
        ConfigObject odd = Records();
        ((ConfigObject)odd["save"]!)["pos"] = new ConfigString("a\"b");
        var encoded = (ConfigObject)SaveText.Encoded(odd);
        Assert.NotSame(odd, encoded);
        Assert.Same(odd["player"], encoded["player"]);
        Assert.Equal("\"a\\\"b\"", ((ConfigObject)encoded["save"]!)["pos"]!.ToString());
        Assert.Equal(odd.ToString(), SaveText.Decoded(encoded).ToString());
        Assert.Equal(Records().ToString(), SaveText.Decoded(SaveText.Encoded(Records())).ToString());
    }

    [Fact]
    public void ASavesRecordsAreMadeAndCheckedWithLittleMoreThanTheirText()
    {
        string plain = SaveText.Encoded(Records()).ToString();
        // Guards the fixture: with a short text, fixed costs would outweigh the text and the ratio
        // below would mean little.
        Assert.True(plain.Length > 8000, $"{plain.Length} characters");
        // Records() is called inside the action, so building the tree counts too. For a text of
        // 8,000 characters the bound comes to 14 * 2 * 8,000 = 224,000 bytes.
        long bytes = Allocated(() => Data.saveSlots.Prepare("slot", Records()));
        // Making the records, printing them and building them back for the check: the text itself is
        // twice its length in bytes. It was 27 times that while the tree was copied twice over, the
        // printer grew a builder and every packed entry was split into arrays of pieces.
        Assert.True(bytes < 14 * 2 * plain.Length, $"{bytes} B for a text of {plain.Length} characters");
    }

    [Theory]
    [InlineData("a*1%%b*2*ignored%c*", "a=1;b=2;c=")]
    [InlineData("", "")]
    public void PackedMapsReadThePieceAfterTheFirstStarAndSkipEmptyEntries(string text, string expected) =>
        Assert.Equal(expected, string.Join(';', PackedText.ReadMap(text, k => k, v => v, "f").Select(e => e.Key + "=" + e.Value)));

    /// <summary>
    /// "n2" has no '*' and still gets an entry, with no items, while "n3**x" gives two items, the
    /// first of them empty.
    /// </summary>
    [Theory]
    [InlineData("n1*a*b%n2%n3**x", "n1=a,b;n2=;n3=,x")]
    [InlineData("%%", "")]
    public void PackedListMapsKeepEveryPieceAfterTheKeyEmptyOnesToo(string text, string expected) =>
        Assert.Equal(expected, string.Join(';', PackedText.ReadMapOfLists(text, k => k, "f").Select(e => e.Key + "=" + string.Join(',', e.Value))));

    [Theory]
    [InlineData("1_0*1.5*2*0", true)]
    [InlineData("1_0*1.5*2", false)]
    [InlineData("1_0*1.5*2*0*9", false)]
    [InlineData("1_0*x*2*0", false)]
    public void APositionIsExactlyThreeNumbers(string entry, bool read)
    {
        // The slice drops the scene's name and its '*', so ParsePosition sees only "1.5*2*0".
        Assert.Equal(read, PackedText.ParsePosition(entry[(entry.IndexOf('*') + 1)..]) is not null);
        // The same entry is then read through a whole record with a good one behind it: a bad
        // position is left out without failing the read or losing 2_0.
        var json = (ConfigObject)Data.save!.saveDatas();
        json["lastScenePos"] = new ConfigString(entry + "%2_0*1*1*1");
        var save = new SaveModle(json, "x");
        Assert.Equal(read, save.allSceneLastPos.TryGetValue("1_0", out Vector3 p) && p == new Vector3(1.5f, 2, 0));
        Assert.Equal(new Vector3(1, 1, 1), save.allSceneLastPos["2_0"]);
        Assert.Equal("1_0*1.5*2*0%2_0*1*1*1", PackedText.WritePositions(new Dictionary<string, Vector3> { ["1_0"] = new(1.5f, 2, 0), ["2_0"] = Vector3.One }));
    }

    [Fact]
    public void APlayersEntriesKeepTheirEmptyAndTheirLaterPiecesAsBefore()
    {
        var json = (ConfigObject)ConfigJson.Parse("""
            { "usedToolFromIID": "t%a*b#u%", "finishedInteractPoint": ["12*", "13*0%1*9"] }
            """);
        var player = new PlayerModle(json);
        Assert.Equal(["a", "b"], player.usedToolFromIID["t"]);
        Assert.Equal([""], player.usedToolFromIID["u"]);
        Assert.Equal([""], player.finishedInteractPoint["12"]);
        // The list is the piece after the key, up to the next '*'.
        Assert.Equal(["0", "1"], player.finishedInteractPoint["13"]);
        // Without a '*' there is no list at all and the read fails, unlike "12*" above, whose list
        // holds one empty text.
        Assert.Throws<FormatException>(() => new PlayerModle((ConfigObject)ConfigJson.Parse("""{ "finishedInteractPoint": ["12"] }""")));
    }
}
