/*
 * Checks the preferences store against real files in temporary folders. Values are set in memory,
 * which makes the store dirty, and reach the disk through Save, called directly or at the end of a
 * frame once installed in a world. Most tests then open a second Preferences on the same folder,
 * so what they compare has been through the file. The later tests start from files that are
 * damaged, odd or locked, and check that the load still returns, that it logs the problem and that
 * the content on disk is not lost.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        using var folder = new TempFolder();
        using (new CommaCulture())
        {
            var first = Preferences.InFolder(folder.Path);
            first.SetInt("isHint", 1);
            first.SetFloat("ALLAudio", 0.35f);
            // JSON has no number for NaN, so this value needs a form of its own in the file. It is
            // checked with IsNaN below because NaN compares unequal to itself.
            first.SetFloat("odd", float.NaN);
            first.SetString("OffTimePoint", "2026-12-18T13:00:00Z");
            first.SetString("chinese", "存档");
            Assert.True(first.Save());
            Assert.False(first.IsDirty);
        }

        var second = Preferences.InFolder(folder.Path);
        Assert.Equal(1, second.GetInt("isHint"));
        Assert.Equal(0.35f, second.GetFloat("ALLAudio"));
        Assert.True(float.IsNaN(second.GetFloat("odd")));
        Assert.Equal("2026-12-18T13:00:00Z", second.GetString("OffTimePoint"));
        Assert.Equal("存档", second.GetString("chinese"));
        // The decimal point must be there although the save ran inside the CommaCulture block: the
        // file's format may not follow the current culture.
        Assert.Contains("0.35", File.ReadAllText(second.FilePath));
        // Saving goes through a temporary file, which must be gone after a successful save.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void ASaveThatFailsIsReportedOnceAndTriedAgainAboutOnceASecond()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        var prefs = new Preferences(folder.File(Preferences.FileName), lines.Add);
        var world = new World();
        // The end-of-frame hook is called by hand, so the test decides how many frames pass
        // without stepping a host.
        IWorldSystem endOfFrame = prefs;
        // A folder in the temporary file's place: every save fails, as on a full disk.
        string blocker = prefs.FilePath + AtomicFile.TempSuffix;
        Directory.CreateDirectory(blocker);
        prefs.SetInt("language", 2);

        for (int frame = 0; frame < 300; frame++)
            endOfFrame.AfterLateUpdate(world);
        // The retries during these frames fail as well, but one streak of failures gives one line,
        // and the change stays dirty so it is not lost.
        Assert.Single(lines);
        Assert.True(prefs.IsDirty);

        Directory.Delete(blocker);
        // That many frames are enough for the next try, wherever the wait stood when the blocker
        // went away.
        for (int frame = 0; frame < Preferences.RetryFrames; frame++)
            endOfFrame.AfterLateUpdate(world);
        Assert.False(prefs.IsDirty);
        Assert.Equal(2, Preferences.InFolder(folder.Path).GetInt("language"));

        // A new streak of failures is reported again.
        Directory.CreateDirectory(blocker);
        prefs.SetInt("language", 1);
        // One frame is enough here: the successful save ended the earlier wait, so a new change is
        // tried at once.
        endOfFrame.AfterLateUpdate(world);
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void DefaultsKindsAndDeletion()
    {
        using var folder = new TempFolder();
        var prefs = Preferences.InFolder(folder.Path);
        Assert.Equal(0.85f, prefs.GetFloat("Luminance", 0.85f));
        Assert.Equal(1, prefs.GetInt("IsNeedDownLoad", 1));
        Assert.Equal("", prefs.GetString("version"));
        // Reading a missing key returns the default without storing it.
        Assert.False(prefs.HasKey("version"));

        prefs.SetFloat("x", 2.5f);
        Assert.Equal(7, prefs.GetInt("x", 7)); // a float key read as an int gives the default
        prefs.SetInt("x", 3);                   // another kind replaces the value
        Assert.Equal(3, prefs.GetInt("x"));
        // The same rule the other way round: an int key read as a float gives the float default.
        Assert.Equal(0f, prefs.GetFloat("x"));

        prefs.DeleteKey("x");
        Assert.False(prefs.HasKey("x"));
        prefs.SetString("a", "1");
        prefs.SetString("b", "2");
        // This save puts both keys on disk, so their absence later comes from DeleteAll and the
        // save after it, not from their never having been written.
        prefs.Save();
        prefs.DeleteAll();
        prefs.Save();
        Assert.False(Preferences.InFolder(folder.Path).HasKey("a"));
    }

    [Fact]
    public void SettingAnEqualValueLeavesNothingToSave()
    {
        using var folder = new TempFolder();
        var prefs = Preferences.InFolder(folder.Path);
        prefs.SetInt("language", 2);
        prefs.Save();
        // Setting compares with the stored value, so code that sets the same value again causes no
        // write.
        prefs.SetInt("language", 2);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void InstalledInAWorldItSavesAtTheEndOfAFrameWithChanges()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        Preferences prefs = Preferences.Install(host.World, folder.Path);
        Assert.Same(prefs, host.World.Services.Get<Preferences>());
        // A frame without changes must not create the file, which is why the check comes before
        // the first SetInt.
        host.Step();
        Assert.False(File.Exists(prefs.FilePath)); // nothing changed, nothing written

        prefs.SetInt("loginFinish", 1);
        host.Step();

        Assert.False(prefs.IsDirty);
        Assert.Equal(1, Preferences.InFolder(folder.Path).GetInt("loginFinish"));
    }

    /// <summary>
    /// The file as it has always been written (keys in ordinal order, indented, a non-finite float as
    /// text), and a save at the end of a frame, as a puzzle that keeps its state here makes them,
    /// without its garbage: the printer, its buffer and the sorted keys are kept.
    /// </summary>
    [Fact]
    public void TheFileIsWrittenInItsFormatAndASaveMakesLittleGarbage()
    {
        using var folder = new TempFolder();
        // The keys are set as b, a, C, ab but expected as C, a, ab, b: ordinal order puts upper
        // case before lower case and a shorter key before a longer one it begins.
        var prefs = Preferences.InFolder(folder.Path);
        prefs.SetString("b", "存档 \"x\"");
        prefs.SetFloat("a", 0.35f);
        prefs.SetFloat("C", float.NegativeInfinity);
        prefs.SetInt("ab", -7);
        Assert.True(prefs.Save());
        Assert.Equal(
            "{\n  \"version\": 1,\n  \"values\": {\n    \"C\": {\n      \"float\": \"-Infinity\"\n    },\n    \"a\": {\n      \"float\": 0.35\n    },\n"
            + "    \"ab\": {\n      \"int\": -7\n    },\n    \"b\": {\n      \"text\": \"\\u5B58\\u6863 \\u0022x\\u0022\"\n    }\n  }\n}",
            File.ReadAllText(prefs.FilePath));

        // A puzzle's pieces, forty keys, one of them moved a frame.
        for (int i = 0; i < 40; i++)
        {
            prefs.SetInt("piece_" + i, i);
        }
        // An unmeasured save with all the keys lets the kept buffers grow to their size first.
        Assert.True(prefs.Save());
        long bytes = 0;
        // The value goes from 7 to 0, 1 and 2, so each round has a real change to save. The byte
        // count is overwritten each time and only the last round is judged, when one-time
        // allocations are over.
        for (int move = 0; move < 3; move++)
        {
            prefs.SetInt("piece_7", move);
            // Taken after SetInt, so the count covers Save alone, and only what this thread
            // allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(prefs.Save());
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(2, Preferences.InFolder(folder.Path).GetInt("piece_7"));
        Assert.True(bytes < 1024, $"{bytes} B a save");
    }

    /// <summary>
    /// Entries the game cannot read (a newer version's kind of value, a hand edit of the wrong kind):
    /// each is skipped with one line naming it and kept in the file as it was, and every other entry
    /// reads, the sliding boards' positions too; nothing is set aside. The game setting such a key
    /// replaces it.
    /// </summary>
    [Fact]
    public void AnEntryThatCannotBeReadIsSkippedWithOneLineAndKeptTheRestReads()
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.FileName);
        // Keys with the raw JSON stored under them, each unreadable in its own way: an unknown
        // kind, a wrong type, a fraction, or a number such as 12345678901, above the int limit of
        // 2147483647.
        var odd = new Dictionary<string, string>
        {
            ["fromANewerVersion"] = "{\"bool\":true}",
            ["wrongKind"] = "{\"int\":\"one\"}",
            ["notAnInt"] = "{\"int\":1.5}",
            ["beyondAnInt"] = "{\"int\":12345678901}",
            ["notAFloat"] = "{\"float\":\"lots\"}",
            ["aNullText"] = "{\"text\":null}",
            ["notAnObject"] = "7",
        };
        // The readable entries stand before and after the odd ones, so a load that stopped at the
        // first bad entry would lose the last two. The higher version and the unknown "later"
        // member must not stop it either.
        File.WriteAllText(path, "{\"version\":2,\"values\":{\"language\":{\"int\":2},"
            + string.Join(",", odd.Select(e => $"\"{e.Key}\":{e.Value}"))
            + ",\"0FlagstoneX\":{\"float\":1.25},\"OffTimePoint\":{\"text\":\"2026-12-18\"}},\"later\":[1]}");
        var log = new List<string>();

        var prefs = Preferences.InFolder(folder.Path, log.Add);

        Assert.Equal((2, 1.25f, "2026-12-18"), (prefs.GetInt("language"), prefs.GetFloat("0FlagstoneX"), prefs.GetString("OffTimePoint")));
        Assert.Equal(odd.Count, log.Count);
        // Each key is looked for with its quotes and together with the file's path, and must be in
        // exactly one line.
        Assert.All(odd.Keys, key => Assert.Single(log, l => l.Contains($"\"{key}\"", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal)));
        // To the game a skipped entry does not exist, although the store still holds it for
        // writing back.
        Assert.All(odd.Keys, key => Assert.False(prefs.HasKey(key)));
        // Bad entries in a well-formed file do not make it a damaged file, so no copy is set
        // aside.
        Assert.Null(prefs.DamagedFileKeptAs);
        Assert.False(File.Exists(path + ".bad"));

        prefs.SetInt("isHint", 1);
        prefs.SetInt("wrongKind", 3);
        Assert.True(prefs.Save());
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        System.Text.Json.JsonElement values = written.RootElement.GetProperty("values");
        // The key wrongKind is left out because the game has set it, which replaces the kept entry
        // by an ordinary int.
        foreach (var (key, raw) in odd.Where(e => e.Key != "wrongKind"))
        {
            // The save may lay the entry out with new spaces and line breaks, so these are removed
            // before comparing; none of the raw values contains any.
            Assert.Equal(raw, values.GetProperty(key).GetRawText().Replace(" ", "").Replace("\n", ""));
        }
        var again = Preferences.InFolder(folder.Path, log.Add);
        Assert.Equal((3, 1, 2), (again.GetInt("wrongKind"), again.GetInt("isHint"), again.GetInt("language")));
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"version\":1,\"values\":{\"isHint\":{\"int\":1},\"ALLAu", // cut short mid-write
        "",                                                          // cut before the first byte
        "[1, 2, 3]",                                                 // JSON, but no preferences in it
        "\0\0\0\0",                                                 // blocks never written
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsReportedKeptAsideAndReplacedByDefaults(string content)
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.FileName);
        File.WriteAllText(path, content);
        // Another file in the same folder, to show that setting the damaged one aside leaves its
        // neighbours alone.
        File.WriteAllText(folder.File("save2026121813"), "slot");
        var log = new List<string>();

        var prefs = Preferences.InFolder(folder.Path, log.Add);

        // In the case cut short, the isHint entry itself is complete, yet nothing is taken from a
        // damaged file.
        Assert.False(prefs.HasKey("isHint"));
        string line = Assert.Single(log);
        Assert.Contains(path, line);
        Assert.Contains("damaged", line);
        Assert.Equal(path + ".bad", prefs.DamagedFileKeptAs);
        // The copy set aside keeps the content unchanged, so it can still be examined or repaired
        // by hand.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.Equal("slot", File.ReadAllText(folder.File("save2026121813")));

        // With the damaged file moved away, its path is free and saving works normally again.
        prefs.SetInt("isHint", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, Preferences.InFolder(folder.Path).GetInt("isHint"));
    }

    public static TheoryData<string> OddFileKinds => OddFiles.Available();

    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task AFileThatIsNoRegularPreferencesSizedFileIsSetAsideUnreadAndTheDefaultsUsed(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.FileName);
        string outside = folder.File("outside.txt");
        OddFiles.Make(kind, path, outside);
        var log = new List<string>();
        Preferences? prefs = null;

        // Opening or reading some kinds of file could block, so the load is run through a helper
        // whose result tells whether it returned.
        Assert.True(await OddFiles.ComesBack(() => prefs = Preferences.InFolder(folder.Path, log.Add), path), "the preferences did not come back");

        Assert.False(prefs!.HasKey("isHint"));
        string line = Assert.Single(log);
        Assert.Contains(path, line);
        if (kind == OddFiles.Huge)
        {
            Assert.Contains("bytes, more than", line); // set aside by its size, not read and found no JSON
        }
        Assert.Equal(path + ".bad", prefs.DamagedFileKeptAs);
        prefs.SetInt("isHint", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, Preferences.InFolder(folder.Path).GetInt("isHint"));
        // For a link that leads out of the folder, the link itself must be moved and replaced.
        // Writing through it would change the outside file, so its text is compared.
        if (kind == OddFiles.LinkOut)
        {
            Assert.Equal("root:x:0:0:root:/root:/bin/sh\n", File.ReadAllText(outside));
        }
    }

    [Fact]
    public void ASecondDamagedFileDoesNotReplaceTheFirst()
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.FileName);
        File.WriteAllText(path, "{");
        // Loading alone sets the damaged file aside as .bad; the returned store is not needed.
        Preferences.InFolder(folder.Path);
        File.WriteAllText(path, "[");

        var prefs = Preferences.InFolder(folder.Path);

        // The .bad name is taken, so the next copy gets a number and the first one keeps its "{".
        Assert.Equal(path + ".bad2", prefs.DamagedFileKeptAs);
        Assert.Equal("{", File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkReads()
    {
        using var folder = new TempFolder();
        // UTF8Encoding(true) puts the three bytes EF BB BF before the opening brace. They are not
        // JSON, so the load has to skip them or it would take the file as damaged.
        File.WriteAllText(folder.File(Preferences.FileName), "{\"version\":1,\"values\":{\"isHint\":{\"int\":1}}}", new System.Text.UTF8Encoding(true));

        var prefs = Preferences.InFolder(folder.Path);

        Assert.Equal(1, prefs.GetInt("isHint"));
        Assert.Null(prefs.DamagedFileKeptAs);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsNotWrittenOverAndKeepsItsValues()
    {
        using var folder = new TempFolder();
        var first = Preferences.InFolder(folder.Path);
        first.SetInt("isHint", 1);
        first.SetString("version", "1.0.2");
        Assert.True(first.Save());
        var log = new List<string>();

        Preferences prefs;
        // FileShare.None makes every other attempt to open the file fail until the block ends.
        using (var locked = new FileStream(first.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            prefs = Preferences.InFolder(folder.Path, log.Add);
            Assert.False(prefs.HasKey("isHint"));
            prefs.SetInt("language", 2);
            // The store has not seen what the file holds, so saving now could wipe out isHint and
            // version. It reports failure and keeps the change dirty.
            Assert.False(prefs.Save());
            Assert.True(prefs.IsDirty);
        }
        Assert.Equal(2, log.Count);
        Assert.Contains(first.FilePath, log[0]);

        // With the lock gone, the save has to bring together the values on disk and the one set
        // meanwhile: isHint and version come from the file, language from memory.
        Assert.True(prefs.Save());
        var reread = Preferences.InFolder(folder.Path);
        Assert.Equal((1, "1.0.2", 2), (reread.GetInt("isHint"), reread.GetString("version"), reread.GetInt("language")));
    }
}
