/*
 * Writes small big-endian font files in memory, so that tests know each mapping and width exactly.
 * Face and FaceWithCmap both go through Collection, which gets four tables for each face from
 * Tables, places them behind the space kept for headers, and fills the headers in last. There are
 * no outline tables and the checksums stay 0, so a face serves for character lookup and metrics,
 * not for drawing.
 */
using System.Buffers.Binary;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>Builds tiny TrueType faces and collections: each face maps one character to glyph 1.</summary>
internal static class TestFonts
{
    public const int UnitsPerEm = 1000;

    /// <summary>A face whose one character <paramref name="c"/> advances <paramref name="advance"/> units.</summary>
    public static byte[] Face(char c, int advance) => Collection([(c, advance)], asCollection: false);

    /// <summary>A face whose character map is the given subtable (platform 3, encoding 10) instead.</summary>
    public static byte[] FaceWithCmap(byte[] subtable) => Collection([('A', 500)], asCollection: false, subtable);

    /// <summary>A format-12 character map subtable of (first, last, first glyph) groups.</summary>
    public static byte[] Format12(params (uint First, uint Last, uint Glyph)[] groups)
    {
        // A 16-byte header and 12 bytes a group, so two groups make 40 bytes. The groups are
        // written as given, neither sorted nor checked, and the reserved and language fields stay
        // 0.
        var sub = new byte[16 + 12 * groups.Length];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + 12 * g), groups[g].First);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + 12 * g), groups[g].Last);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + 12 * g), groups[g].Glyph);
        }
        return sub;
    }

    /// <summary>A collection (.ttc) of faces, one per (character, advance).</summary>
    public static byte[] Collection(IReadOnlyList<(char C, int Advance)> faces, bool asCollection = true, byte[]? cmapSubtable = null)
    {
        // A given cmapSubtable goes into every face and replaces the map of its character.
        var tables = faces.Select(f => Tables(f.C, f.Advance, cmapSubtable)).ToList();
        // A lone face has no collection header: its directory starts at byte 0, so pass one face
        // when asCollection is false.
        int header = asCollection ? 12 + 4 * faces.Count : 0;
        // 12 bytes and four records of 16, 76 in all. The four must match both the number of
        // tables that Tables returns and the table count written into each directory below.
        int directory = 12 + 16 * 4;
        // With two faces in a collection the header is 20 bytes and the directories 152, so table
        // data starts at 172.
        int offset = header + directory * faces.Count;
        var file = new List<byte>(new byte[offset]);
        var dirs = new List<(int Face, string Tag, int Offset, int Length)>();
        for (int f = 0; f < faces.Count; f++)
            foreach (var (tag, data) in tables[f])
            {
                // The list already holds the zeroed header space, so its count is the table's
                // offset from the start of the file. The length is taken before padding: head is
                // recorded as 54 bytes though it fills 56.
                dirs.Add((f, tag, file.Count, data.Length));
                file.AddRange(data);
                while (file.Count % 4 != 0) file.Add(0);
            }
        var bytes = file.ToArray();
        if (asCollection)
        {
            "ttcf"u8.CopyTo(bytes);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Count);
        }
        // Directories come last because table offsets are known only once all the data is placed.
        // They count from the start of the file, not of the face.
        for (int f = 0; f < faces.Count; f++)
        {
            int at = header + directory * f;
            if (asCollection) BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * f), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at + 4), 4);
            int i = 0;
            foreach (var d in dirs.Where(d => d.Face == f))
            {
                // The four bytes after the tag are the checksum, left 0.
                int rec = at + 12 + 16 * i++;
                System.Text.Encoding.ASCII.GetBytes(d.Tag).CopyTo(bytes, rec);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 8), (uint)d.Offset);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(rec + 12), (uint)d.Length);
            }
        }
        return bytes;
    }

    private static List<(string, byte[])> Tables(char c, int advance, byte[]? cmapSubtable)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), UnitsPerEm);
        var hhea = new byte[36];
        // Ascent 800 and descent -200 span exactly one em of 1000 units.
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        // Two full entries in hmtx, so glyph 1 has an advance of its own instead of repeating that
        // of glyph 0.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 2);
        var hmtx = new byte[8];
        // Glyph 0, the missing glyph, advances 300, so a test that passes another advance can tell
        // the two apart. The side bearings stay 0.
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(0), 300);
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4), (ushort)advance);
        // cmap: one format-4 subtable with the character's segment and the closing 0xFFFF segment.
        var cmap = new byte[12 + 16 + 2 * 8];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        // A view into cmap, so offsets from here on count from the subtable and the writes land in
        // the table itself.
        var sub = cmap.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub[2..], (ushort)(cmap.Length - 12));
        BinaryPrimitives.WriteUInt16BigEndian(sub[6..], 4); // two segments
        // The 4 is two end codes, the 2 a reserved field. That gives 14, 20, 24 and 28, and with
        // two range offsets the subtable ends at 32, the length written above.
        int ends = 14, starts = ends + 4 + 2, deltas = starts + 4, ranges = deltas + 4;
        BinaryPrimitives.WriteUInt16BigEndian(sub[ends..], c);
        BinaryPrimitives.WriteUInt16BigEndian(sub[(ends + 2)..], 0xFFFF);
        BinaryPrimitives.WriteUInt16BigEndian(sub[starts..], c);
        BinaryPrimitives.WriteUInt16BigEndian(sub[(starts + 2)..], 0xFFFF);
        // The delta is added modulo 65536, so the character lands on glyph 1: for 'A', 65 + 65472
        // = 65537, which wraps to 1.
        BinaryPrimitives.WriteUInt16BigEndian(sub[deltas..], (ushort)(1 - c));
        // 0xFFFF + 1 wraps to 0, the missing glyph.
        BinaryPrimitives.WriteUInt16BigEndian(sub[(deltas + 2)..], 1);
        _ = ranges; // both range offsets stay 0
        if (cmapSubtable is not null)
        {
            cmap = new byte[12 + cmapSubtable.Length];
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
            cmapSubtable.CopyTo(cmap, 12);
        }
        // In ascending order of tag, as a font's table directory expects.
        return [("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx)];
    }
}
