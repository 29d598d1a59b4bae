using System.Globalization;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>The save half of the data singleton: slots, names, cipher, loading and the chapter switch.</summary>
public sealed partial class DataManager
{
    /// <summary>The settings file that holds the save cipher's key and initialisation vector.</summary>
    public const string SaveSettingsName = "Config/SaveSettings";

    private SaveSlots? slots;
    private SaveCipher? cipher;
    private string? saveFolderOverride;
    private ISaveFileSystem fileSystem = new DiskSaveFileSystem();

    /// <summary>The save cipher's key text (16 lower-case letters), from the save settings.</summary>
    public string Key { get; private set; } = string.Empty;

    /// <summary>The save cipher's initialisation-vector text (16 lower-case letters), from the save settings.</summary>
    public string IV { get; private set; } = string.Empty;

    /// <summary>The save folder; <see cref="ConstPara.SaveFilePath"/> unless set.</summary>
    public string saveFolder
    {
        get => saveFolderOverride ?? ConstPara.SaveFilePath;
        set
        {
            FinishSave();
            saveFolderOverride = value;
            slots = null;
        }
    }

    /// <summary>The file steps of the saves (the disk unless replaced, as tests do).</summary>
    public ISaveFileSystem saveFileSystem
    {
        get => fileSystem;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            FinishSave();
            fileSystem = value;
            slots = null;
        }
    }

    /// <summary>The clock that names new slots.</summary>
    public Func<DateTime> clock { get; set; } = () => DateTime.Now;

    /// <summary>The play hub and stage interpreter, for the chapter switch after a load.</summary>
    public IChacpterHost? chacpterHost { get; set; }

    /// <summary>The slots of the save folder.</summary>
    public SaveSlots saveSlots => slots != null && slots.folder == saveFolder ? slots : slots = new SaveSlots(saveFolder, fileSystem, Cipher, json => BuildChecked(json, string.Empty));

    /// <summary>
    /// Whether a chapter is one of the game's: whether the bundle list (the platform's manifest) names the
    /// bundle the chapter plays from; none when that cannot be known (no bundles yet, or no readable
    /// list). The host sets it. A chapter the list names is the game's even when its own folder is
    /// missing or damaged: that is missing content, which a load meets and tells, never a damaged save.
    /// </summary>
    public Func<string, bool?>? chapterInGame { get; set; }

    /// <summary>Whether <paramref name="cid"/> is a chapter of the game: a whole number above 0 that the bundle list names (when that can be known).</summary>
    public bool IsChapter(string cid) =>
        int.TryParse(cid, NumberStyles.None, CultureInfo.InvariantCulture, out int chapter) && chapter is > 0 and < 1000
        && chapterInGame?.Invoke(cid) != false;

    private SaveCipher Cipher => cipher ?? throw new InvalidOperationException("The save settings are not loaded (DataManager.InitGameData or SetSaveCipher).");

    /// <summary>Reads the key and initialisation vector from the settings file "Config/SaveSettings".</summary>
    public void InitSaveSettings()
    {
        if (JSONParser.Parsing(SaveSettingsName) is not ConfigObject settings)
        {
            throw new ConfigDataException($"The settings \"{SaveSettingsName}\" are missing or not an object.");
        }
        SetSaveCipher(settings.GetString("Key", string.Empty), settings.GetString("IV", string.Empty));
    }

    /// <summary>Sets the key and initialisation vector texts of the save cipher.</summary>
    public void SetSaveCipher(string key, string iv)
    {
        FinishSave();
        cipher = new SaveCipher(key, iv);
        Key = key;
        IV = iv;
        slots = null;
    }

    public string EncryptString(string plainText) => Cipher.EncryptString(plainText);

    public string DecryptString(string cipherText) => Cipher.DecryptString(cipherText);

    /// <summary>
    /// Writes <paramref name="text"/> to <paramref name="path"/> in UTF-8 without a byte-order mark,
    /// through a temporary file in the same folder, so a crash never leaves half a file.
    /// </summary>
    public void Createfile(string path, string text)
    {
        string temp = path + SaveSlots.TempSuffix;
        fileSystem.WriteFlushed(temp, new System.Text.UTF8Encoding(false).GetBytes(text));
        fileSystem.Move(temp, path);
    }

    /// <summary>
    /// Copies the first test save shipped under the streaming-assets folder ("TestSave/saveTest0") into
    /// the save folder as the slot "saveTest0", without a leading byte-order mark. Nothing in the game
    /// starts it; it is there for testers. A failed read logs "读取存档文件失败:" and the error and
    /// writes nothing.
    /// </summary>
    public bool loadTestSave(string streamingAssetsPath)
    {
        const string name = "saveTest" + "0";
        string text;
        try
        {
            byte[] bytes = File.ReadAllBytes(streamingAssetsPath + "/TestSave/" + name);
            text = deleteBom(new System.Text.UTF8Encoding(false).GetString(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameLog.Error("读取存档文件失败:" + e.Message);
            return false;
        }
        FinishSave();
        fileSystem.CreateFolder(saveFolder);
        Createfile(saveFolder + "/" + name, text);
        return true;
    }

    /// <summary><paramref name="text"/> without a leading UTF-8 byte-order mark.</summary>
    public static string deleteBom(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;

    /// <summary>
    /// A new slot name from the clock: "save" and the year, month, day, hour, minute and second without
    /// leading zeros (09:05:03 on 7 January 2025 is "save202517953").
    /// </summary>
    public static string makeSaveName(DateTime t) => string.Create(CultureInfo.InvariantCulture,
        $"save{t.Year}{t.Month}{t.Day}{t.Hour}{t.Minute}{t.Second}");

    /// <summary>A fresh slot name for now that no existing slot has (a suffix "_2", "_3", ... when needed).</summary>
    public string newSaveName()
    {
        FinishSave();
        return saveSlots.FreeName(makeSaveName(clock()));
    }

    /// <summary>
    /// Whether the saves of the game being played are failing: the last write failed. A load or a new
    /// game starts with it cleared; the play hub sets and clears it as its saves fail and succeed, so
    /// the player is told once a streak of failures.
    /// </summary>
    public bool isSaveFailing { get; set; }

    /// <summary>
    /// Writes the current records into the slot <paramref name="fileName"/>. False (with a log line) when
    /// it fails; the slot then keeps what it held (a full or read-only save folder changes nothing in it).
    /// A write still under way in the background ends first.
    /// </summary>
    public bool SavePlayerData(string fileName)
    {
        FinishSave();
        if (PrepareSave(fileName) is not { } write)
        {
            return false;
        }
        return Finished(write, saveSlots, RunWrite(write, saveSlots));
    }

    /// <summary>
    /// Whether the play hub's saves write their files on a worker thread (the shipped game): the
    /// records are made, enciphered and checked in the frame, and the files written, flushed, read back
    /// and moved into place on the worker. Off, every save is written within its frame.
    /// </summary>
    public bool writesSavesInBackground { get; set; }

    /// <summary>
    /// Whether a background write is waited for at the next frame (<see cref="CollectSave"/>), as a
    /// frame-locked run does so that it plays the same every time; otherwise it is handed back in the
    /// first frame after it ended.
    /// </summary>
    public bool handsSavesBackNextFrame { get; set; }

    /// <summary>
    /// Told when a background write has ended, on the main thread, with whether it was written and
    /// whether the player asked for the save; the play hub shows "Progress saved." or "Saving failed"
    /// then, never when the write starts. None: the outcome is only logged and kept in
    /// <see cref="isSaveFailing"/>.
    /// </summary>
    public Action<bool, bool>? saveHandedBack { get; set; }

    private Task<string?>? pendingSave;
    private SlotWrite? pendingWrite;
    private SaveSlots? pendingSlots;
    private bool pendingAsked;

    /// <summary>Whether a background write is under way.</summary>
    public bool isSaveInFlight => pendingSave != null;

    /// <summary>
    /// The play hub's save: as <see cref="SavePlayerData"/>, but with <see cref="writesSavesInBackground"/>
    /// the files are written on a worker thread and true means the records were made and checked and
    /// the write started (<see cref="isSaveInFlight"/>): how it ends is handed back by
    /// <see cref="CollectSave"/> (or by the next save, a load or the quit, which wait for it) to
    /// <see cref="saveHandedBack"/>; a write that fails leaves the slot as it was.
    /// </summary>
    public bool SavePlayerDataSoon(string fileName, bool asked)
    {
        if (!writesSavesInBackground)
        {
            return SavePlayerData(fileName);
        }
        FinishSave();
        if (PrepareSave(fileName) is not { } write)
        {
            return false;
        }
        SaveSlots slotsNow = saveSlots;
        pendingWrite = write;
        pendingSlots = slotsNow;
        pendingAsked = asked;
        pendingSave = Task.Run(() => RunWrite(write, slotsNow));
        return true;
    }

    /// <summary>
    /// Hands back a background write that has ended (waiting for it when <paramref name="wait"/>): it is
    /// counted as saved only now, a failure is logged, and either is told to <see cref="saveHandedBack"/>.
    /// The play hub calls it each frame.
    /// </summary>
    public void CollectSave(bool wait)
    {
        if (pendingSave is not { } task || (!wait && !task.IsCompleted))
        {
            return;
        }
        SlotWrite write = pendingWrite!;
        SaveSlots written = pendingSlots!;
        bool asked = pendingAsked;
        pendingSave = null;
        pendingWrite = null;
        pendingSlots = null;
        bool done = Finished(write, written, task.GetAwaiter().GetResult());
        if (saveHandedBack is { } tell)
        {
            tell(done, asked);
        }
        else
        {
            isSaveFailing = !done;
        }
    }

    /// <summary>Waits for a background write and hands it back: before another save, a load, a list of the slots and the quit.</summary>
    public void FinishSave() => CollectSave(wait: true);

    /// <summary>The records made, enciphered and checked for the slot; none (with a log line) when they cannot be.</summary>
    private SlotWrite? PrepareSave(string fileName)
    {
        if (save == null || player == null)
        {
            GameLog.Error("no game is loaded; nothing to save");
            return null;
        }
        try
        {
            return saveSlots.Prepare(fileName, SaveRecords(save, player));
        }

        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            GameLog.Error($"the save \"{fileName}\" could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>The file work of a write; the problem, or null when the slot holds the new file.</summary>
    private static string? RunWrite(SlotWrite write, SaveSlots slots)
    {
        try
        {
            slots.WriteFiles(write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>Notes how a write ended: the slot's new file known, or the failure logged. True when it was written.</summary>
    private static bool Finished(SlotWrite write, SaveSlots slots, string? problem)
    {
        if (problem == null)
        {
            slots.Written(write);
            return true;
        }
        GameLog.Error($"the save \"{write.name}\" could not be written: {problem}");
        return false;
    }

    private static ConfigObject SaveRecords(SaveModle save, PlayerModle player) =>
        new ConfigObject().Add("save", save.saveDatas()).Add("player", player.savePlayerData());

    /// <summary>
    /// Runs the save writer once on the loaded records without writing anything (the text made and
    /// enciphered, then dropped), so the first save of a loaded game, deep in play, does not compile
    /// the writer's code in its frame.
    /// </summary>
    private void RehearseSave()
    {
        if (save == null || player == null)
        {
            return;
        }
        try
        {
            _ = Cipher.EncryptString(SaveText.Encoded(SaveRecords(save, player)).ToString());
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or FormatException)
        {
            // The real save reports it.
        }
    }

    /// <summary>Saves as a new slot; later autosaves go to it.</summary>
    public bool otherSavePlayerData()
    {
        if (save == null)
        {
            GameLog.Error("no game is loaded; nothing to save");
            return false;
        }
        string name = newSaveName();
        if (!SavePlayerData(name))
        {
            return false;
        }
        LastLoadSaveName = name;
        save.saveName = name;
        return true;
    }

    /// <summary>Writes the current records over the slot <paramref name="tarFileName"/>; later autosaves still go to the loaded slot.</summary>
    public bool overWritePlayerData(string tarFileName) => SavePlayerData(tarFileName);

    /// <summary>
    /// Loads a game: from <paramref name="newData"/> when given (a new game), otherwise from the slot
    /// (falling back to its backup). On success the records and <see cref="LastLoadSaveName"/> are set
    /// and the chapter is switched to; a slot that cannot be read changes nothing and gives false.
    /// </summary>
    public bool LoadPlayerData(string fileName, bool isNewGame, ConfigObject? newData = null)
    {
        FinishSave();
        (PlayerModle player, SaveModle save) records;
        if (newData != null)
        {
            try
            {
                records = Build(newData, fileName);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException)
            {
                GameLog.Error($"the new-game data cannot be read: {e.Message}");
                return false;
            }
        }
        else if (!saveSlots.TryRead(fileName, json => BuildChecked(json, fileName), out records, out bool fromBackup, out string problem, buildChecksRecords: true))
        {
            GameLog.Error($"the save \"{fileName}\" cannot be read: {problem}");
            return false;
        }
        else if (fromBackup)
        {
            GameLog.Error($"the save \"{fileName}\" was damaged; its backup was loaded ({problem})");
        }
        LastLoadSaveName = fileName;
        player = records.player;
        save = records.save;
        isSaveFailing = false;
        if (!isNewGame)
        {
            RehearseSave();
        }
        EmojiText.Warm();
        LoadChacpterABData(save.chacpter, isNewGame, true, false);
        return true;
    }

    /// <summary>
    /// Starts a new game in a new slot from the template "Config/newPlayerJson" and writes it. A name
    /// that an existing slot has is replaced by the next free one, so a new game never replaces a slot.
    /// </summary>
    public bool NewPlayerData(string fileName)
    {
        ConfigObject template = NewPlayerTemplate();
        string name = saveSlots.FreeName(fileName);
        return LoadPlayerData(name, true, template) && SavePlayerData(name);
    }

    /// <summary>
    /// The new-game template "Config/newPlayerJson", freshly read, once it is known to build its
    /// records; a missing template or one that does not build throws a <see cref="ConfigDataException"/>
    /// naming the record ("save" or "player") and the field.
    /// </summary>
    public static ConfigObject NewPlayerTemplate()
    {
        const string name = "Config/newPlayerJson";
        if (JSONParser.Parsing(name) is not ConfigObject template)
        {
            throw new ConfigDataException($"The new-game template \"{name}\" is missing or not an object.");
        }
        try
        {
            Build(template, string.Empty);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException)
        {
            throw new ConfigDataException($"The new-game template \"{name}\" cannot be read: {e.Message}", e);
        }
        // Reading may rewrite the tree (an object in an array field becomes an array), so the game starts from a fresh copy.
        return (ConfigObject)JSONParser.Parsing(name)!;
    }

    /// <summary>
    /// The slots of the save folder, each with its chapter name and play time, or marked damaged. The
    /// name is the chapter's in the current language (the one a save keeps is in the language it was
    /// saved in); a chapter the table does not name shows the saved name.
    /// </summary>
    public List<SaveSlotInfo> listSaveSlots(bool skipVdf)
    {
        FinishSave();
        return saveSlots.List(skipVdf, json =>
        {
            var (_, s) = BuildChecked(json, string.Empty);
            string name = int.TryParse(s.chacpter, NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)
                && languageModles.TryGetValue((chapter + 359).ToString(CultureInfo.InvariantCulture), out LanguageModle? row)
                ? row.getContent(language) : s.chacpterName;
            return (name, s.time);
        });
    }

    /// <summary>Switches to chapter <paramref name="cid"/>; chapter "4" plays from the bundle of chapter "3".</summary>
    public void LoadChacpterABData(string cid, bool isNewgame, bool isNeedInitData, bool isNeedNextCmd)
    {
        if (save != null)
        {
            save.chacpter = cid;
            save.chacpterName = getChacpterNameByCid(cid);
        }
        IChacpterHost? host = chacpterHost;
        if (cid == "4")
        {
            if (host?.isStagePlaying == true)
            {
                host.PlayNextCmd();
            }
            cid = "3";
        }
        if (loadedChacpter == cid)
        {
            if (host != null && host.loadingChacpter == cid)
            {
                // Its load is under way (its scenes are not merged yet): the request joins it, and the load
                // starts the game once they are; one whose stage waits on a load that would not let it go on
                // replaces that load.
                if (isNeedNextCmd && !host.loadingAdvancesStage)
                {
                    host.trueLoadAB(isNewgame, isNeedInitData, isNeedNextCmd);
                }
                else
                {
                    GameLog.Info($"章节{cid}正在载入, 这次切换并入其中");
                }
                return;
            }
            host?.Init(isNewgame, isNeedInitData);
            return;
        }
        loadedChacpter = cid;
        if (isLoadedAbRes)
        {
            host?.unLoadChacpterABData();
        }
        host?.trueLoadAB(isNewgame, isNeedInitData, isNeedNextCmd);
    }

    /// <summary>Builds the records of a save and checks them against the tables (<see cref="SaveRecordCheck"/>); a failure says why.</summary>
    private (PlayerModle, SaveModle) BuildChecked(ConfigObject json, string fileName)
    {
        var (p, s) = Build(json, fileName);
        if (SaveRecordCheck.Problem(p, s, this) is { } problem)
        {
            throw new FormatException(problem);
        }
        return (p, s);
    }

    private static (PlayerModle, SaveModle) Build(ConfigObject json, string fileName)
    {
        var p = Part(json, "player", part => new PlayerModle(part));
        var s = Part(json, "save", part => new SaveModle(part, fileName));
        return (p, s);
    }

    /// <summary>Builds one record of a save; a failure names the record.</summary>
    private static T Part<T>(ConfigObject json, string member, Func<ConfigObject, T> build)
    {
        ConfigObject part = json[member] as ConfigObject ?? throw new FormatException($"the record \"{member}\" is missing");
        try
        {
            return build(part);
        }
        catch (FormatException e)
        {
            throw new FormatException($"the record \"{member}\": {e.Message}", e);
        }
    }
}
