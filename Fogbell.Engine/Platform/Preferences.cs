using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Fogbell.Engine.Platform;

/// <summary>
/// The key-value preferences: integer, float and text values under text keys, kept in one JSON file
/// in the persistent-data folder. A key holds one kind of value at a time; setting another kind
/// replaces it, and reading it as the wrong kind gives the default. Changes stay in memory until
/// <see cref="Save"/> (the host saves at the end of a frame with changes and when quitting).
/// </summary>
/// <remarks>
/// The file is written atomically (temporary file, flush, replace). What can be read is read: an entry
/// the game cannot read (a kind of value a newer version wrote, a hand edit of the wrong kind) is
/// skipped with one log line naming it and written back as it was, and every other entry is used. A
/// file that is not JSON at all, or holds no "values" object (cut short by a crash, or edited by
/// hand), or that is no regular file of at most <see cref="MaxFileBytes"/> (a pipe, a device, a
/// folder, a huge file: never opened), is reported in one log line naming it, moved aside as
/// "preferences.json.bad", and the defaults are used; no other file is touched.
/// A file that exists but cannot be opened (locked, no permission) is never written over: the next
/// save reads it again and keeps its values under the ones set since, and writes nothing while it
/// still cannot be read. A save that fails (a full disk, a read-only folder) is reported once a streak
/// of failures, and the end-of-frame save then tries again about once a second, not every frame.
/// A leading UTF-8 byte-order mark (left by some editors) is allowed.
/// Main thread only.
/// </remarks>
public sealed class Preferences : IWorldSystem
{
    public const string FileName = "preferences.json";

    /// <summary>The largest preferences file read: far above any real one (a few hundred bytes).</summary>
    public const long MaxFileBytes = 1024 * 1024;
    private const int FormatVersion = 1;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>The entries of the file the game cannot read, as they were written, to be written back.</summary>
    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _fileUnread;
    private bool _unreadReported;

    /// <summary>The last save failed (a full disk, a read-only folder): reported once, tried again now and then.</summary>
    private bool _saveFailing;
    private int _framesSinceFailure;

    /// <summary>How many frames the end-of-frame save waits after a failed save before it tries again (about a second).</summary>
    public const int RetryFrames = 60;

    /// <summary>Opens (and reads, when it exists) the preferences file at <paramref name="filePath"/>.</summary>
    /// <param name="log">Where problems are reported; one line each.</param>
    public Preferences(string filePath, Action<string>? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _folder = Path.GetDirectoryName(FilePath) ?? throw new ArgumentException($"'{filePath}' names no folder.", nameof(filePath));
        _tempPath = FilePath + AtomicFile.TempSuffix;
        _log = log ?? (_ => { });
        Load();
    }

    /// <summary>The preferences file in a persistent-data folder.</summary>
    public static Preferences InFolder(string persistentDataFolder, Action<string>? log = null) =>
        new(Path.Combine(persistentDataFolder, FileName), log);

    /// <summary>
    /// Opens the preferences file of <paramref name="persistentDataFolder"/> and makes it the world's
    /// <see cref="Preferences"/> service and an end-of-frame system; problems go to the world's log.
    /// </summary>
    public static Preferences Install(World world, string persistentDataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var preferences = InFolder(persistentDataFolder, world.Log.Error);
        world.Services.Set(preferences);
        world.AddSystem(preferences);
        return preferences;
    }

    public string FilePath { get; }

    private readonly string _folder;
    private readonly string _tempPath;

    /// <summary>Saving runs after everything else at the end of the frame.</summary>
    int IWorldSystem.Order => 1000;

    void IWorldSystem.AfterLateUpdate(World world)
    {
        // After a failed save the folder is not asked again every frame, only about once a second.
        if (IsDirty && (!_saveFailing || ++_framesSinceFailure >= RetryFrames))
            Save();
    }

    /// <summary>
    /// Raised, on the thread that saved (the main thread), at the first failed save of a streak, as its
    /// one log line is written: the game tells the player. A save that succeeds ends the streak.
    /// </summary>
    public event Action? SaveFailing;

    /// <summary>Whether the last save failed (a streak of failures goes on): told through <see cref="SaveFailing"/> at its start.</summary>
    public bool IsSaveFailing => _saveFailing || (_fileUnread && _unreadReported);

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The path the last damaged file was moved to, or null.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.Text, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) | _kept.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && _kept.Count == 0)
            return;
        _values.Clear();
        _kept.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the file when something changed. A failed write is logged and gives false.</summary>
    public bool Save()
    {
        if (!IsDirty && File.Exists(FilePath))
            return true;
        if (_fileUnread && !ReadUnreadFile())
            return false;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, _folder, _tempPath, Serialise());
            IsDirty = false;
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line a streak of failures: the values stay in memory and are saved once the folder takes them.
            if (!_saveFailing)
            {
                _log($"Preferences could not be saved to {FilePath}: {e.Message}; they are kept and saved again later.");
                SaveFailing?.Invoke();
            }
            _saveFailing = true;
            _framesSinceFailure = 0;
            return false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        _kept.Remove(key);
        IsDirty = true;
    }

    private void Load()
    {
        _values.Clear();
        _kept.Clear();
        IsDirty = false;
        _fileUnread = false;
        switch (RegularFile.Examine(FilePath, MaxFileBytes, out string? problem))
        {
            case RegularFileState.Missing:
                return;
            case RegularFileState.NotRegular or RegularFileState.TooLarge:
                // A pipe would wait for ever and a device never end: it is not opened, only set aside.
                KeepDamagedFile(problem!, "is no preferences file");
                return;
        }
        try
        {
            Parse(RegularFile.ReadAllBytes(FilePath, MaxFileBytes), _values, _kept, ReportSkipped);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            _kept.Clear();
            KeepDamagedFile(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _fileUnread = true;
            _log($"Preferences file {FilePath} could not be read ({e.Message}); the defaults are used, and the file is not written over until it can be read.");
        }
    }

    /// <summary>
    /// Reads the file that could not be read at start and keeps its values under those set since.
    /// False while it still cannot be read; a damaged file is moved aside as at start.
    /// </summary>
    private bool ReadUnreadFile()
    {
        var onDisk = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var keptOnDisk = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(FilePath))
                Parse(RegularFile.ReadAllBytes(FilePath, MaxFileBytes), onDisk, keptOnDisk, ReportSkipped);
            foreach (var (key, value) in onDisk)
                _values.TryAdd(key, value);
            foreach (var (key, raw) in keptOnDisk)
            {
                if (!_values.ContainsKey(key))
                    _kept.TryAdd(key, raw);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            KeepDamagedFile(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_unreadReported)
            {
                _log($"Preferences were not saved: {FilePath} still cannot be read ({e.Message}).");
                SaveFailing?.Invoke();
            }
            _unreadReported = true;
            return false;
        }
        _fileUnread = false;
        return true;
    }

    private void KeepDamagedFile(string reason, string what = "is damaged")
    {
        try
        {
            DamagedFileKeptAs = AtomicFile.MoveAside(FilePath);
            _log($"Preferences file {FilePath} {what} ({reason}); it was kept as {DamagedFileKeptAs} and the defaults are used.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences file {FilePath} {what} ({reason}) and could not be moved aside ({moveError.Message}); the defaults are used.");
        }
    }

    private void ReportSkipped(string key, string why) =>
        _log($"Preferences file {FilePath}: the entry \"{key}\" {why}; it is skipped, and kept in the file as it is.");

    /// <summary>
    /// Reads the file's entries into <paramref name="into"/>; an entry that cannot be read goes, as its
    /// JSON text, into <paramref name="kept"/> and is told to <paramref name="skipped"/>. Throws when the
    /// file is not JSON or holds no "values" object.
    /// </summary>
    private static void Parse(byte[] bytes, Dictionary<string, PreferenceValue> into, Dictionary<string, string> kept, Action<string, string> skipped)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
            json = json[3..];
        using var doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        foreach (JsonProperty entry in values.EnumerateObject())
        {
            if (Read(entry.Value, out string? why) is { } value)
            {
                into[entry.Name] = value;
                kept.Remove(entry.Name);
            }
            else
            {
                into.Remove(entry.Name);
                kept[entry.Name] = entry.Value.GetRawText();
                skipped(entry.Name, why!);
            }
        }
    }

    /// <summary>One entry's value, or none with why it cannot be read.</summary>
    private static PreferenceValue? Read(JsonElement e, out string? why)
    {
        why = null;
        if (e.ValueKind != JsonValueKind.Object)
            why = "is not an object";
        else if (e.TryGetProperty("int", out JsonElement i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n))
                return new PreferenceValue(PreferenceKind.Int, n, 0f, null);
            why = "holds an \"int\" that is no whole number of 32 bits";
        }
        else if (e.TryGetProperty("float", out JsonElement f))
        {
            if (TryReadFloat(f, out float v))
                return new PreferenceValue(PreferenceKind.Float, 0, v, null);
            why = "holds a \"float\" that is no number";
        }
        else if (e.TryGetProperty("text", out JsonElement t))
        {
            if (t.ValueKind == JsonValueKind.String)
                return new PreferenceValue(PreferenceKind.Text, 0, 0f, t.GetString()!);
            why = "holds a \"text\" that is no text";
        }
        else
            why = "holds no int, float or text";
        return null;
    }

    /// <summary>A float as written: a number, or the text of one (infinities and NaN are written as texts).</summary>
    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        return e.ValueKind switch
        {
            JsonValueKind.String => float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            JsonValueKind.Number => e.TryGetSingle(out value),
            _ => false,
        };
    }

    // The printer, its buffer and the sorted keys are kept: a puzzle that keeps its state here saves at
    // the end of each frame it moves, and a new writer, stream, sorted copy and array were its garbage.
    private readonly ArrayBufferWriter<byte> _printed = new(1024);
    private readonly List<string> _sortedKeys = [];
    private Utf8JsonWriter? _printer;

    /// <summary>The file's bytes, valid until the next call.</summary>
    private ReadOnlySpan<byte> Serialise()
    {
        _printed.ResetWrittenCount();
        var w = _printer ??= new Utf8JsonWriter(_printed, new JsonWriterOptions { Indented = true });
        w.Reset(_printed);
        _sortedKeys.Clear();
        foreach (var key in _values.Keys)
            _sortedKeys.Add(key);
        if (_kept.Count > 0)
        {
            foreach (var key in _kept.Keys)
                _sortedKeys.Add(key);
        }
        _sortedKeys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        foreach (var key in _sortedKeys)
        {
            if (!_values.TryGetValue(key, out var value))
            {
                // An entry the game cannot read goes back as it came.
                w.WritePropertyName(key);
                w.WriteRawValue(_kept[key]);
                continue;
            }
            w.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    w.WriteNumber("int", value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    w.WriteNumber("float", value.Float);
                    break;
                case PreferenceKind.Float:
                    w.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("text", value.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _sortedKeys.Clear();
        return _printed.WrittenSpan;
    }

    private enum PreferenceKind { Int, Float, Text }

    private readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text);
}
