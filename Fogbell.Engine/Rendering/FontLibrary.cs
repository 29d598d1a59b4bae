using Fogbell.Engine.Platform;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// The game's fonts: a Simplified Chinese face, a Traditional Chinese face and a Latin face found
/// on the system (or named by the settings), stacked so each character is drawn by the first face
/// that has it. Glyphs are baked from the texts registered with the stack that lays them out
/// (<see cref="GlyphsFor(IFontMetrics)"/>), each character into the one face of the stack that
/// draws it, so an English player's game bakes no Chinese face for its Latin letters; a text
/// registered in <see cref="Glyphs"/> (its stack unknown) is baked into every face. A new character
/// is added to the atlases at the start of the next frame.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly IDrawingBackend _backend;
    private readonly Action<string> _log;
    private readonly int _bakeSize;
    private readonly List<TrueTypeFont> _faces = [];
    private readonly Dictionary<TrueTypeFont, IGlyphAtlas> _atlases = [];
    private readonly HashSet<int> _reportedMissing = [];
    private IGlyphAtlas? _builtIn;
    private readonly List<int> _fresh = [];
    private readonly Dictionary<FontStack, StackGlyphs> _stackGlyphs = [];
    private readonly Dictionary<TrueTypeFont, List<int>> _wanted = [];
    private readonly Dictionary<string, IFontMetrics> _stackByTag = new(StringComparer.Ordinal);
    private int _bakedVersion;
    private int _bakedCount;

    public FontLibrary(IDrawingBackend backend, FontSettings settings, Action<string>? log = null)
        : this(backend, SystemFonts.Find(settings, log), settings.BakeSize, log)
    {
    }

    /// <summary>A library of faces found beforehand (any may be null).</summary>
    public FontLibrary(IDrawingBackend backend, SystemFonts fonts, int bakeSize = 64, Action<string>? log = null)
    {
        _backend = backend;
        _log = log ?? (_ => { });
        _bakeSize = Math.Clamp(bakeSize, 8, 256);
        foreach (var f in new[] { fonts.Simplified, fonts.Traditional, fonts.Latin })
            if (f is not null && !_faces.Contains(f)) _faces.Add(f);
        (Simplified, Traditional, Latin, HasCjk) = Arrange(fonts.Simplified, fonts.Traditional, fonts.Latin);
    }

    private (IFontMetrics, IFontMetrics, IFontMetrics, bool) Arrange(TrueTypeFont? simplified, TrueTypeFont? traditional, TrueTypeFont? latin)
    {
        traditional ??= simplified;
        if (simplified is null)
            _log($"No Chinese font found: Chinese text cannot be drawn. Install the package {FontLocator.CjkFontPackage} (or set FOGBELL_CJK_FONT to a .ttf, .otf or .ttc file); using a Latin font meanwhile.");
        if (simplified is null && latin is null)
            _log("No font file found at all; text is drawn with the backend's small built-in font.");
        return (Stack(simplified, latin), Stack(traditional, simplified, latin), Stack(latin, simplified), simplified is not null);
    }

    /// <summary>Characters of texts whose stack is not known, baked into every face.</summary>
    public GlyphSet Glyphs { get; } = new();

    /// <summary>The characters of the texts laid out with <paramref name="stack"/>, each baked into the face of the stack that draws it.</summary>
    public GlyphSet GlyphsFor(IFontMetrics stack)
    {
        if (stack is not FontStack fonts) return Glyphs;
        if (!_stackGlyphs.TryGetValue(fonts, out var set)) _stackGlyphs[fonts] = set = new StackGlyphs(fonts);
        return set.Glyphs;
    }

    /// <summary>The characters of the texts in a language (laid out with <see cref="For"/> of its tag).</summary>
    public GlyphSet GlyphsFor(string? language) => GlyphsFor(For(language));

    public bool HasCjk { get; }

    /// <summary>Metrics of the stacks; text is laid out with these.</summary>
    public IFontMetrics Simplified { get; }
    public IFontMetrics Traditional { get; }
    public IFontMetrics Latin { get; }

    /// <summary>The faces in use, for logs and tests.</summary>
    public IReadOnlyList<TrueTypeFont> Faces => _faces;

    /// <summary>
    /// The stack for a language tag: Traditional Chinese for zh-Hant, zh-TW, zh-HK and zh-MO, Simplified
    /// for the other Chinese tags and for no tag, Latin for every other language.
    /// </summary>
    public IFontMetrics For(string? language)
    {
        if (string.IsNullOrEmpty(language)) return Simplified;
        // Texts ask every frame: each tag is read once.
        if (_stackByTag.TryGetValue(language, out var known)) return known;
        var stack = new DeviceLanguage(language).Chinese switch
        {
            ChineseScript.Traditional => Traditional,
            ChineseScript.Simplified => Simplified,
            _ => Latin,
        };
        _stackByTag[language] = stack;
        return stack;
    }

    /// <summary>
    /// Bakes the characters registered since the last bake into the faces' atlases: those of a
    /// stack's set into the first face of the stack that has them, the others into every face. A
    /// face's atlas is made with its first characters; after that only new characters are
    /// rasterised, into free space of the atlas.
    /// </summary>
    public void EnsureBaked()
    {
        foreach (var list in _wanted.Values) list.Clear();
        bool any = false;
        // Once per new set of characters, even when a face failed to bake: it is not tried every frame.
        if (_bakedVersion != Glyphs.Version)
        {
            _fresh.Clear();
            _bakedCount = Glyphs.CopyAddedSince(_bakedCount, _fresh);
            _bakedVersion = Glyphs.Version;
            foreach (var face in _faces)
                Wanted(face).AddRange(_fresh);
            any = _fresh.Count > 0;
        }
        foreach (var stack in _stackGlyphs.Values)
        {
            if (stack.BakedVersion == stack.Glyphs.Version) continue;
            _fresh.Clear();
            stack.BakedCount = stack.Glyphs.CopyAddedSince(stack.BakedCount, _fresh);
            stack.BakedVersion = stack.Glyphs.Version;
            foreach (int c in _fresh)
            {
                var faces = stack.Fonts.Faces;
                for (int i = 0; i < faces.Count; i++)
                {
                    if (!faces[i].HasGlyph(c)) continue;
                    // Known to the face already (from another stack, or every face's set): nothing to rasterise.
                    if (!_atlases.TryGetValue(faces[i], out var atlas) || !atlas.TryGetGlyph(c, out _))
                    {
                        Wanted(faces[i]).Add(c);
                        any = true;
                    }
                    break;
                }
            }
        }
        if (!any) return;
        foreach (var face in _faces)
        {
            var wanted = Wanted(face);
            if (wanted.Count == 0) continue;
            try
            {
                if (_atlases.TryGetValue(face, out var atlas)) atlas.Add(wanted);
                else _atlases[face] = _backend.BakeGlyphs(face, wanted, _bakeSize);
            }
            catch (InvalidDataException e)
            {
                _log(e.Message);
            }
            // The outlines just rasterised are not read again: a mapped file's pages go back (a
            // Chinese collection's batch of characters touches megabytes of it).
            face.ReleaseMappedPages();
        }
        if (_faces.Count == 0) _builtIn ??= _backend.BakeGlyphs(null, Glyphs.Snapshot(), _bakeSize);
    }

    private List<int> Wanted(TrueTypeFont face)
    {
        if (!_wanted.TryGetValue(face, out var list)) _wanted[face] = list = [];
        return list;
    }

    /// <summary>
    /// Registers the characters of many texts (a game's text tables after loading) and bakes them
    /// at once, so no character of them is baked in the middle of play.
    /// </summary>
    public void PrepareCharacters(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        Glyphs.AddAll(texts);
        EnsureBaked();
    }

    /// <summary>As <see cref="PrepareCharacters(IEnumerable{string})"/>, for texts in one language: baked only into the faces that draw them.</summary>
    public void PrepareCharacters(IEnumerable<string> texts, string? language)
    {
        ArgumentNullException.ThrowIfNull(texts);
        GlyphsFor(language).AddAll(texts);
        EnsureBaked();
    }

    /// <summary>The atlas of a face of a stack, or null when the face has none (or the glyph is missing).</summary>
    public IGlyphAtlas? AtlasFor(IFontMetrics stack, int face)
    {
        if (stack is FontStack fs)
            return face >= 0 && face < fs.Faces.Count && _atlases.TryGetValue(fs.Faces[face], out var a) ? a : null;
        return _builtIn;
    }

    /// <summary>Logs a character no font can draw, once per character.</summary>
    internal void ReportMissing(int codepoint)
    {
        // Without a Chinese font the start-up line already says why Chinese text is missing: one line, not one per character.
        if (!HasCjk && IsChinese(codepoint)) return;
        if (_reportedMissing.Add(codepoint))
            _log($"No font has the character U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; it is left out.");
    }

    /// <summary>Han characters, CJK punctuation and the full-width forms: what a Chinese face supplies.</summary>
    private static bool IsChinese(int c) =>
        c is >= 0x2E80 and <= 0x303F or >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
        _builtIn?.Dispose();
    }

    /// <summary>The characters registered with one stack, and how far they are baked.</summary>
    private sealed class StackGlyphs(FontStack fonts)
    {
        public FontStack Fonts { get; } = fonts;
        public GlyphSet Glyphs { get; } = new();
        public int BakedVersion { get; set; }
        public int BakedCount { get; set; }
    }

    private static IFontMetrics Stack(params TrueTypeFont?[] faces)
    {
        var list = faces.Where(f => f is not null).Distinct().Cast<TrueTypeFont>().ToList();
        return list.Count == 0 ? FixedFontMetrics.Instance : new FontStack(list);
    }
}
