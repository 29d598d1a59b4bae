using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The save folder: one enciphered file per slot, named after the slot. A slot is written through a
/// temporary file in the same folder ("name.tmp"), flushed to the disk, read back, then moved into
/// place; the previous file is kept as "name.bak" when it builds its records (a damaged one leaves the
/// older backup alone). "Builds" means the records check given at construction passes, not merely that
/// the file deciphers. A previous file that does not build (or a folder, a pipe, anything else in its
/// place) is never written over: it is set aside as "name.bad", which the list leaves out. A read that
/// fails falls back to the backup, and a slot that cannot be read either way is listed as damaged.
/// </summary>
public sealed class SaveSlots
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>What a slot file the game could not take is set aside as ("name.bad", "name.bad2", ...).</summary>
    public const string AsideSuffix = ".bad";

    private static readonly char[] NotInNames = { '/', '\\', '\0', ':' };

    private readonly ISaveFileSystem fs;
    private readonly SaveCipher cipher;
    private readonly Action<ConfigObject> checkRecords;

    /// <summary>The text of each slot's file as this run last wrote it, or loaded it and built its records.</summary>
    private readonly Dictionary<string, string> knownGood = new(StringComparer.Ordinal);

    /// <param name="checkRecords">Builds the records of a save's JSON and throws when they cannot be
    /// built; none checks only that the file deciphers into a save object.</param>
    public SaveSlots(string folder, ISaveFileSystem fs, SaveCipher cipher, Action<ConfigObject>? checkRecords = null)
    {
        this.folder = folder;
        this.fs = fs;
        this.cipher = cipher;
        this.checkRecords = checkRecords ?? (static _ => { });
    }

    public string folder { get; }

    public string SlotPath(string name) => Path.Combine(folder, CheckName(name));

    /// <summary>Whether the slot exists, as its file or as its backup.</summary>
    public bool Exists(string name)
    {
        string path = SlotPath(name);
        return fs.FileExists(path) || fs.FileExists(path + BackupSuffix);
    }

    /// <summary><paramref name="name"/> when no slot has it, else the first free of name_2, name_3, ...</summary>
    public string FreeName(string name)
    {
        if (!Exists(name) && !fs.FileExists(SlotPath(name) + TempSuffix))
        {
            return name;
        }
        for (int n = 2; ; n++)
        {
            string candidate = name + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!Exists(candidate) && !fs.FileExists(SlotPath(candidate) + TempSuffix))
            {
                return candidate;
            }
        }
    }

    /// <summary>
    /// Enciphers the save's JSON, its texts escaped (<see cref="SaveText"/>), and writes it into the
    /// slot, keeping the previous file as its backup. A new file that does not read back into its
    /// records is not put in place: the slot and its backup stay as they were and an
    /// <see cref="InvalidDataException"/> says why.
    /// </summary>
    public void Write(string name, ConfigObject json) => Written(WriteFiles(Prepare(name, json)));

    /// <summary>
    /// The part of a write that must run on the game's thread: the records' text made, and built back
    /// into its records from the same tree the text was written from, and the previous file read and
    /// built when this run does not know it. Throws an <see cref="InvalidDataException"/> when the
    /// records would not read back, and then nothing is written. The rest is <see cref="WriteFiles"/>,
    /// which may run on another thread; no other write or read of the folder may run until it has ended.
    /// </summary>
    public SlotWrite Prepare(string name, ConfigObject json)
    {
        string path = SlotPath(name);
        ConfigNode encoded = SaveText.Encoded(json);
        string plain = encoded.ToString();
        string? unreadable;
        try
        {
            unreadable = TryBuild(encoded, Check, out _);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            unreadable = $"{e.GetType().Name}: {e.Message}";
        }
        if (unreadable != null)
        {
            throw new InvalidDataException($"the new save would not read back ({unreadable})");
        }
        // The previous file becomes the backup only when it still builds its records: a damaged file
        // never replaces a backup that may be the last good copy of the slot. A file this run wrote or
        // loaded is known by its text; another one is read and built now.
        if (!knownGood.TryGetValue(name, out string? previous) && fs.FileExists(path))
        {
            try
            {
                string found = fs.ReadAllText(path);
                previous = TryReadText(found, Check, out _, Path.GetFileName(path)) == null ? found : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                previous = null;
            }
        }
        return new SlotWrite(name, path, plain, previous);
    }

    /// <summary>
    /// The rest of a write: the text enciphered, and checked to decipher and parse back into the very
    /// tree whose records were built; written to a temporary file and flushed, read back and compared
    /// with what was meant; the previous file moved to the backup when it is the one known to build its
    /// records; and the new file moved into place. It touches nothing of the game, so it may run on a
    /// worker thread. Throws as <see cref="Write"/> does; the slot then keeps what it held.
    /// </summary>
    public SlotWrite WriteFiles(SlotWrite write)
    {
        string text;
        try
        {
            text = cipher.EncryptString(write.plain);
            // The tree prints as the text it was built from, so a text that parses into what prints the same is that tree.
            if (cipher.DecryptString(text) != write.plain || ConfigJson.Parse(write.plain).ToString() != write.plain)
            {
                throw new InvalidDataException("the new save would not read back (its text does not give back the records it was made from)");
            }
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException($"the new save would not read back ({e.GetType().Name}: {e.Message})", e);
        }
        write.text = text;
        fs.CreateFolder(folder);
        string temp = write.path + TempSuffix;
        try
        {
            fs.WriteFlushed(temp, new UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a cut-off temporary file: it goes, so it holds no space and no slot name.
            TryDelete(temp);
            throw;
        }
        string back;
        try
        {
            back = fs.ReadAllText(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new InvalidDataException($"the new save would not read back ({Path.GetFileName(temp)}: {e.Message})", e);
        }
        if (back != text)
        {
            fs.Delete(temp);
            throw new InvalidDataException($"the new save would not read back ({Path.GetFileName(temp)} holds other bytes than were written)");
        }
        if (write.previous != null && fs.FileExists(write.path) && SameText(write.path, write.previous))
        {
            fs.Move(write.path, write.path + BackupSuffix);
        }
        else if (fs.Exists(write.path))
        {
            // Not known to build its records (damaged, refused by the check, changed by something else,
            // a folder in its place): kept beside the slot rather than written over.
            SetAside(write.path);
        }
        fs.Move(temp, write.path);
        return write;
    }

    /// <summary>Notes a finished write: the slot's file is now its text, known to build its records.</summary>
    public void Written(SlotWrite write) => knownGood[write.name] = write.text;

    private bool SameText(string path, string text)
    {
        try
        {
            return fs.ReadAllText(path) == text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void SetAside(string path)
    {
        try
        {
            fs.SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(path + TempSuffix);
            throw new IOException($"{Path.GetFileName(path)} could not be set aside ({e.Message}); the slot keeps it", e);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (fs.FileExists(path))
            {
                fs.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next write replaces it.
        }
    }

    private bool Check(ConfigObject json)
    {
        checkRecords(json);
        return true;
    }

    /// <summary>
    /// Reads the slot and builds from it; when the file is missing or fails to decipher, parse or
    /// build, the backup is tried. Returns false with the reason when neither gives a result.
    /// </summary>
    /// <param name="buildChecksRecords">Whether <paramref name="build"/> checks the records as the
    /// slots' own check does: a slot file it builds is then known good, and becomes the backup at the
    /// next write without being read and built again.</param>
    public bool TryRead<T>(string name, Func<ConfigObject, T> build, out T result, out bool fromBackup, out string problem, bool buildChecksRecords = false)
    {
        if (!IsSlotName(name))
        {
            // A file in the folder whose name no slot can have (a backslash, which Linux allows in
            // file names) is listed as damaged and cannot be loaded; it never breaks the list.
            result = default!;
            fromBackup = false;
            problem = $"\"{name}\" is not a save slot name";
            return false;
        }
        string path = SlotPath(name);
        string? mainProblem = TryReadFile(path, build, out result, out string text);
        if (mainProblem == null)
        {
            if (buildChecksRecords)
            {
                knownGood[name] = text;
            }
            fromBackup = false;
            problem = string.Empty;
            return true;
        }
        string? backupProblem = fs.FileExists(path + BackupSuffix) ? TryReadFile(path + BackupSuffix, build, out result) : "no backup";
        fromBackup = backupProblem == null;
        problem = fromBackup ? mainProblem : $"{mainProblem}; backup: {backupProblem}";
        return fromBackup;
    }

    /// <summary>
    /// Every slot of the folder in name order: its files, except names ending in ".meta" (and ".vdf"
    /// when <paramref name="skipVdf"/>), and the slot's own temporary, backup and set-aside files; a
    /// backup whose slot file is missing stands for its slot.
    /// </summary>
    public List<SaveSlotInfo> List(bool skipVdf, Func<ConfigObject, (string chacpterName, string time)> summary)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        IReadOnlyList<string> files = fs.ListFileNames(folder);
        var present = new HashSet<string>(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (file.EndsWith(".meta", StringComparison.Ordinal) || file.EndsWith(TempSuffix, StringComparison.Ordinal)
                || IsSetAside(file) || (skipVdf && file.EndsWith(".vdf", StringComparison.Ordinal)))
            {
                continue;
            }
            if (file.EndsWith(BackupSuffix, StringComparison.Ordinal))
            {
                string slot = file[..^BackupSuffix.Length];
                if (!present.Contains(slot) && slot.Length > 0)
                {
                    names.Add(slot);
                }
                continue;
            }
            names.Add(file);
        }
        var list = new List<SaveSlotInfo>(names.Count);
        foreach (string name in names)
        {
            list.Add(TryRead(name, summary, out var s, out bool fromBackup, out string problem)
                ? new SaveSlotInfo(name, s.chacpterName, s.time, false, fromBackup, problem) { savedAt = WrittenAt(name, fromBackup) }
                : new SaveSlotInfo(name, string.Empty, string.Empty, true, false, problem));
        }
        return list;
    }

    /// <summary>Whether a file name is one a slot file was set aside as: "name.bad" or "name.bad" and a number.</summary>
    private static bool IsSetAside(string file)
    {
        int at = file.LastIndexOf(AsideSuffix, StringComparison.Ordinal);
        return at > 0 && file.AsSpan(at + AsideSuffix.Length).IndexOfAnyExceptInRange('0', '9') < 0;
    }

    private DateTime? WrittenAt(string name, bool fromBackup)
    {
        try
        {
            return fs.LastWriteTime(SlotPath(name) + (fromBackup ? BackupSuffix : string.Empty));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private string? TryReadFile<T>(string path, Func<ConfigObject, T> build, out T result) => TryReadFile(path, build, out result, out _);

    private string? TryReadFile<T>(string path, Func<ConfigObject, T> build, out T result, out string text)
    {
        result = default!;
        text = string.Empty;
        try
        {
            if (!fs.FileExists(path))
            {
                return "the file is missing";
            }
            text = fs.ReadAllText(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{Path.GetFileName(path)}: {e.GetType().Name}: {e.Message}";
        }
        return TryReadText(text, build, out result, Path.GetFileName(path));
    }

    /// <summary>Deciphers a slot file's text and builds from it; the problem, or null.</summary>
    private string? TryReadText<T>(string text, Func<ConfigObject, T> build, out T result, string fileName)
    {
        result = default!;
        try
        {
            return TryBuild(ConfigJson.Parse(cipher.DecryptString(text)), build, out result);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{fileName}: {e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Builds from a save's tree as it is written (its texts escaped); the problem, or null. A build that fails throws.</summary>
    private static string? TryBuild<T>(ConfigNode written, Func<ConfigObject, T> build, out T result)
    {
        result = default!;
        if (SaveText.Decoded(written) is not ConfigObject json || json["save"] is not ConfigObject || json["player"] is not ConfigObject)
        {
            return "the file does not hold a save";
        }
        result = build(json);
        return null;
    }

    private static string CheckName(string name) =>
        IsSlotName(name) ? name : throw new ArgumentException($"\"{name}\" is not a save slot name.", nameof(name));

    /// <summary>
    /// A slot name is one file name in the save folder: no folder separators, and no ':', with which
    /// Windows would read "C:name" as a path on another drive.
    /// </summary>
    private static bool IsSlotName(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(NotInNames) < 0;
}

/// <summary>
/// A save being written: the slot, its file, the records' text, the previous file's text when it
/// builds its records, and the enciphered text once it is made.
/// </summary>
public sealed class SlotWrite(string name, string path, string plain, string? previous)
{
    public string name { get; } = name;

    public string path { get; } = path;

    public string plain { get; } = plain;

    public string? previous { get; } = previous;

    public string text { get; set; } = string.Empty;
}
