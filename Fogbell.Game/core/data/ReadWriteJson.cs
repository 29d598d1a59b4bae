using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The editor's table tool (on the editor platform only): when it starts it reads the developer's
/// language table "Config/LanguageConfig2", the talk lines, the interaction scripts and the scene
/// items into dictionaries of its own, keyed by id, for the editor's panels (<see cref="LanguageManager"/>).
/// The editor writes its tables into the data folder, under "Resources/Config" (never into the game's
/// content), and reads a table written there before the shipped one, so an added row is there at the
/// next start. A record without an id, or a second one with the same id, or one a field of which
/// holds the wrong kind of value, is named in one log line and left out; a table that is missing or
/// malformed is logged and stays empty. Only a regular file of at most <see cref="MaxFileBytes"/> is
/// read from the data folder: anything else there (a pipe, a device, a folder, a huge file) is moved
/// aside unopened, with one line, and the shipped table is read instead.
/// </summary>
public sealed class ReadWriteJson : InstanceComponent<ReadWriteJson>
{
    public const string LanguageTable = "Config/LanguageConfig2";

    /// <summary>The folder of the data folder the editor writes its tables to.</summary>
    public const string WrittenFolder = "Resources";

    /// <summary>The largest table read from the data folder: far above the shipped ones (a few hundred kilobytes).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public Dictionary<string, LanguageModle> LanguageConfig2 = new(StringComparer.Ordinal);
    public Dictionary<string, TalkModle> TalkConfig = new(StringComparer.Ordinal);
    public Dictionary<string, InteractiveModle> InteractiveConfig = new(StringComparer.Ordinal);
    public Dictionary<string, SceneItemModle> SceneItemConfig = new(StringComparer.Ordinal);

    /// <summary>The developer's language table as read, which an added row joins before it is written.</summary>
    public ConfigArray languageRows = new();

    /// <summary>The tables have been read.</summary>
    public bool isLoaded;

    protected override void Start() => Load();

    /// <summary>Reads the four tables (again).</summary>
    public void Load()
    {
        languageRows = Read(LanguageTable) ?? new ConfigArray();
        LanguageConfig2 = Index(LanguageTable, languageRows, j => new LanguageModle(j));
        TalkConfig = Index("Config/TalkConfig", Read("Config/TalkConfig"), j => new TalkModle(j));
        InteractiveConfig = Index("Config/InteractiveConfig", Read("Config/InteractiveConfig"), j => new InteractiveModle(j));
        SceneItemConfig = Index("Config/SceneItemConfig", Read("Config/SceneItemConfig"), j => new SceneItemModle(j));
        isLoaded = true;
    }

    /// <summary>Where the editor writes a table of this resource name: the data folder's "Resources/Config/…json".</summary>
    public string WrittenPath(string name) =>
        Path.Combine((World.Services.Find<DataFolders>()?.PersistentData ?? Path.GetTempPath()), WrittenFolder, name + ".json");

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="text"/> and a line break (through a temporary file, so a crash leaves the old one).</summary>
    public static void Createfile(string path, string text) => AtomicFile.WriteAllText(path, text + "\n");

    private ConfigArray? Read(string name)
    {
        try
        {
            string written = WrittenPath(name);
            ConfigNode? root = WrittenTableReadable(name, written)
                ? ConfigJson.Parse(RegularFile.ReadAllText(written, MaxFileBytes))
                : JSONParser.Parsing(name);
            if (root is ConfigArray rows)
            {
                return rows;
            }
            GameLog.Error($"the editor's table \"{name}\" is {(root == null ? "missing" : "not a list of records")}");
        }
        catch (Exception e) when (e is JsonParseException or ConfigDataException or IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"the editor's table \"{name}\" cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Whether the data folder holds a table to read in the place of the shipped one: a regular file
    /// within the bound. Anything else in its place is moved aside (one line) and the shipped table serves.
    /// </summary>
    private static bool WrittenTableReadable(string name, string written)
    {
        RegularFileState state = RegularFile.Examine(written, MaxFileBytes, out string? problem);
        if (state is RegularFileState.NotRegular or RegularFileState.TooLarge)
        {
            try
            {
                string keptAs = AtomicFile.MoveAside(written);
                GameLog.Error($"the editor's table \"{name}\" in the data folder is not read ({problem}); it was moved aside as {keptAs} and the shipped table is read");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Error($"the editor's table \"{name}\" in the data folder is not read ({problem}) and could not be moved aside ({e.Message}); the shipped table is read");
            }
            return false;
        }
        return state != RegularFileState.Missing;
    }

    private static Dictionary<string, T> Index<T>(string table, ConfigArray? rows, Func<ConfigObject, T> build)
    {
        var index = new Dictionary<string, T>(StringComparer.Ordinal);
        if (rows == null)
        {
            return index;
        }
        int number = 0;
        foreach (ConfigNode node in rows)
        {
            number++;
            if (node is not ConfigObject row)
            {
                GameLog.Error($"the editor's table \"{table}\" holds an element that is not a record (record {number})");
                continue;
            }
            try
            {
                string id = row.GetString("id", string.Empty);
                if (id.Length == 0 || !index.TryAdd(id, build(row)))
                {
                    GameLog.Error($"the editor's table \"{table}\": the id \"{id}\" is empty or given twice; the record is left out");
                }
            }
            catch (Exception e) when (e is ConfigDataException or FormatException)
            {
                GameLog.Error($"the editor's table \"{table}\": record {number} is left out: {e.Message}");
            }
        }
        return index;
    }
}
