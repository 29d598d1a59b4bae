using System.Buffers.Binary;
using System.Text;

namespace Fogbell.Engine.Text;

/// <summary>
/// Reads what the engine needs of a TrueType or OpenType font: the character map, advance widths,
/// vertical metrics and family name. A collection (.ttc) holds several faces; pick one by index.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly FontBytes _data;
    private readonly int _faceOffset;
    private readonly Dictionary<string, (int Offset, int Length)> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _cmap = [];
    private ushort[] _advances = [];

    private TrueTypeFont(FontBytes data, int faceIndex, string source)
    {
        _data = data;
        Source = source;
        FaceIndex = faceIndex;
        try
        {
            _faceOffset = FaceOffset(data.Span, faceIndex, source);
            ReadDirectory();
            ReadHead();
            ReadCmap();
            ReadMetrics();
            FamilyName = ReadFamilyName() ?? Path.GetFileNameWithoutExtension(source);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"{source}: the font file is truncated or damaged.", e);
        }
    }

    public string Source { get; }
    public int FaceIndex { get; }
    public string FamilyName { get; } = "";
    public int UnitsPerEm { get; private set; }

    /// <summary>Ascender, descender (negative) and line gap, in ems.</summary>
    public float Ascent { get; private set; }
    public float Descent { get; private set; }
    public float LineGap { get; private set; }

    public int GlyphCount => _cmap.Count;

    /// <summary>A face of a font file (a large file is mapped into memory rather than read).</summary>
    public static TrueTypeFont Load(string path, int faceIndex = 0) => Parse(FontBytes.Read(path), faceIndex, path);

    public static TrueTypeFont Parse(byte[] data, int faceIndex, string source) => new(FontBytes.Of(data), faceIndex, source);

    internal static TrueTypeFont Parse(FontBytes data, int faceIndex, string source) => new(data, faceIndex, source);

    /// <summary>The number of faces in a file: 1 for a plain font, the count of a collection.</summary>
    public static int CountFaces(byte[] data)
    {
        if (data.Length < 12) throw new InvalidDataException("Not a font file: too short.");
        if (!IsCollection(data)) return 1;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        return count <= int.MaxValue ? (int)count : throw new InvalidDataException($"Not a font file: a collection of {count} faces.");
    }

    public bool HasGlyph(int codepoint) => _cmap.TryGetValue(codepoint, out int g) && g != 0;

    /// <summary>The advance of a character in ems (0 when the face lacks it).</summary>
    public float Advance(int codepoint)
    {
        if (!_cmap.TryGetValue(codepoint, out int glyph) || _advances.Length == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)] / (float)UnitsPerEm;
    }

    /// <summary>
    /// This face as a standalone font file. A plain font is returned as is. For a collection, the
    /// face's table directory is copied over the start of a copy of the file: its table offsets are
    /// absolute, so the copy reads as a plain font whose first face is this one.
    /// </summary>
    public byte[] ToStandaloneFile()
    {
        lock (_data)
        {
            if (!IsCollection(_data.Span)) return _data.Array ?? _data.Span.ToArray();
            var copy = _data.Span.ToArray();
            WriteStandaloneHeader(copy);
            return copy;
        }
    }

    /// <summary>
    /// Calls <paramref name="use"/> with the address and length of the file, pinned and reading as
    /// this face alone: for a collection, the face's table directory is written over the start for
    /// the call and the original bytes are put back after it, so no copy of the file is made (for
    /// rasterisers that read only a file's first face). Calls for faces of one file take turns.
    /// </summary>
    public T UseStandalone<T>(Func<nint, int, T> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        lock (_data)
        {
            byte[]? saved = null;
            try
            {
                if (IsCollection(_data.Span))
                {
                    int length = DirectoryLength();
                    saved = _data.Span[..length].ToArray();
                    WriteStandaloneHeader(_data.Span);
                }
                return _data.Pinned(use);
            }
            finally
            {
                saved?.CopyTo(_data.Span);
            }
        }
    }

    /// <summary>
    /// Lets go of the pages of a mapped font file that are in memory (they come back from the file
    /// when read again); the bytes read the same after. Faces of one file share its pages.
    /// </summary>
    public void ReleaseMappedPages()
    {
        lock (_data) _data.ReleasePages();
    }

    /// <summary>
    /// Turns a copy of <see cref="FileData"/> into a standalone file of this face by writing the
    /// face's table directory over its start (nothing for a plain font).
    /// </summary>
    public void WriteStandaloneHeader(Span<byte> fileStart)
    {
        lock (_data)
        {
            if (!IsCollection(_data.Span)) return;
            int directoryLength = DirectoryLength();
            // Copied through a buffer: the destination may be the file itself, over this face's own directory.
            var directory = _data.Span.Slice(_faceOffset, directoryLength).ToArray();
            directory.CopyTo(fileStart);
        }
    }

    /// <summary>The length of this face's table directory; refuses a face whose tables lie inside it.</summary>
    private int DirectoryLength()
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(_data.Span[(_faceOffset + 4)..]);
        int directoryLength = 12 + numTables * 16;
        foreach (var (name, (offset, _)) in _tables)
            if (offset < directoryLength)
                throw new InvalidDataException($"{Source}: face {FaceIndex} keeps its table '{name}' inside the collection header; it cannot be loaded on its own.");
        return directoryLength;
    }

    private static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    private static int FaceOffset(ReadOnlySpan<byte> data, int faceIndex, string source)
    {
        if (data.Length < 12) throw new InvalidDataException($"{source}: not a font file: too short.");
        long faces = IsCollection(data) ? BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;
        if (faceIndex < 0 || faceIndex >= faces)
            throw new InvalidDataException($"{source}: the font has {faces} face(s); there is no face {faceIndex}.");
        return IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * faceIndex)..]) : 0;
    }

    private void ReadDirectory()
    {
        uint version = U32(_faceOffset);
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
            throw new InvalidDataException($"{Source}: not a TrueType or OpenType font.");
        int numTables = U16(_faceOffset + 4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = _faceOffset + 12 + i * 16;
            var tag = Encoding.ASCII.GetString(_data.Span.Slice(rec, 4));
            int offset = (int)U32(rec + 8), length = (int)U32(rec + 12);
            if (offset < 0 || length < 0 || (long)offset + length > _data.Length)
                throw new InvalidDataException($"{Source}: table '{tag}' lies outside the file.");
            _tables[tag] = (offset, length);
        }
    }

    private int Table(string tag) => _tables.TryGetValue(tag, out var t)
        ? t.Offset
        : throw new InvalidDataException($"{Source}: the font has no '{tag}' table.");

    private void ReadHead()
    {
        UnitsPerEm = U16(Table("head") + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException($"{Source}: units per em is zero.");
    }

    private void ReadMetrics()
    {
        int hhea = Table("hhea");
        Ascent = (short)U16(hhea + 4) / (float)UnitsPerEm;
        Descent = (short)U16(hhea + 6) / (float)UnitsPerEm;
        LineGap = (short)U16(hhea + 8) / (float)UnitsPerEm;
        // Glyphs are sized by the height from descender to ascender: without one they would not show.
        if (Ascent <= Descent) throw new InvalidDataException($"{Source}: the ascender is not above the descender.");
        int longMetrics = U16(hhea + 34);
        if (!_tables.TryGetValue("hmtx", out var hmtx)) return;
        longMetrics = Math.Min(longMetrics, hmtx.Length / 4);
        _advances = new ushort[longMetrics];
        for (int i = 0; i < longMetrics; i++) _advances[i] = U16(hmtx.Offset + i * 4);
    }

    private void ReadCmap()
    {
        int cmap = Table("cmap");
        int count = U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException($"{Source}: no Unicode character map.");
        if (U16(best) == 12) ReadFormat12(best); else ReadFormat4(best);
    }

    private void ReadFormat4(int sub)
    {
        int segX2 = U16(sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int mapped = -1;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2);
            short delta = (short)U16(deltas + s * 2);
            int rangeOffsetAt = ranges + s * 2;
            int rangeOffset = U16(rangeOffsetAt);
            if (start > end || start == 0xFFFF) continue;
            // Segments come in ascending order; an overlapping one only adds what lies past the last,
            // so a damaged map cannot make the reading run over the same characters again and again.
            int first = Math.Max(start, mapped + 1);
            mapped = Math.Max(mapped, end);
            for (int c = first; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = U16(at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _cmap[c] = glyph;
            }
        }
    }

    private void ReadFormat12(int sub)
    {
        uint groups = U32(sub + 12);
        long mapped = -1;
        for (long g = 0; g < groups; g++)
        {
            int rec = checked(sub + 16 + (int)g * 12);
            uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
            if (end < start || start > 0x10FFFF) continue;
            end = Math.Min(end, 0x10FFFFu);
            // Groups come in ascending order; as in format 4, an overlapping one only adds what is new.
            long first = Math.Max(start, mapped + 1);
            mapped = Math.Max(mapped, end);
            for (long c = first; c <= end; c++) _cmap[(int)c] = (int)(glyph + (uint)(c - start));
        }
    }

    private string? ReadFamilyName()
    {
        if (!_tables.TryGetValue("name", out var t)) return null;
        int name = t.Offset;
        int count = U16(name + 2), strings = name + U16(name + 4);
        string? fallback = null;
        for (int i = 0; i < count; i++)
        {
            int rec = name + 6 + i * 12;
            int platform = U16(rec), encoding = U16(rec + 2), language = U16(rec + 4), id = U16(rec + 6);
            int length = U16(rec + 8), offset = U16(rec + 10);
            if (id != 1) continue;
            if (platform == 3 && encoding == 1)
            {
                var s = Encoding.BigEndianUnicode.GetString(_data.Span.Slice(strings + offset, length));
                if (language == 0x0409) return s;
                fallback ??= s;
            }
            else if (platform == 1 && encoding == 0)
                fallback ??= Encoding.Latin1.GetString(_data.Span.Slice(strings + offset, length));
        }
        return fallback;
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.Span.Slice(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.Span.Slice(at, 4));
}
