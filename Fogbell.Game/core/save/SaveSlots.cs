using System.Text;
using Fogbell.Engine.Json;

namespace Fogbell.Game;

/// <summary>
/// The save folder: one enciphered file per slot, named after the slot. A slot is written through a
/// temporary file in the same folder ("name.tmp"), flushed to the disk, read back, then moved into
/// place; the previous file is kept as "name.bak" when it builds its records (a damaged one leaves the
/// older backup alone). "Builds" means the records check given at construction passes, not merely that
/// the file deciphers. A read that fails falls back to the backup, and a slot that cannot be read
/// either way is listed as damaged.
/// </summary>
public sealed class SaveSlots
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly char[] NotInNames = { '/', '\\', '\0', ':' };

    private readonly ISaveFileSystem fs;
    private readonly SaveCipher cipher;
    private readonly Action<ConfigObject> checkRecords;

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
    public void Write(string name, ConfigObject json)
    {
        string path = SlotPath(name);
        byte[] bytes = new UTF8Encoding(false).GetBytes(cipher.EncryptString(SaveText.Encoded(json).ToString()));
        fs.CreateFolder(folder);
        string temp = path + TempSuffix;
        try
        {
            fs.WriteFlushed(temp, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a cut-off temporary file: it goes, so it holds no space and no slot name.
            TryDelete(temp);
            throw;
        }
        if (TryReadFile(temp, Check, out _) is { } unreadable)
        {
            fs.Delete(temp);
            throw new InvalidDataException($"the new save would not read back ({unreadable})");
        }
        // The previous file becomes the backup only when it still builds its records: a damaged file
        // never replaces a backup that may be the last good copy of the slot.
        if (fs.FileExists(path) && TryReadFile(path, Check, out _) == null)
        {
            fs.Move(path, path + BackupSuffix);
        }
        fs.Move(temp, path);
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
    public bool TryRead<T>(string name, Func<ConfigObject, T> build, out T result, out bool fromBackup, out string problem)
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
        string? mainProblem = TryReadFile(path, build, out result);
        if (mainProblem == null)
        {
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
    /// when <paramref name="skipVdf"/>), and the slot's own temporary and backup files; a backup whose
    /// slot file is missing stands for its slot.
    /// </summary>
    public List<SaveSlotInfo> List(bool skipVdf, Func<ConfigObject, (string chacpterName, string time)> summary)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        IReadOnlyList<string> files = fs.ListFileNames(folder);
        var present = new HashSet<string>(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (file.EndsWith(".meta", StringComparison.Ordinal) || file.EndsWith(TempSuffix, StringComparison.Ordinal)
                || (skipVdf && file.EndsWith(".vdf", StringComparison.Ordinal)))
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

    private string? TryReadFile<T>(string path, Func<ConfigObject, T> build, out T result)
    {
        result = default!;
        try
        {
            if (!fs.FileExists(path))
            {
                return "the file is missing";
            }
            string text = cipher.DecryptString(fs.ReadAllText(path));
            if (SaveText.Decoded(ConfigJson.Parse(text)) is not ConfigObject json || json["save"] is not ConfigObject || json["player"] is not ConfigObject)
            {
                return "the file does not hold a save";
            }
            result = build(json);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{Path.GetFileName(path)}: {e.GetType().Name}: {e.Message}";
        }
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
