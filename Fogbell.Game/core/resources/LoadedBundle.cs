using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// One loaded bundle: its asset table, the assets read so far and the objects made from its templates,
/// which wait, inactive, under one holder object until the bundle is unloaded. Names in the bundle's
/// templates are looked up in the bundle first, then in its dependencies, then in the world.
/// </summary>
public sealed class LoadedBundle : IAssetResolver
{
    private readonly BundleLoader _loader;
    private readonly BundleStorage _storage;
    private readonly Dictionary<string, BundleAssetEntry> _entries;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private GameObject? _holder;

    internal LoadedBundle(BundleLoader loader, string name, BundleStorage storage, Dictionary<string, BundleAssetEntry> entries, IReadOnlyList<LoadedBundle> dependencies)
    {
        _loader = loader;
        Name = name;
        _storage = storage;
        _entries = entries;
        Dependencies = dependencies;
    }

    public string Name { get; }

    public IReadOnlyList<LoadedBundle> Dependencies { get; }

    public IEnumerable<string> AssetNames => _entries.Keys;

    public bool IsUnloaded { get; private set; }

    /// <summary>The objects loaded from this bundle's templates (inactive, under the bundle's holder).</summary>
    public IEnumerable<GameObject> LoadedObjects => _objects.Values;

    public bool Contains(string assetName) => _entries.ContainsKey(assetName);

    /// <summary>
    /// The asset <paramref name="name"/> as <paramref name="type"/>: a <see cref="Template"/>, the object
    /// loaded from a template (a <see cref="GameObject"/>, or one of its components), a <see cref="SoundClip"/>,
    /// a text, or what a registered reader makes. None, with <paramref name="error"/> logged, when it is
    /// missing or broken.
    /// </summary>
    public object? LoadAsset(string name, Type type, out string? error)
    {
        error = null;
        if (IsUnloaded)
        {
            error = _loader.Report($"The bundle \"{Name}\" is unloaded; \"{name}\" cannot be loaded from it.");
            return null;
        }

        if (!_entries.TryGetValue(name, out var entry))
        {
            error = _loader.Report($"The bundle \"{Name}\" has no asset \"{name}\".");
            return null;
        }

        try
        {
            var asset = Read(entry, type);
            if (asset is null)
            {
                error = _loader.Report($"The asset \"{name}\" of the bundle \"{Name}\" is a {entry.Type}, not a {type.Name}.");
            }

            return asset;
        }
        catch (Exception ex) when (ex is TemplateException or FormatException or InvalidDataException or IOException or Fogbell.Engine.Audio.AudioDataException)
        {
            error = _loader.Report($"The asset \"{name}\" of the bundle \"{Name}\" cannot be loaded: {ex.Message}");
            return null;
        }
    }

    public bool TryResolve(Type assetType, string name, out object? asset)
    {
        asset = null;
        if (IsUnloaded)
        {
            return false;
        }

        if (_entries.TryGetValue(name, out var entry))
        {
            try
            {
                asset = Read(entry, assetType);
            }
            catch (Exception ex) when (entry.Type != "template" && IsUnreadable(ex))
            {
                // A file the list names but the install lacks (or a broken one): one line naming it, and
                // the object that wanted it is made without it, as for any other missing file.
                if (_unreadable.Add(entry.Name))
                {
                    _loader.Report($"The asset \"{entry.Name}\" of the bundle \"{Name}\" cannot be read ({ex.Message}); what it belongs to goes without it.");
                }

                asset = MissingAsset.Instance;
                return true;
            }

            return asset is not null;
        }

        foreach (var dependency in Dependencies)
        {
            if (dependency.TryResolve(assetType, name, out asset))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Instantiates a template with this bundle's assets at hand for its fields (at <paramref name="position"/> when given).</summary>
    public GameObject Instantiate(Template template, GameObject? parent, Vector3? position = null)
    {
        var services = _loader.World.Services;
        var previous = services.Find<IAssetResolver>();
        services.Set<IAssetResolver>(previous is null ? this : new CompositeAssetResolver(this, previous));
        try
        {
            return template.Instantiate(_loader.World, parent, position, position is null ? null : Quaternion.Identity);
        }
        finally
        {
            if (previous is null)
            {
                services.Remove<IAssetResolver>();
            }
            else
            {
                services.Set(previous);
            }
        }
    }

    /// <summary>Forgets the bundle; with <paramref name="destroyLoadedObjects"/> every object loaded from it is destroyed.</summary>
    internal void Unload(bool destroyLoadedObjects)
    {
        IsUnloaded = true;
        if (destroyLoadedObjects && _holder is not null && !_holder.IsDestroyed)
        {
            _loader.World.DestroyImmediate(_holder);
        }

        _holder = null;
        _objects.Clear();
        _assets.Clear();
        _storage.Dispose();
    }

    private static bool IsUnreadable(Exception ex) =>
        ex is FormatException or InvalidDataException or IOException or UnauthorizedAccessException
            or System.Text.Json.JsonException or Fogbell.Engine.Audio.AudioDataException or Fogbell.Engine.Animation.AnimationDataException;

    private object? Read(BundleAssetEntry entry, Type type)
    {
        if (entry.Type == "template")
        {
            if (type == typeof(Template))
            {
                return ReadTemplate(entry);
            }

            if (type == typeof(GameObject) || type == typeof(object))
            {
                return LoadObject(entry);
            }

            return typeof(Component).IsAssignableFrom(type) ? LoadObject(entry).GetComponent(type) : null;
        }

        if (!_assets.TryGetValue(entry.Name, out var asset))
        {
            var text = ReadFile(entry);
            asset = _loader.ReadAsset(entry, text, $"{_storage.Location}/{entry.File}");
            _assets[entry.Name] = asset;
        }

        return type.IsInstanceOfType(asset) ? asset : null;
    }

    private Template ReadTemplate(BundleAssetEntry entry)
    {
        if (_assets.TryGetValue(entry.Name, out var cached))
        {
            return (Template)cached;
        }

        var template = Template.Parse(ReadFile(entry), $"{_storage.Location}/{entry.File}", _loader.Registry);
        _assets[entry.Name] = template;
        return template;
    }

    private GameObject LoadObject(BundleAssetEntry entry)
    {
        if (_objects.TryGetValue(entry.Name, out var loaded) && !loaded.IsDestroyed)
        {
            return loaded;
        }

        var template = ReadTemplate(entry);
        var obj = Instantiate(template, Holder());
        obj.Name = template.Name;
        _objects[entry.Name] = obj;
        return obj;
    }

    private GameObject Holder()
    {
        if (_holder is null || _holder.IsDestroyed)
        {
            // Inactive, so what is loaded from the bundle only holds its data: nothing of it runs.
            _holder = _loader.World.CreateObject("Bundle " + Name);
            _holder.Persistent = true;
            _holder.SetActive(false);
        }

        return _holder;
    }

    private string ReadFile(BundleAssetEntry entry) =>
        _storage.ReadText(entry.File) ?? throw new InvalidDataException($"the file \"{entry.File}\" is missing from {_storage.Location}");
}
