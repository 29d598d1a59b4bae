/*
 * Tests how the game's data manager names, writes, lists and loads save slots on a real folder.
 * The constructor loads the shipped content against a temporary save folder, then plugs in a fake
 * chapter host and a clock held in a field. A typical test starts a new game, alters the records
 * or the files on disk, and then saves, lists or loads through Data. The rule behind much of it is
 * that a failed write or an unreadable file must leave a loadable copy, so tests compare the slot,
 * its ".bak" backup and its ".tmp" file before and after. Played seconds (timeInt) act as a marker
 * that tells which copy was loaded.
 */
using CsCheck;
using System.Security.Cryptography;
using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests;

public class SaveSlotTests : GameTestBase
{
    private readonly FakeChacpterHost host = new();
    private readonly string saves;
    /// <summary>
    /// The clock stands still unless a test moves it, so two saves in one test fall in the same
    /// second and compete for the same slot name. The lambda given to Data.clock reads this field
    /// on each call, so a later assignment takes effect at once.
    /// </summary>
    private DateTime now = new(2025, 1, 7, 9, 5, 3);

    public SaveSlotTests()
    {
        saves = Path.Combine(Folder, "SaveData");
        LoadShippedContent(saves);
        Data.chacpterHost = host;
        Data.clock = () => now;
    }

    private string SlotFile(string name) => Path.Combine(saves, name);

    /// <summary>
    /// Returns LastLoadSaveName and not the name it asked for, because NewPlayerData picks another
    /// name when the wanted one is taken. The first slot is written with a played time of 0 s,
    /// which later tests rely on when they expect the backup to load.
    /// </summary>
    private string StartNewGame()
    {
        string name = Data.newSaveName();
        Assert.True(Data.NewPlayerData(name));
        return Data.LastLoadSaveName;
    }

    /// <summary>
    /// Deciphers with the platform's AES directly and not through Data, so a matching mistake in
    /// the game's own encrypt and decrypt pair could not hide. The plaintext must begin with a
    /// UTF-8 byte order mark, which is checked and then cut off because a JSON parser would not
    /// expect it.
    /// </summary>
    private static string Decrypt(string base64, string keyText, string ivText)
    {
        using Aes aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(keyText);
        byte[] plain = aes.DecryptCbc(Convert.FromBase64String(base64), Encoding.ASCII.GetBytes(ivText), PaddingMode.PKCS7);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, plain[..3]);
        return Encoding.UTF8.GetString(plain, 3, plain.Length - 3);
    }

    /// <summary>
    /// The parts of the date are joined without padding, so 9:05:03 on 7 January 2025 becomes 2025
    /// 1 7 9 5 3. Different moments can therefore share a name: 1 November and 11 January at
    /// midnight both give save2025111000. A name cannot be turned back into a date, and uniqueness
    /// has to come from elsewhere.
    /// </summary>
    [Theory]
    [InlineData(2025, 1, 7, 9, 5, 3, "save202517953")]
    [InlineData(2025, 11, 1, 0, 0, 0, "save2025111000")]
    [InlineData(2025, 1, 11, 0, 0, 0, "save2025111000")]
    [InlineData(2026, 12, 31, 23, 59, 59, "save20261231235959")]
    public void SlotNamesHaveNoLeadingZeros(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, DataManager.makeSaveName(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void NewGameWritesASlotThatDecryptsWithTheConfiguredKeyAndReadsBackEqual()
    {
        string name = StartNewGame();
        Assert.Equal("save202517953", name);
        Assert.Equal(name, Data.save!.saveName);
        Assert.Equal("第一章 头七", Data.save.chacpterName);
        Assert.Equal(new[] { "trueLoadAB(1,True,True,False)" }, host.Calls);

        // The file on disk is bare Base64 text with no byte order mark; the mark sits inside the
        // encrypted plaintext, where Decrypt looks for it.
        string fileText = File.ReadAllText(SlotFile(name));
        Assert.Matches("^[A-Za-z0-9+/]+=*$", fileText);
        Assert.False(File.ReadAllBytes(SlotFile(name)).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        // The key and IV come from the shipped settings and not from Data, which proves that the
        // configured values are the ones used for writing.
        var settings = (ConfigObject)JSONParser.Parsing("Config/SaveSettings")!;
        string json = Decrypt(fileText, settings.GetString("Key", ""), settings.GetString("IV", ""));
        var root = (ConfigObject)ConfigJson.Parse(json);
        Assert.Equal(new[] { "save", "player" }, root.Keys);
        Assert.Equal(Data.save.saveDatas().ToString(), root["save"]!.ToString());
        Assert.Equal(Data.player!.savePlayerData().ToString(), root["player"]!.ToString());

        // Reading the slot back gives equal records.
        string before = new ConfigObject().Add("save", Data.save.saveDatas()).Add("player", Data.player.savePlayerData()).ToString();
        // The expected text was taken before this call, so the comparison after loading is by
        // value and does not depend on the earlier record objects.
        Data.DesInitGameData();
        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(before, new ConfigObject().Add("save", Data.save!.saveDatas()).Add("player", Data.player!.savePlayerData()).ToString());
        Assert.Equal((1170, ConstPara.difficultyMode.juqing, "1_0"), (Data.save.virtuallyGameTimeMinite.value, Data.save.difficulty, Data.save.sceneID));
    }

    /// <summary>Texts of every kind: quotes, backslashes, line breaks, control characters, Chinese, lone surrogate halves.</summary>
    private const string OddCharacters = "\"\\\n\r\t\0\u001Bnu/中雾钟\uD83C\uDF43\u2028";

    /// <summary>
    /// Mixes three sources: ordinary strings, up to 12 characters from the full char range (lone
    /// surrogates included), and up to 16 drawn from OddCharacters. The last one makes risky
    /// neighbours common, such as a backslash followed by the letter n, which must come back as two
    /// characters and not as a line break. Both ends of a Gen range are included, hence Length - 1.
    /// </summary>
    private static readonly Gen<string> OddTexts = Gen.OneOf(
        Gen.String,
        Gen.Char[char.MinValue, char.MaxValue].Array[0, 12].Select(c => new string(c)),
        Gen.Int[0, OddCharacters.Length - 1].Select(i => OddCharacters[i]).Array[0, 16].Select(c => new string(c)));

    [Fact]
    public void EveryTextOfASaveReadsBackAsItWasWritten()
    {
        string name = StartNewGame();
        // Samples run on one thread because they share Data.save and write to the same slot.
        // TryRead builds a separate SaveModle through the delegate, so the values compared come
        // from the file and not from the record in memory.
        Gen.Select(OddTexts, OddTexts).Sample((chapterName, talk) =>
        {
            Data.save!.chacpterName = chapterName;
            Data.save.weatherData = talk;
            Data.save.thinkTalks = [talk, chapterName];
            Assert.True(Data.SavePlayerData(name), string.Join("\n", Log));
            Assert.True(Data.saveSlots.TryRead(name, json => new SaveModle((ConfigObject)json["save"]!, name), out SaveModle back, out _, out string problem), problem);
            Assert.Equal((chapterName, talk), (back.chacpterName, back.weatherData));
            Assert.Equal([talk, chapterName], back.thinkTalks);
        }, iter: 200, threads: 1);
        Assert.Equal("Chapter \"One\"", SaveText.Unescape(SaveText.Escape("Chapter \"One\"")));
        Assert.Equal("C:\\x\\u12", SaveText.Unescape("C:\\x\\u12")); // backslashes no escape starts, as older saves hold them
    }

    [Fact]
    public void CipherRoundTripsAndReadsPlaintextWithoutAByteOrderMark()
    {
        string cipherText = Data.EncryptString("{\"a\":\"中\"}");
        Assert.Equal("{\"a\":\"中\"}", Data.DecryptString(cipherText));

        using Aes aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(Data.Key);
        // Encoding.UTF8.GetBytes adds no byte order mark, so this builds a cipher text that
        // EncryptString itself would not produce. DecryptString has to treat the mark as optional.
        string noBom = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes("{}"), Encoding.ASCII.GetBytes(Data.IV), PaddingMode.PKCS7));
        Assert.Equal("{}", Data.DecryptString(noBom));

        Assert.Equal("plainText", Assert.Throws<ArgumentException>(() => Data.EncryptString("")).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentException>(() => Data.DecryptString("")).ParamName);
    }

    /// <summary>
    /// Separates two operations. overWritePlayerData writes another slot but leaves the current
    /// name alone, so the next autosave still goes to the loaded slot: 100 s lands in saveOther
    /// (00:01:40) and 200 s in the loaded one (00:03:20). otherSavePlayerData switches the current
    /// name, so 300 s goes to the new slot and the loaded one keeps 00:03:20.
    /// </summary>
    [Fact]
    public void SaveAsMovesLaterAutosavesToTheNewSlotAndOverwriteDoesNot()
    {
        string loaded = StartNewGame();
        // Moves the time to 9:06:03, so the later save-as gets the fresh name save202517963 and
        // not a suffixed form of the first.
        now = now.AddMinutes(1);

        Data.save!.timeInt = 100;
        Assert.True(Data.overWritePlayerData("saveOther"));
        Assert.Equal((loaded, loaded), (Data.save.saveName, Data.LastLoadSaveName));
        Data.save.timeInt = 200;
        Data.SavePlayerData(Data.save.saveName); // the autosave
        Assert.Equal(("00:01:40", "00:03:20"), (SlotTime("saveOther"), SlotTime(loaded)));

        Assert.True(Data.otherSavePlayerData());
        string created = Data.save.saveName;
        Assert.Equal("save202517963", created);
        Assert.Equal(created, Data.LastLoadSaveName);
        Data.save.timeInt = 300;
        Data.SavePlayerData(Data.save.saveName);
        Assert.Equal(("00:05:00", "00:03:20"), (SlotTime(created), SlotTime(loaded)));
    }

    /// <summary>
    /// Single also fails the test when the slot is missing or listed twice.
    /// </summary>
    private string SlotTime(string name) => Data.listSaveSlots(false).Single(s => s.name == name).time;

    /// <summary>
    /// The clock does not move here, so each save wants the same name and gets the next free
    /// suffix: _2, _3, then _4 for the new game that asks for the taken name outright.
    /// </summary>
    [Fact]
    public void TwoSavesWithinOneSecondGiveTwoSlotsAndANewGameNeverReplacesASlot()
    {
        string first = StartNewGame();
        Assert.True(Data.otherSavePlayerData());
        Assert.True(Data.otherSavePlayerData());
        Assert.True(Data.NewPlayerData(first));
        Assert.Equal(new[] { "save202517953", "save202517953_2", "save202517953_3", "save202517953_4" },
            Data.listSaveSlots(false).Select(s => s.name));
        Assert.Equal("save202517953_4", Data.LastLoadSaveName);
    }

    [Theory]
    [InlineData("new game")]
    [InlineData("save as")]
    public void ASlotLeftOnlyAsItsBackupIsNotAFreeName(string how)
    {
        string first = StartNewGame();
        Assert.True(Data.SavePlayerData(first));
        // File.Move refuses an existing target, so the old backup steps out of the way before the
        // slot takes its name. What remains is a slot that exists only as its ".bak" file, the
        // state a crash between the two moves of a save leaves behind.
        File.Move(SlotFile(first + ".bak"), SlotFile(first + ".bak.old"));
        File.Move(SlotFile(first), SlotFile(first + ".bak"));
        File.Delete(SlotFile(first + ".bak.old"));
        byte[] backup = File.ReadAllBytes(SlotFile(first + ".bak"));

        // Both routes ask for the name of the backup-only slot. If it counted as free, a new slot
        // would appear under that name and hide the player's only remaining copy.
        Assert.True(how == "new game" ? Data.NewPlayerData(first) : Data.otherSavePlayerData());

        Assert.Equal(first + "_2", Data.LastLoadSaveName);
        Assert.False(File.Exists(SlotFile(first)));
        Assert.Equal(backup, File.ReadAllBytes(SlotFile(first + ".bak")));
        Assert.Equal(new[] { (first, true), (first + "_2", false) }, Data.listSaveSlots(false).Select(s => (s.name, s.fromBackup)));
    }

    public static TheoryData<string> Damages => new() { "truncated", "bit-flipped", "empty", "not base64", "not a save", "bad time" };

    /// <summary>
    /// The kinds of damage break reading at different stages: the Base64 text, the cipher, the
    /// shape of the JSON, or the building of the records. A new kind needs a case here as well as
    /// an entry in the theory data, since an unknown name changes nothing.
    /// </summary>
    private void Damage(string name, string how)
    {
        string path = SlotFile(name);
        string text = File.ReadAllText(path);
        switch (how)
        {
            case "truncated":
                // Integer division rounds half the length down to a multiple of 4, for example
                // 1012 / 2 / 4 * 4 = 504. The rest is still valid Base64, so the damage has to be
                // noticed after decoding.
                File.WriteAllText(path, text[..(text.Length / 2 / 4 * 4)]);
                break;
            case "bit-flipped":
                byte[] bytes = Convert.FromBase64String(text);
                // In CBC mode a changed bit in the last cipher block garbles that whole block of
                // plaintext, which is where the padding sits.
                bytes[^1] ^= 0x40;
                File.WriteAllText(path, Convert.ToBase64String(bytes));
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "not base64":
                File.WriteAllText(path, "this is not a save ***");
                break;
            case "not a save":
                // Deciphers and parses without trouble, but the root is an array where the reader
                // needs an object.
                File.WriteAllText(path, Data.EncryptString("[1,2,3]"));
                break;
            case "bad time":
                File.WriteAllText(path, Data.EncryptString("""{"save":{"time":"soon"},"player":{}}"""));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedSlotIsListedAsDamagedAndLeavesTheRecordsAlone(string how)
    {
        string good = StartNewGame();
        // The copy has no ".bak" beside it, so once damaged it has nothing to fall back on and
        // must be reported as damaged.
        File.Copy(SlotFile(good), SlotFile("save1"));
        Damage("save1", how);
        File.WriteAllText(SlotFile("save1.meta"), "editor file");

        List<SaveSlotInfo> slots = Data.listSaveSlots(false);
        Assert.Equal(new[] { "save1", good }, slots.Select(s => s.name));
        Assert.True(slots[0].isDamaged);
        Assert.NotEmpty(slots[0].problem);
        Assert.False(slots[1].isDamaged);

        SaveModle save = Data.save!;
        PlayerModle player = Data.player!;
        Assert.False(Data.LoadPlayerData("save1", false));
        // The same instances must still be in place: a load may replace the running game's records
        // only after the file has been read and built in full.
        Assert.Same(save, Data.save);
        Assert.Same(player, Data.player);
        Assert.Equal(good, Data.LastLoadSaveName);
        Assert.Contains(Log, l => l.StartsWith("E the save \"save1\" cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void DamagedSlotFallsBackToItsBackup()
    {
        string name = StartNewGame();
        Data.save!.timeInt = 61;
        Data.SavePlayerData(name);          // the first file becomes the backup
        Damage(name, "bit-flipped");

        SaveSlotInfo slot = Data.listSaveSlots(false).Single();
        // A slot whose main file is broken but whose backup reads is not damaged; it is flagged
        // fromBackup and shows the backup's time, 0 s and not 61 s.
        Assert.Equal((false, true, "00:00:00"), (slot.isDamaged, slot.fromBackup, slot.time));
        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(0, Data.save!.timeInt);
    }

    /// <summary>
    /// An ordinary save turns the current slot file into the backup. Doing that with a damaged file
    /// would destroy the last good copy, so the save at 120 s must leave the 0 s backup alone. The
    /// second round of damage proves it, because the load can then only return 0.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("bad time")]     // deciphers into a save object, but its records cannot be built
    public void SavingOverADamagedSlotKeepsItsGoodBackup(string how)
    {
        string name = StartNewGame();
        Data.save!.timeInt = 61;
        Data.SavePlayerData(name);          // the backup holds 0 s, the slot 61 s
        Damage(name, how);
        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(0, Data.save!.timeInt);

        Data.save.timeInt = 120;
        Assert.True(Data.SavePlayerData(name));
        Damage(name, "bit-flipped");        // the new file is lost too: the old backup must still be there
        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(0, Data.save!.timeInt);
    }

    public static TheoryData<string> Refusals => new() { "truncated", "bit-flipped", "empty", "not a save", "bad time", "refused by the check", "a folder" };

    /// <summary>
    /// A slot file the game cannot take (damaged, refused by the records check, a folder in its place):
    /// the load falls back to the backup, and the next save of the slot never writes over that file or
    /// drops it: it is set aside beside the slot ("name.bad"), which the list does not show, the backup
    /// stays the last good copy, and saving works.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ASlotFileTheGameCannotTakeIsSetAsideBesideItNeverWrittenOver(string how)
    {
        string name = StartNewGame();
        Data.save!.timeInt = 61;
        Data.SavePlayerData(name);          // the backup holds 0 s, the slot 61 s
        string path = SlotFile(name);
        switch (how)
        {
            // This file deciphers and parses, and its records have the right shape; the negative
            // amount alone makes the check refuse it.
            case "refused by the check":
                var json = (ConfigObject)ConfigJson.Parse(Data.DecryptString(File.ReadAllText(path)));
                ((ConfigObject)json["save"]!)["daoCurrency"] = ConfigJson.Parse("-5");
                File.WriteAllText(path, Data.EncryptString(json.ToString()));
                break;
            case "a folder":
                File.Delete(path);
                // The inner folder makes it non-empty, so it cannot be removed by a plain
                // directory delete and its content shows whether it was moved whole.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                Damage(name, how);
                break;
        }
        byte[] refused = how == "a folder" ? [] : File.ReadAllBytes(path);
        byte[] backup = File.ReadAllBytes(path + SaveSlots.BackupSuffix);
        // Starts over as after a restart, so what happens next depends on the files and not on
        // anything remembered from the earlier saves. The host has to be attached again
        // afterwards.
        GameStatics.ResetAll();
        LoadShippedContent(saves);
        Data.chacpterHost = host;

        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(0, Data.save!.timeInt);
        Data.save.timeInt = 120;
        Assert.True(Data.SavePlayerData(name), string.Join("\n", Log));

        string aside = path + ".bad";
        if (how == "a folder")
        {
            Assert.True(Directory.Exists(Path.Combine(aside, "inside")), "the folder was not set aside");
        }
        else
        {
            Assert.Equal(refused, File.ReadAllBytes(aside));
        }
        Assert.Equal(backup, File.ReadAllBytes(path + SaveSlots.BackupSuffix));
        Assert.Equal([(name, false, false)], Data.listSaveSlots(false).Select(s => (s.name, s.isDamaged, s.fromBackup)));
        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(120, Data.save!.timeInt);
        // The next save keeps the new file as the backup, as always; the file set aside stays as it was.
        Assert.True(Data.SavePlayerData(name));
        // 120 s is 00:02:00, so the file written by the previous save has now become the backup.
        // That file was good, so nothing more is set aside and no second ".bad" name appears.
        Assert.Contains("\"time\":\"00:02:00\"", Data.DecryptString(File.ReadAllText(path + SaveSlots.BackupSuffix)));
        Assert.False(File.Exists(aside + "2") || Directory.Exists(aside + "2"));
    }

    /// <summary>
    /// A save has to prove that its new file can be read before it touches the old ones. The failed
    /// save returns false, logs an error, removes its temporary file and leaves the slot at 61 s
    /// with its backup byte for byte the same.
    /// </summary>
    [Fact]
    public void ANewFileThatWouldNotReadBackLeavesTheSlotAndItsBackupAsTheyWere()
    {
        string name = StartNewGame();
        Data.save!.timeInt = 61;
        Assert.True(Data.SavePlayerData(name));
        byte[] slot = File.ReadAllBytes(SlotFile(name));
        byte[] backup = File.ReadAllBytes(SlotFile(name + ".bak"));

        // '#' separates the entries of this packed field, so this record cannot be read back.
        Data.player!.usedToolFromIID["lamp#oil"] = new List<string> { "7" };
        Data.save.timeInt = 120;
        Assert.False(Data.SavePlayerData(name));

        Assert.Contains(Log, l => l.StartsWith($"E the save \"{name}\" could not be written", StringComparison.Ordinal));
        Assert.Equal(slot, File.ReadAllBytes(SlotFile(name)));
        Assert.Equal(backup, File.ReadAllBytes(SlotFile(name + ".bak")));
        Assert.False(File.Exists(SlotFile(name + ".tmp")));
        Assert.True(Data.LoadPlayerData(name, false));
        Assert.Equal(61, Data.save!.timeInt);
    }

    [Fact]
    public void ANewFileTheDiskDoesNotHoldAsWrittenLeavesTheSlotAndItsBackupAsTheyWere()
    {
        var disk = new CrashingFileSystem();
        Data.saveFileSystem = disk;
        string name = StartNewGame();
        Data.save!.timeInt = 61;
        Assert.True(Data.SavePlayerData(name));
        byte[] slot = File.ReadAllBytes(SlotFile(name));
        byte[] backup = File.ReadAllBytes(SlotFile(name + ".bak"));

        // Switched on only after two good saves, so a slot and a backup exist to be protected. The
        // record itself is fine here; it is the bytes on disk that differ from those written.
        disk.GarblesWrites = true;
        Data.save.timeInt = 120;
        Assert.False(Data.SavePlayerData(name));

        Assert.Equal(slot, File.ReadAllBytes(SlotFile(name)));
        Assert.Equal(backup, File.ReadAllBytes(SlotFile(name + ".bak")));
        Assert.False(File.Exists(SlotFile(name + ".tmp")));
    }

    [Theory]
    [InlineData(1)] // while writing the temporary file
    [InlineData(2)] // after it is written, before the old file becomes the backup
    [InlineData(3)] // after the old file became the backup, before the new one is in place
    [InlineData(4)] // (no crash: the write completes)
    public void CrashBetweenAnyTwoStepsLeavesALoadableSlot(int crashAt)
    {
        var disk = new CrashingFileSystem();
        Data.saveFileSystem = disk;
        string name = StartNewGame();       // steps 1 and 2: write the temporary file, move it into place
        Data.save!.timeInt = 3725;
        disk.Steps.Clear();
        // Starting the game already used steps 1 and 2, and clearing the list does not restart the
        // count. The save under test takes steps 3 to 5, so crashAt 1 stops step 3, while crashAt
        // 4 means step 6, which is never reached.
        disk.CrashAtStep = crashAt + 2;

        bool written = Data.SavePlayerData(name);
        Assert.Equal(crashAt == 4, written);
        // The step that crashes is logged too, so crashAt 3 lists all three steps although the
        // last move did not happen. Moving the old file to ".bak" before the new one takes its
        // place is what keeps a whole copy on disk at each point.
        Assert.Equal(new[] { $"write {name}.tmp", $"move {name} {name}.bak", $"move {name}.tmp {name}" }.Take(crashAt == 4 ? 3 : crashAt), disk.Steps);

        // A fresh start (new data manager) lists the slot and loads it: the old or the new record, never neither.
        GameStatics.ResetAll();
        LoadShippedContent(saves);
        SaveSlotInfo slot = Assert.Single(Data.listSaveSlots(false));
        Assert.Equal((name, false), (slot.name, slot.isDamaged));
        Assert.True(Data.LoadPlayerData(name, false));
        // Only the completed write shows 3725 s. With crashAt 3 the slot name itself is missing
        // and the 0 s record comes from the backup.
        Assert.Equal(crashAt == 4 ? 3725 : 0, Data.save!.timeInt);
    }

    [Fact]
    public void ALinkInThePlaceOfTheTemporaryFileIsNeverWrittenThrough()
    {
        string name = StartNewGame();
        string victim = Path.Combine(Folder, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        // Plain writes follow symbolic links, so a save that simply opened the temporary name
        // would overwrite the victim file. The link has to be replaced, and the save must still
        // succeed.
        File.CreateSymbolicLink(SlotFile(name + SaveSlots.TempSuffix), victim);

        Assert.True(Data.SavePlayerData(name));

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.False(File.Exists(SlotFile(name + SaveSlots.TempSuffix)));
        Assert.True(Data.LoadPlayerData(name, false));
    }

    public static TheoryData<string> OddFileKinds => new() { OddFiles.Fifo, OddFiles.DeviceLink, OddFiles.Huge };

    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task AFileThatIsNoRegularSaveSizedFileIsListedAsDamagedWithoutBeingRead(string kind)
    {
        // Windows runs the oversized file case only; the other kinds return early and count as
        // passed.
        if (OperatingSystem.IsWindows() && kind != OddFiles.Huge)
        {
            return;
        }
        string good = StartNewGame();
        string odd = SlotFile("odd");
        OddFiles.Make(kind, odd, string.Empty);

        List<SaveSlotInfo> slots = [];
        // Opening a pipe that has no writer can block for good, so the listing runs under a guard
        // that fails the test instead of hanging it.
        Assert.True(await OddFiles.ComesBack(() => slots = Data.listSaveSlots(false), odd), "the slot list did not come back");
        // False sorts before true, so the good slot comes first whatever order the list uses.
        Assert.Equal(new[] { (good, false), ("odd", true) }, slots.Select(s => (s.name, s.isDamaged)).OrderBy(s => s.Item2));
        Assert.Contains(kind == OddFiles.Huge ? "bytes" : "regular", slots.Single(s => s.isDamaged).problem);
        Assert.False(Data.LoadPlayerData("odd", false));
        Assert.True(Data.LoadPlayerData(good, false));
    }

    [Fact]
    public void ASaveFolderThatIsALinkIsFollowed()
    {
        // Players move their saves elsewhere and leave a link in the data folder's place of them.
        string moved = Path.Combine(Folder, "moved-saves");
        Directory.CreateDirectory(moved);
        // Creating the link fails if something already has that path, so this must come before the
        // first save creates the folder.
        Directory.CreateSymbolicLink(saves, moved);

        string name = StartNewGame();

        Assert.True(File.Exists(Path.Combine(moved, name)));
        Assert.Equal([(name, false)], Data.listSaveSlots(false).Select(s => (s.name, s.isDamaged)));
        Assert.True(Data.LoadPlayerData(name, false));
    }

    /// <summary>
    /// The flag passed as true hides ".vdf" files; ".tmp" files are left out with either value,
    /// since they are unfinished writes and not slots.
    /// </summary>
    [Fact]
    public void TitleListSkipsVdfAndTemporaryFiles()
    {
        string name = StartNewGame();
        File.WriteAllText(SlotFile("steam.vdf"), "x");
        File.WriteAllText(SlotFile("other.tmp"), "x");
        Assert.Equal(new[] { name }, Data.listSaveSlots(true).Select(s => s.name));
        Assert.Equal(new[] { name, "steam.vdf" }, Data.listSaveSlots(false).Select(s => s.name));
    }

    [Fact]
    public void TestSaveIsCopiedIntoTheSaveFolderWithoutItsByteOrderMark()
    {
        string streaming = Path.Combine(Folder, "StreamingAssets");
        Assert.False(Data.loadTestSave(streaming));
        Assert.Contains(Log, l => l.StartsWith("E 读取存档文件失败:", StringComparison.Ordinal));
        Assert.False(File.Exists(SlotFile("saveTest0")));

        string name = StartNewGame();
        Directory.CreateDirectory(Path.Combine(streaming, "TestSave"));
        // UTF8Encoding(true) puts a byte order mark at the front of the source file, which the
        // copy must not carry over.
        File.WriteAllText(Path.Combine(streaming, "TestSave", "saveTest0"), File.ReadAllText(SlotFile(name)), new UTF8Encoding(true));

        Assert.True(Data.loadTestSave(streaming));
        Assert.NotEqual(0xEF, File.ReadAllBytes(SlotFile("saveTest0"))[0]);
        Assert.False(Data.listSaveSlots(true).Single(s => s.name == "saveTest0").isDamaged);
    }

    [Fact]
    public void AFileWhoseNameNoSlotCanHaveIsListedAsDamagedAndDoesNotLoad()
    {
        string good = StartNewGame();
        // Where a backslash is an ordinary file name character, such a file can exist on disk
        // although no slot may have that name. It must appear in the list as damaged rather than
        // break the listing for the good slot.
        File.Copy(SlotFile(good), SlotFile("odd\\name"));

        List<SaveSlotInfo> slots = Data.listSaveSlots(false);

        Assert.Equal(new[] { "odd\\name", good }, slots.Select(s => s.name));
        Assert.True(slots[0].isDamaged);
        Assert.False(slots[1].isDamaged);
        Assert.False(Data.LoadPlayerData("odd\\name", false));
        Assert.Equal(good, Data.LastLoadSaveName);
    }

    /// <summary>
    /// Names that contain a separator or a drive, or are empty, must make the save return false
    /// without throwing. The check looks in the parent of the save folder, where "../outside" would
    /// have landed.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("C:outside")] // on Windows a path on the current folder of drive C
    [InlineData("")]
    public void SlotNamesCannotLeaveTheSaveFolder(string name)
    {
        StartNewGame();
        Assert.False(Data.SavePlayerData(name));
        Assert.False(File.Exists(Path.Combine(Folder, "outside")));
    }

    [Fact]
    public void ChapterFourLoadsThroughTheBundleOfChapterThreeWithoutReloadingIt()
    {
        StartNewGame();
        // Starting the game already recorded the bundle load of chapter 1, so the list is emptied
        // to leave only the calls under test.
        host.Calls.Clear();
        Data.LoadChacpterABData("3", false, true, false);
        Data.LoadChacpterABData("4", false, true, true);
        host.isStagePlaying = true;
        Data.LoadChacpterABData("4", false, false, true);
        // Chapter 3 causes one unload and one load; chapter 4 adds no trueLoadAB and goes straight
        // to Init. The list ends with an Init, so the load made while a stage is playing is not
        // followed by PlayNextCmd.
        Assert.Equal(new[] { "unLoad", "trueLoadAB(3,False,True,False)", "Init(False,True)", "PlayNextCmd", "Init(False,False)" }, host.Calls);
        Assert.Equal(("4", Data.getChacpterNameByCid("4")), (Data.save!.chacpter, Data.save.chacpterName));
    }

    [Fact]
    public void TextsWrittenToSavesUseTheInvariantCulture()
    {
        StartNewGame();
        Data.save!.daoCurrency.setValue(1.5f, true);
        Data.save.SetPlayerPos(0.25f, 1f, 2f);
        Data.SavePlayerData(Data.LastLoadSaveName);
        string json = Data.DecryptString(File.ReadAllText(SlotFile(Data.LastLoadSaveName)));
        // A culture with a decimal comma would write 1,5, which is broken JSON for a number. The
        // position is one text with its parts joined by '*', and whole values carry no decimals,
        // so 1f becomes 1.
        Assert.Contains("\"daoCurrency\":1.5", json);
        Assert.Contains("\"pos\":\"0.25*1*2\"", json);
    }
}
