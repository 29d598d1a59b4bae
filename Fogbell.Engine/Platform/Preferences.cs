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
/// The file is written atomically (temporary file, flush, replace). A file that does not read as
/// preferences (cut short by a crash, or edited by hand), or that is no regular file of at most
/// <see cref="MaxFileBytes"/> (a pipe, a device, a folder, a huge file: never opened), is reported in one log line naming it,
/// moved aside as "preferences.json.bad", and the defaults are used; no other file is touched.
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
        if (_values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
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
                _log($"Preferences could not be saved to {FilePath}: {e.Message}; they are kept and saved again later.");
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
        IsDirty = true;
    }

    private void Load()
    {
        _values.Clear();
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
            Parse(RegularFile.ReadAllBytes(FilePath, MaxFileBytes), _values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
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
        try
        {
            if (File.Exists(FilePath))
                Parse(RegularFile.ReadAllBytes(FilePath, MaxFileBytes), onDisk);
            foreach (var (key, value) in onDisk)
                _values.TryAdd(key, value);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            KeepDamagedFile(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_unreadReported)
                _log($"Preferences were not saved: {FilePath} still cannot be read ({e.Message}).");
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

    private static void Parse(byte[] bytes, Dictionary<string, PreferenceValue> into)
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
            if (entry.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the value of \"{entry.Name}\" is not an object");
            if (entry.Value.TryGetProperty("int", out JsonElement i))
                into[entry.Name] = new PreferenceValue(PreferenceKind.Int, i.GetInt32(), 0f, null);
            else if (entry.Value.TryGetProperty("float", out JsonElement f))
                into[entry.Name] = new PreferenceValue(PreferenceKind.Float, 0, ReadFloat(f), null);
            else if (entry.Value.TryGetProperty("text", out JsonElement t))
                into[entry.Name] = new PreferenceValue(PreferenceKind.Text, 0, 0f, t.GetString() ?? throw new FormatException($"the text of \"{entry.Name}\" is null"));
            else
                throw new FormatException($"\"{entry.Name}\" holds no int, float or text");
        }
    }

    private static float ReadFloat(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? float.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : e.GetSingle();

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
        _sortedKeys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        foreach (var key in _sortedKeys)
        {
            var value = _values[key];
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
