namespace Fogbell.Engine.Rendering;

/// <summary>
/// Sprites by name: vector drawings (*.json) and PNG images (*.png), each named by its file name,
/// found under the sprite folders. Adding a folder only lists its files; a drawing is read and
/// tessellated the first time it is asked for, and an image loaded then, so start-up does not pay
/// for the hundreds of sprites a session never shows, nor keeps them in memory. A file that cannot
/// be read is logged with its name when first asked for (the content checks read them all), and the
/// other sprites still load.
/// A <see cref="Variant"/> chooses twins: with the variant "_tc", a sprite "sign" that has a twin
/// "sign_tc" beside it is found (and drawn) as the twin; a sprite without one stays itself.
/// <para>A drawing read from a file is held until <see cref="LetGoDrawings"/> (a scene switch): then
/// the library keeps it only weakly, so a drawing no renderer, image or mask holds any more goes with
/// the next collection and is read again if asked for, while one still held is found again as it
/// is. Without it a run kept every drawing it had ever shown, a chapter's worth by its end.</para>
/// </summary>
public sealed class SpriteLibrary
{
    private readonly IDrawingBackend _backend;
    private readonly Action<string> _log;
    private readonly Dictionary<string, string> _vectorPaths = new(StringComparer.Ordinal);
    // drawings read (or added) since the last let-go, and the faulty files (null)
    private readonly Dictionary<string, VectorSprite?> _vectors = new(StringComparer.Ordinal);
    // drawings read from files and let go since: found again while something still holds them
    private readonly Dictionary<string, WeakReference<VectorSprite>> _letGo = new(StringComparer.Ordinal);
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

    public IEnumerable<string> Names => _vectorPaths.Keys.Concat(_vectors.Where(v => v.Value is not null).Select(v => v.Key)).Concat(_imagePaths.Keys).Distinct();

    /// <summary>Every vector drawing of the library (reading those not read yet).</summary>
    public IEnumerable<VectorSprite> VectorSprites
    {
        get
        {
            foreach (var name in _vectorPaths.Keys.ToList()) Read(name);
            return _vectors.Values.OfType<VectorSprite>().ToList();
        }
    }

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

    /// <summary>
    /// Told of each drawing as it is read (or added), on the thread that asked for it: the render
    /// system lays out the drawing's texts there, so its first draw does not.
    /// </summary>
    public Action<VectorSprite>? DrawingRead { get; set; }

    /// <summary>Counts the changes of <see cref="Variant"/> (and of the twins' set).</summary>
    public int Generation { get; private set; }

    /// <summary>The name a sprite is drawn by under the current variant: its twin's, or its own.</summary>
    public string Resolve(string name) => _twins.GetValueOrDefault(name, name);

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
            _letGo.Remove(name);
        }
        foreach (var png in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
            _imagePaths[Path.GetFileNameWithoutExtension(png)] = png;
        if (_variant is not null) FindTwins();
    }

    public void Add(VectorSprite sprite)
    {
        _vectorPaths.Remove(sprite.Name);
        _letGo.Remove(sprite.Name);
        _vectors[sprite.Name] = sprite;
        if (_variant is not null) FindTwins();
        DrawingRead?.Invoke(sprite);
    }

    /// <summary>
    /// The drawing of a listed file read elsewhere (on a worker thread, say) before its first use: taken
    /// only while its name is still listed with that very file and not yet read, else left alone.
    /// </summary>
    public void AddRead(VectorSprite sprite, string path)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!_vectorPaths.TryGetValue(sprite.Name, out var listed) || listed != path || _vectors.ContainsKey(sprite.Name) || Held(sprite.Name) is not null) return;
        // Still listed with its file, so it can be let go and read again.
        _vectors[sprite.Name] = sprite;
        DrawingRead?.Invoke(sprite);
    }

    /// <summary>The drawing of a name (its twin's under the variant; read on first use), or null when there is none or it is faulty.</summary>
    public VectorSprite? FindVector(string name) => Read(Resolve(name));

    /// <summary>The image of a name (its twin's under the variant; loaded on first use), or null when there is none or it is unreadable.</summary>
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

    /// <summary>Whether the drawing of a name (its twin's under the variant) has been read already, for tests and logs.</summary>
    public bool IsRead(string name) => _vectors.ContainsKey(Resolve(name)) || Held(Resolve(name)) is not null;

    /// <summary>
    /// Lets go of the drawings read from files so far: each is kept only weakly from now on, so one
    /// that nothing holds goes with the next collection (its file is read again if it is asked for
    /// later), while one still drawn is found again as it is, not read twice. Drawings added in
    /// code and faulty files stay as they are. The game calls it as a scene is left, before the next
    /// one is built; it gives the drawings let go, for it to hold until the next scene has taken those
    /// it shows (a collection in the middle of the building would take a young one away).
    /// </summary>
    public List<VectorSprite> LetGoDrawings()
    {
        var leaving = new List<VectorSprite>();
        foreach (var (name, sprite) in _vectors)
        {
            if (sprite is null || !_vectorPaths.ContainsKey(name)) continue;
            if (_letGo.TryGetValue(name, out var weak)) weak.SetTarget(sprite);
            else _letGo[name] = new WeakReference<VectorSprite>(sprite);
            _vectors.Remove(name);
            leaving.Add(sprite);
        }
        return leaving;
    }

    /// <summary>A drawing let go and still alive.</summary>
    private VectorSprite? Held(string name) => _letGo.TryGetValue(name, out var weak) && weak.TryGetTarget(out var sprite) ? sprite : null;

    public bool Contains(string name) => Read(name) is not null || _imagePaths.ContainsKey(name);

    /// <summary>Logs once that an object asks for a sprite that does not exist.</summary>
    internal void ReportMissing(string name, string objectPath)
    {
        if (_reported.Add(name + "\n" + objectPath))
            _log($"{objectPath}: no sprite named '{name}' (known: {Names.Count()} sprites).");
    }

    private VectorSprite? Read(string name)
    {
        if (_vectors.TryGetValue(name, out var known)) return known;
        if (Held(name) is { } held)
        {
            _vectors[name] = held;
            return held;
        }
        if (!_vectorPaths.TryGetValue(name, out var path)) return null;
        VectorSprite? sprite = null;
        try
        {
            sprite = VectorSpriteLoader.Load(path, name);
        }
        catch (VectorSpriteException e)
        {
            _log(e.Message);
            _vectorPaths.Remove(name);
        }
        _vectors[name] = sprite;
        if (sprite is not null) DrawingRead?.Invoke(sprite);
        return sprite;
    }

    /// <summary>Whether a sprite of the name is listed (without reading it).</summary>
    private bool Listed(string name) => _vectorPaths.ContainsKey(name) || _vectors.GetValueOrDefault(name) is not null || _imagePaths.ContainsKey(name);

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
                if (Listed(plain)) _twins[plain] = name;
            }
        }
        if (_twins.Count != before) Generation++;
    }
}
