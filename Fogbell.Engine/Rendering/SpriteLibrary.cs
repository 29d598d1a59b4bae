namespace Fogbell.Engine.Rendering;

/// <summary>
/// Sprites by name: vector drawings (*.json, named by their "name") and PNG images (*.png, named
/// by file name) found under the sprite folders. Images are loaded on first use. Faults in a file
/// are logged with the file's name and the other sprites still load.
/// A <see cref="Variant"/> chooses twins: with the variant "_tc", a sprite "sign" that has a twin
/// "sign_tc" beside it is found (and drawn) as the twin; a sprite without one stays itself.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly IDrawingBackend _backend;
    private readonly Action<string> _log;
    private readonly Dictionary<string, VectorSprite> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _imagePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> _images = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // plain name → twin name under the current variant, so a lookup allocates nothing
    private readonly Dictionary<string, string> _twins = new(StringComparer.Ordinal);
    private string? _variant;

    public SpriteLibrary(IDrawingBackend backend, Action<string>? log = null)
    {
        _backend = backend;
        _log = log ?? (_ => { });
    }

    public IEnumerable<string> Names => _vectors.Keys.Concat(_imagePaths.Keys).Distinct();

    public IEnumerable<VectorSprite> VectorSprites => _vectors.Values;

    /// <summary>
    /// The suffix of the twins drawn in place of their plain sprites (e.g. "_tc"), or null for none.
    /// Changing it raises <see cref="Generation"/>, so renderers that hold a sprite look it up again.
    /// </summary>
    public string? Variant
    {
        get => _variant;
        set
        {
            if (string.IsNullOrEmpty(value)) value = null;
            if (value == _variant) return;
            _variant = value;
            FindTwins();
            Generation++;
        }
    }

    /// <summary>Counts the changes of <see cref="Variant"/> (and of the twins' set).</summary>
    public int Generation { get; private set; }

    /// <summary>The name a sprite is drawn by under the current variant: its twin's, or its own.</summary>
    public string Resolve(string name) => _twins.GetValueOrDefault(name, name);

    /// <summary>Adds every sprite under a folder (and its subfolders).</summary>
    public void AddFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _log($"The sprite folder {folder} does not exist.");
            return;
        }
        var errors = new List<string>();
        foreach (var (name, sprite) in VectorSpriteLoader.LoadFolder(folder, errors)) _vectors[name] = sprite;
        foreach (var e in errors) _log(e);
        foreach (var png in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
            _imagePaths[Path.GetFileNameWithoutExtension(png)] = png;
        if (_variant is not null) FindTwins();
    }

    public void Add(VectorSprite sprite)
    {
        _vectors[sprite.Name] = sprite;
        if (_variant is not null) FindTwins();
    }

    /// <summary>The drawing of a name (its twin's under the variant), or null.</summary>
    public VectorSprite? FindVector(string name) => _vectors.GetValueOrDefault(Resolve(name));

    private void FindTwins()
    {
        int before = _twins.Count;
        _twins.Clear();
        if (_variant is null) return;
        foreach (var name in Names)
        {
            if (name.Length > _variant.Length && name.EndsWith(_variant, StringComparison.Ordinal))
            {
                var plain = name[..^_variant.Length];
                if (Contains(plain)) _twins[plain] = name;
            }
        }
        if (_twins.Count != before) Generation++;
    }

    /// <summary>The image of a name (loaded on first use), or null when there is none or it is unreadable.</summary>
    public ITexture? FindImage(string name)
    {
        name = Resolve(name);
        if (_images.TryGetValue(name, out var cached)) return cached;
        ITexture? texture = null;
        if (_imagePaths.TryGetValue(name, out var path))
        {
            try { texture = _backend.LoadTexture(path); }
            catch (Exception e) when (e is IOException or InvalidDataException) { _log(e.Message); }
        }
        _images[name] = texture;
        return texture;
    }

    public bool Contains(string name) => _vectors.ContainsKey(name) || _imagePaths.ContainsKey(name);

    /// <summary>Logs once that an object asks for a sprite that does not exist.</summary>
    internal void ReportMissing(string name, string objectPath)
    {
        if (_reported.Add(name + "\n" + objectPath))
            _log($"{objectPath}: no sprite named '{name}' (known: {Names.Count()} sprites).");
    }
}
