namespace Fogbell.Engine.Rendering;

/// <summary>
/// Sprites by name: vector drawings (*.json) and PNG images (*.png), each named by its file name,
/// found under the sprite folders. Adding a folder only lists its files; a drawing is read and
/// tessellated the first time it is asked for, and an image loaded then, so start-up does not pay
/// for the hundreds of sprites a session never shows, nor keeps them in memory. A file that cannot
/// be read is logged with its name when first asked for (the content checks read them all), and the
/// other sprites still load.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly IDrawingBackend _backend;
    private readonly Action<string> _log;
    private readonly Dictionary<string, string> _vectorPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VectorSprite?> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _imagePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITexture?> _images = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SpriteLibrary(IDrawingBackend backend, Action<string>? log = null)
    {
        _backend = backend;
        _log = log ?? (_ => { });
    }

    public IEnumerable<string> Names => _vectorPaths.Keys.Concat(_vectors.Where(v => v.Value is not null).Select(v => v.Key)).Concat(_imagePaths.Keys).Distinct();

    /// <summary>Every vector drawing of the library (reading those not read yet).</summary>
    public IEnumerable<VectorSprite> VectorSprites
    {
        get
        {
            foreach (var name in _vectorPaths.Keys.ToList()) FindVector(name);
            return _vectors.Values.OfType<VectorSprite>().ToList();
        }
    }

    /// <summary>Lists every sprite under a folder (and its subfolders); a later folder's sprite of the same name wins.</summary>
    public void AddFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _log($"The sprite folder {folder} does not exist.");
            return;
        }
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!listed.Add(name))
            {
                _log($"{file}: a sprite named '{name}' was already loaded.");
                continue;
            }
            _vectorPaths[name] = file;
            _vectors.Remove(name);
        }
        foreach (var png in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
            _imagePaths[Path.GetFileNameWithoutExtension(png)] = png;
    }

    public void Add(VectorSprite sprite)
    {
        _vectorPaths.Remove(sprite.Name);
        _vectors[sprite.Name] = sprite;
    }

    /// <summary>The vector drawing of a name (read on first use), or null when there is none or it is faulty.</summary>
    public VectorSprite? FindVector(string name)
    {
        if (_vectors.TryGetValue(name, out var known)) return known;
        if (!_vectorPaths.Remove(name, out var path)) return null;
        VectorSprite? sprite = null;
        try
        {
            sprite = VectorSpriteLoader.Load(path, name);
        }
        catch (VectorSpriteException e)
        {
            _log(e.Message);
        }
        _vectors[name] = sprite;
        return sprite;
    }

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

    public bool Contains(string name) => FindVector(name) is not null || _imagePaths.ContainsKey(name);

    /// <summary>Logs once that an object asks for a sprite that does not exist.</summary>
    internal void ReportMissing(string name, string objectPath)
    {
        if (_reported.Add(name + "\n" + objectPath))
            _log($"{objectPath}: no sprite named '{name}' (known: {Names.Count()} sprites).");
    }
}
