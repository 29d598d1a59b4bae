namespace Fogbell.Engine.Rendering;

/// <summary>
/// Sprites by name: vector drawings (*.json, named by their "name") and PNG images (*.png, named
/// by file name) found under the sprite folders. Images are loaded on first use. Faults in a file
/// are logged with the file's name and the other sprites still load.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly IDrawingBackend _backend;
    private readonly Action<string> _log;
    private readonly Dictionary<string, VectorSprite> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _imagePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> _images = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SpriteLibrary(IDrawingBackend backend, Action<string>? log = null)
    {
        _backend = backend;
        _log = log ?? (_ => { });
    }

    public IEnumerable<string> Names => _vectors.Keys.Concat(_imagePaths.Keys).Distinct();

    public IEnumerable<VectorSprite> VectorSprites => _vectors.Values;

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
    }

    public void Add(VectorSprite sprite) => _vectors[sprite.Name] = sprite;

    public VectorSprite? FindVector(string name) => _vectors.GetValueOrDefault(name);

    /// <summary>The image of a name (loaded on first use), or null when there is none or it is unreadable.</summary>
    public ITexture? FindImage(string name)
    {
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
