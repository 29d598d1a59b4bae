using System.Text.Json;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// Loads the game's bundles: folders (or zip archives) in the streaming-assets folder under a folder
/// named after the platform, whose manifest "&lt;platform&gt;.json" lists each bundle's dependencies. Each
/// bundle's "bundle.json" lists its assets (see docs/bundles.md). Loads are asynchronous: they are
/// queued and run on the loader's frame step, and a routine yields the operation to wait for it.
/// One loader serves a world; find it with <see cref="For"/>.
/// </summary>
public sealed class BundleLoader : IWorldSystem
{
    /// <summary>The file in each bundle that lists its assets.</summary>
    public const string BundleFileName = "bundle.json";

    private readonly Dictionary<string, LoadedBundle> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, string, object>> _readers = new(StringComparer.Ordinal);
    private readonly List<BundleOperation> _queue = [];
    private Dictionary<string, string[]>? _dependencies;

    public BundleLoader(World world, ComponentRegistry? registry = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Registry = registry ?? world.Services.Find<ComponentRegistry>() ?? DefaultRegistry();
        _readers["sound"] = (text, source) => SoundCatalogue.Parse(text, source);
        _readers["text"] = (text, _) => text;
        // A scene's own skeleton (its puppet and animations), named by the Puppet's "Data" field of its template.
        _readers["puppet"] = (text, source) => Fogbell.Engine.Animation.PuppetData.Parse(text, source);
    }

    public World World { get; }

    /// <summary>The component types the bundles' templates may name.</summary>
    public ComponentRegistry Registry { get; }

    /// <summary>The streaming-assets folder followed by "/", or none until set.</summary>
    public string? SourceUrl { get; private set; }

    /// <summary>
    /// The platform folder's name: "StandaloneWindows" on the desktop, "Android", "iOS" on phones. A
    /// build that ships no folder of its own for the platform (the phone branches run on the desktop
    /// against the desktop's content) reads the "StandaloneWindows" folder, which every build ships.
    /// </summary>
    public string PlatformName
    {
        get
        {
            string own = PlatformFolder(World.Services.Find<PlatformInfo>()?.Platform ?? RuntimePlatform.WindowsPlayer);
            if (SourceUrl is null || own == DesktopFolder || Directory.Exists(Path.Combine(SourceUrl, own)))
            {
                return own;
            }

            return Directory.Exists(Path.Combine(SourceUrl, DesktopFolder)) ? DesktopFolder : own;
        }
    }

    private const string DesktopFolder = "StandaloneWindows";

    /// <summary>The folder that holds this platform's bundles, or none until the source is set.</summary>
    public string? PlatformPath => SourceUrl is null ? null : Path.Combine(SourceUrl, PlatformName);

    public bool IsManifestLoaded => _dependencies is not null;

    /// <summary>The names of the bundles loaded now.</summary>
    public IEnumerable<string> LoadedBundles => _loaded.Keys;

    int IWorldSystem.Order => -100;

    /// <summary>The world's loader, made and registered (as a service and a system) on first use.</summary>
    public static BundleLoader For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<BundleLoader>() is { } loader)
        {
            return loader;
        }

        loader = new BundleLoader(world);
        world.Services.Set(loader);
        world.AddSystem(loader);
        return loader;
    }

    /// <summary>The platform folder's name for a platform.</summary>
    public static string PlatformFolder(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => "OSX",
        _ => DesktopFolder,
    };

    /// <summary>Points the loader at a folder (the streaming-assets folder followed by "/"); the platform folder is added to it.</summary>
    public void SetSourceAssetBundleURL(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        SourceUrl = url;
    }

    /// <summary>Starts the manifest load; none when no source is set (nothing to load from).</summary>
    public BundleManifestLoad? Initialize()
    {
        if (SourceUrl is null)
        {
            return null;
        }

        return Enqueue(new BundleManifestLoad());
    }

    /// <summary>Starts loading an asset (its bundle and the bundle's dependencies first); yield the operation to wait.</summary>
    public BundleAssetLoad LoadAssetAsync(string assetBundleName, string assetName, Type type) =>
        Enqueue(new BundleAssetLoad(assetBundleName, assetName, type));

    /// <summary>
    /// Loads an asset in the caller's frame (its bundle and the bundle's dependencies first), finished on
    /// return with what <see cref="LoadAssetAsync"/> would have given: for a load that belongs to the frame
    /// that uses it (a chapter's bundle, read in the frame that builds the chapter's first scene).
    /// </summary>
    public BundleAssetLoad LoadAssetNow(string assetBundleName, string assetName, Type type)
    {
        var operation = new BundleAssetLoad(assetBundleName, assetName, type);
        Run(operation);
        return operation;
    }

    /// <summary>Starts loading a level (a scene template) from a bundle; without <paramref name="isAdditive"/> the scene is cleared first.</summary>
    public BundleLevelLoad LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive) =>
        Enqueue(new BundleLevelLoad(assetBundleName, levelName, isAdditive));

    /// <summary>Unloads a bundle; with <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed. Its dependencies stay.</summary>
    public void UnloadAssetBundle(string assetBundleName, bool unloadAllLoadedObjects = true)
    {
        if (_loaded.Remove(assetBundleName, out var bundle))
        {
            bundle.Unload(unloadAllLoadedObjects);
        }
    }

    public bool IsLoaded(string assetBundleName) => _loaded.ContainsKey(assetBundleName);

    public LoadedBundle? GetLoadedBundle(string assetBundleName) => _loaded.GetValueOrDefault(assetBundleName);

    /// <summary>Teaches the loader a kind of asset: <paramref name="read"/> gets the file's text and its name for messages.</summary>
    public void RegisterAssetReader(string type, Func<string, string, object> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        _readers[type] = read ?? throw new ArgumentNullException(nameof(read));
    }

    void IWorldSystem.AfterUpdate(World world) => RunQueued();

    /// <summary>Loads a bundle and its dependencies now (or finds it loaded); none with a logged error when it cannot.</summary>
    internal LoadedBundle? LoadBundleNow(string name, out string? error)
    {
        error = null;
        if (_loaded.TryGetValue(name, out var loaded))
        {
            return loaded;
        }

        if (PlatformPath is null)
        {
            error = Report($"The bundle \"{name}\" cannot be loaded: the bundle loader has no source folder.");
            return null;
        }

        if (!_loading.Add(name))
        {
            error = Report($"The bundle \"{name}\" depends on itself.");
            return null;
        }

        try
        {
            var dependencies = new List<LoadedBundle>();
            foreach (var dependency in DependenciesOf(name))
            {
                var d = LoadBundleNow(dependency, out error);
                if (d is null)
                {
                    return null;
                }

                dependencies.Add(d);
            }

            BundleStorage? storage;
            try
            {
                storage = BundleStorage.Open(PlatformPath, name);
            }
            catch (InvalidDataException ex)
            {
                error = Report(ex.Message);
                return null;
            }

            if (storage is null)
            {
                error = Report($"There is no bundle \"{name}\" in {PlatformPath}.");
                return null;
            }

            Dictionary<string, BundleAssetEntry> entries;
            try
            {
                entries = ReadBundleFile(storage);
            }
            catch (Exception ex) when (ex is FormatException or JsonException or InvalidDataException or IOException)
            {
                storage.Dispose();
                error = Report($"The bundle {storage.Location} is broken: {ex.Message}");
                return null;
            }

            loaded = new LoadedBundle(this, name, storage, entries, dependencies);
            _loaded[name] = loaded;
            return loaded;
        }
        finally
        {
            _loading.Remove(name);
        }
    }

    /// <summary>Reads the platform manifest; the error text when it cannot.</summary>
    internal string? ReadManifest()
    {
        var path = ManifestPath;
        if (!File.Exists(path))
        {
            return Report($"The bundle manifest {path} is missing.");
        }

        try
        {
            _dependencies = ParseManifest(path);
            return null;
        }
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidOperationException)
        {
            return Report($"The bundle manifest {path} is broken: {ex.Message}");
        }
    }

    private string ManifestPath => Path.Combine(PlatformPath!, PlatformName + ".json");

    /// <summary>The bundles a manifest lists, each with its dependencies; throws when it cannot be read.</summary>
    private static Dictionary<string, string[]> ParseManifest(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty("bundles", out var bundles) || bundles.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it needs a \"bundles\" object");
        }

        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var b in bundles.EnumerateObject())
        {
            map[b.Name] = b.Value.ValueKind == JsonValueKind.Array
                ? [.. b.Value.EnumerateArray().Select(d => d.GetString() ?? throw new FormatException($"bundle \"{b.Name}\": a dependency must be a text"))]
                : throw new FormatException($"bundle \"{b.Name}\": the dependencies must be an array");
        }

        return map;
    }

    private readonly Dictionary<string, Dictionary<string, string[]>?> _manifestsRead = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether the platform's manifest lists the bundle (whether it is a bundle of the game, however its
    /// own folder is); none when that cannot be known: no source folder yet, or a manifest that is
    /// missing or cannot be read. Before the manifest's load it is read once, quietly (its load reports
    /// its problems).
    /// </summary>
    public bool? ListsBundle(string bundleName)
    {
        if (_dependencies is not null)
        {
            return _dependencies.ContainsKey(bundleName);
        }
        if (PlatformPath is null)
        {
            return null;
        }
        string path = ManifestPath;
        if (!_manifestsRead.TryGetValue(path, out var map))
        {
            try
            {
                map = ParseManifest(path);
            }
            catch (Exception ex) when (ex is FormatException or JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                map = null;
            }
            _manifestsRead[path] = map;
        }
        return map?.ContainsKey(bundleName);
    }

    internal object ReadAsset(BundleAssetEntry entry, string text, string source) =>
        _readers.TryGetValue(entry.Type, out var read)
            ? read(text, source)
            : throw new InvalidDataException($"the asset kind \"{entry.Type}\" of {source} is unknown");

    /// <summary>Logs a load problem and gives the text back.</summary>
    internal string Report(string text)
    {
        World.Log.Error(text);
        return text;
    }

    private static Dictionary<string, BundleAssetEntry> ReadBundleFile(BundleStorage storage)
    {
        var text = storage.ReadText(BundleFileName) ?? throw new InvalidDataException($"it has no \"{BundleFileName}\"");
        using var doc = JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{BundleFileName}\" needs an \"assets\" array");
        }

        var entries = new Dictionary<string, BundleAssetEntry>(StringComparer.Ordinal);
        var index = 0;
        foreach (var a in assets.EnumerateArray())
        {
            string Field(string key) =>
                a.ValueKind == JsonValueKind.Object && a.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
                    ? s
                    : throw new FormatException($"asset {index} needs a \"{key}\" text");

            var entry = new BundleAssetEntry(Field("name"), Field("type"), Field("file"));
            if (!entries.TryAdd(entry.Name, entry))
            {
                throw new FormatException($"the asset \"{entry.Name}\" is listed twice");
            }

            index++;
        }

        return entries;
    }

    private static ComponentRegistry DefaultRegistry() => GameTemplates.Registry();

    private string[] DependenciesOf(string name) =>
        _dependencies is not null && _dependencies.TryGetValue(name, out var d) ? d : [];

    private T Enqueue<T>(T operation) where T : BundleOperation
    {
        _queue.Add(operation);
        return operation;
    }

    private void RunQueued()
    {
        while (_queue.Count > 0)
        {
            var batch = _queue.ToArray();
            _queue.Clear();
            foreach (var operation in batch)
            {
                Run(operation);
            }
        }
    }

    private void Run(BundleOperation operation)
    {
        try
        {
            operation.Execute(this);
        }
        catch (Exception ex)
        {
            World.Log.Exception(ex, "bundle loader");
            if (!operation.IsDone)
            {
                operation.Finish(ex.Message);
            }
        }
    }
}
