/*
 * Checks the TrueType reader against small fonts that TestFonts builds in memory: reading one face
 * of a collection, copying it out as a plain font, using it alone in place, mapping large files,
 * and refusing damaged input with InvalidDataException. The faces of a collection map different
 * letters with different advances, so data taken from the wrong face shows at once. Tests that
 * need a file on disk write it to a temporary folder and delete that folder at the end. FindTable
 * and Describe serve the damage tests, and Chattr makes a file unwritable.
 */
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

public class TrueTypeFontTests
{
    [Fact]
    public void EachFaceOfACollectionReadsItsOwnTables()
    {
        var ttc = TestFonts.Collection([('A', 500), ('B', 600), ('C', 700)]);
        Assert.Equal(3, TrueTypeFont.CountFaces(ttc));
        var second = TrueTypeFont.Parse(ttc, 1, "test.ttc");
        Assert.True(second.HasGlyph('B'));
        Assert.False(second.HasGlyph('A'));
        // Advances are fractions of the em: 600 font units read as 0.6, so these faces have 1000
        // units to the em.
        Assert.Equal(0.6f, second.Advance('B'));
        Assert.Equal(0.8f, second.Ascent);
        Assert.Equal(-0.2f, second.Descent);
    }

    [Theory]
    [InlineData(0, 'A', 0.5f)]
    [InlineData(2, 'C', 0.7f)]
    public void AFaceCopiedOutOfACollectionLoadsAsAPlainFont(int index, char c, float advance)
    {
        var ttc = TestFonts.Collection([('A', 500), ('B', 600), ('C', 700)]);
        var standalone = TrueTypeFont.Parse(ttc, index, "test.ttc").ToStandaloneFile();
        Assert.Equal(1, TrueTypeFont.CountFaces(standalone));
        Assert.Equal(ttc.Length, standalone.Length); // table offsets stay valid because nothing moved
        var face = TrueTypeFont.Parse(standalone, 0, "copy");
        Assert.True(face.HasGlyph(c));
        Assert.Equal(advance, face.Advance(c));
        Assert.Equal((byte)'t', ttc[0]); // the original is left as it was
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 2, 0, 1 })]   // faces of one file in turn, each writing over the start
    [InlineData(new[] { 1, 1, 2 })]
    public void FacesOfOneFileReadAloneInPlaceAndLeaveTheFileAsItWas(int[] order)
    {
        var ttc = TestFonts.Collection([('A', 500), ('B', 600), ('C', 700)]);
        // UseStandalone writes into the array the faces were parsed from, so the comparison below
        // needs a separate copy.
        var original = (byte[])ttc.Clone();
        // All three faces share one array. A start left overwritten by one face would spoil the
        // reading of the next.
        var faces = Enumerable.Range(0, 3).Select(i => TrueTypeFont.Parse(ttc, i, "test.ttc")).ToArray();

        foreach (int i in order)
        {
            // The face stands alone at the address only while the callback runs, so the bytes are
            // copied out inside it and parsed as face 0 of a plain font.
            var seen = faces[i].UseStandalone((address, length) =>
            {
                var bytes = new byte[length];
                System.Runtime.InteropServices.Marshal.Copy(address, bytes, 0, length);
                return TrueTypeFont.Parse(bytes, 0, "in place");
            });
            Assert.True(seen.HasGlyph("ABC"[i]));
            Assert.Equal(1, seen.GlyphCount);
            Assert.Equal(original, ttc);
        }
    }

    [Fact]
    public void AMappedFileReadsTheSameAfterItsPagesAreLetGo()
    {
        // Large enough to be mapped rather than read; the padding after the tables is never read.
        var ttc = TestFonts.Collection([('A', 500), ('B', 600), ('C', 700)]);
        // 2 << 20 is 2,097,152 bytes, or 2 MiB.
        var file = new byte[2 << 20];
        ttc.CopyTo(file, 0);
        string folder = Directory.CreateTempSubdirectory("fogbell-font-").FullName;
        try
        {
            string path = Path.Combine(folder, "mapped.ttc");
            File.WriteAllBytes(path, file);
            var faces = Enumerable.Range(0, 3).Select(i => TrueTypeFont.Load(path, i)).ToArray();
            // Taken before any face is used in place, as the reference for the comparisons in the
            // loop.
            var before = faces.Select(f => f.ToStandaloneFile()).ToArray();

            foreach (int i in new[] { 2, 0, 1 })
            {
                // A face read alone writes over the file's start; letting the pages go after must not keep that.
                bool seen = faces[i].UseStandalone((address, length) =>
                {
                    var bytes = new byte[length];
                    System.Runtime.InteropServices.Marshal.Copy(address, bytes, 0, length);
                    return TrueTypeFont.Parse(bytes, 0, "in place").HasGlyph("ABC"[i]);
                });
                Assert.True(seen);
                faces[i].ReleaseMappedPages();
                // All three faces are compared, not just the one used, because they come from the
                // same file and its start is what gets overwritten.
                for (int f = 0; f < 3; f++) Assert.Equal(before[f], faces[f].ToStandaloneFile());
                Assert.Equal(0.6f, faces[1].Advance('B'));
            }
            // The in-place writes must stay in memory and never reach the file.
            Assert.Equal(file, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFontFileThatCannotBeOpenedForWritingIsMappedAllTheSame()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var ttc = TestFonts.Collection([('A', 500), ('B', 600)]);
        var file = new byte[2 << 20];
        ttc.CopyTo(file, 0);
        string folder = Directory.CreateTempSubdirectory("fogbell-font-").FullName;
        string path = Path.Combine(folder, "system.ttc");
        File.WriteAllBytes(path, file);
        // Immutable: not even the superuser opens it for writing, as a normal user cannot a system font.
        if (!Chattr("+i", path))
        {
            Directory.Delete(folder, recursive: true);
            return;
        }
        try
        {
            // Proves that the flag really blocks writing; without that the checks below would show
            // nothing.
            Assert.Throws<UnauthorizedAccessException>(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite).Dispose());
            // A null Array tells a mapped file from one read into a managed array.
            Assert.Null(FontBytes.Read(path).Array);
            var face = TrueTypeFont.Load(path, 1);
            // Using the face in place overwrites the start of the mapping, which must work without
            // write access to the file.
            Assert.True(face.UseStandalone((address, length) =>
            {
                var bytes = new byte[length];
                System.Runtime.InteropServices.Marshal.Copy(address, bytes, 0, length);
                return TrueTypeFont.Parse(bytes, 0, "in place").HasGlyph('B');
            }));
            Assert.Equal(file, File.ReadAllBytes(path));
        }
        finally
        {
            // The flag has to come off first, since an immutable file cannot be deleted.
            Chattr("-i", path);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Runs chattr with one change, such as +i, and returns true only on exit code 0. Process.Start
    /// throws Win32Exception where the command is missing, on Linux too, and that counts as false
    /// so the caller can end the test quietly.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true });
            chattr!.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void APlainFontIsItsOwnStandaloneFile()
    {
        var ttf = TestFonts.Face('Z', 400);
        // A font that is already plain comes back as the very same array, with no copy made.
        Assert.Same(ttf, TrueTypeFont.Parse(ttf, 0, "z.ttf").ToStandaloneFile());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AMissingFaceIsAClearError(int index)
    {
        var ttc = TestFonts.Collection([('A', 500), ('B', 600), ('C', 700)]);
        // Valid indexes are 0 to 2, so the rows try one past the end and one below the start.
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(ttc, index, "test.ttc"));
        Assert.Contains("3 face(s)", e.Message);
        Assert.StartsWith("test.ttc:", e.Message);
    }

    [Fact]
    public void ADamagedFileIsAClearError()
    {
        var ttf = TestFonts.Face('Z', 400);
        // Forty bytes hold the 12-byte header and one 16-byte table record, and end 12 bytes into
        // the second record.
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(ttf[..40], 0, "cut.ttf"));
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse("not a font at all"u8.ToArray(), 0, "text.ttf"));
        // Three bytes are too short even for the four-byte tag that opens a font.
        var tiny = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse("ttc"u8.ToArray(), 0, "tiny.ttf"));
        Assert.StartsWith("tiny.ttf:", tiny.Message);
        // A collection header of tag, version and a face count of 4,294,967,295, with no face
        // offsets after it. The count must be checked against the file's length.
        byte[] huge = [.. "ttcf"u8, 0, 1, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF];
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.CountFaces(huge));
    }

    [Fact]
    public void AFaceWithoutHeightIsRefused()
    {
        var ttf = TestFonts.Face('Z', 400);
        var flat = (byte[])ttf.Clone();
        int hhea = FindTable(flat, "hhea");
        flat[hhea + 4] = flat[hhea + 5] = flat[hhea + 6] = flat[hhea + 7] = 0; // ascender and descender 0
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(flat, 0, "flat.ttf"));
        Assert.StartsWith("flat.ttf:", e.Message);
    }

    /// <summary>
    /// Returns where a table's data starts in a plain font. The table count is at byte 4 and the
    /// 16-byte records start at byte 12, each with its tag first and its offset 8 bytes in: record
    /// 2 starts at 44 and its offset is at 52. Numbers are big-endian. A missing tag throws, so a
    /// test cannot go on to change the wrong bytes.
    /// </summary>
    private static int FindTable(byte[] font, string tag)
    {
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        throw new InvalidOperationException(tag);
    }

    [Fact]
    public void AFileCutAnywhereIsReadOrRefusedNeverMisread()
    {
        foreach (var (file, glyph) in new[] { (TestFonts.Face('Z', 400), 'Z'), (TestFonts.Collection([('A', 500), ('B', 600)]), 'A') })
        {
            string whole = Describe(TrueTypeFont.Parse(file, 0, "font.ttf"), glyph);
            int refused = 0;
            // Tries every proper prefix of the file, from no bytes to all but the last.
            for (int length = 0; length < file.Length; length++)
            {
                string read;
                // Only InvalidDataException counts as a refusal; any other exception, such as an
                // index out of range, fails the test.
                try { read = Describe(TrueTypeFont.Parse(file[..length], 0, "font.ttf"), glyph); }
                catch (InvalidDataException) { refused++; continue; }
                Assert.True(whole == read, $"cut at {length} of {file.Length}: read {read}, the whole file gives {whole}");
            }
            // Keeps the test from passing on a reader that accepts nearly everything: more than
            // half of the cuts must be refused.
            Assert.True(refused > file.Length / 2, $"only {refused} of {file.Length} cuts refused");
        }
    }

    /// <summary>What a reader of the face sees: its names, metrics and the glyph's presence and advance.</summary>
    private static string Describe(TrueTypeFont font, char glyph) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{font.FamilyName}|{font.UnitsPerEm}|{font.Ascent}|{font.Descent}|{font.LineGap}|{font.GlyphCount}|{font.HasGlyph(glyph)}|{font.Advance(glyph)}");

    /// <summary>
    /// Each row holds cmap format 12 groups as first character, last character and first glyph,
    /// then the expected GlyphCount. In the first row the group starts after its own end and adds
    /// nothing, which leaves only 'A'. In the second, walking all 200 groups in full would take 200
    /// × 1,114,112 steps, about 223 million.
    /// </summary>
    public static TheoryData<(uint, uint, uint)[], int> DamagedMaps => new()
    {
        // A first character past the signed range once read as a huge negative start.
        { [(0x8000_0000u, 0x41u, 1u), (0x41u, 0x41u, 1u)], 1 },
        // Overlapping groups: every one covers the whole of Unicode again.
        { Enumerable.Repeat((0u, 0x10FFFFu, 1u), 200).ToArray(), 0x110000 },
        // Groups past the last code point are skipped.
        { [(0x41u, 0x41u, 1u), (0x11_0000u, 0xFFFF_FFFFu, 1u)], 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedMaps))]
    public async Task ADamagedCharacterMapIsReadInBoundedTime((uint, uint, uint)[] groups, int mapped)
    {
        var file = TestFonts.FaceWithCmap(TestFonts.Format12(groups));
        // Bounded so a fault shows as a failure, not a hang.
        var font = await Task.Run(() => TrueTypeFont.Parse(file, 0, "odd.ttf")).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(mapped, font.GlyphCount);
        Assert.True(font.HasGlyph('A'));
    }

    [Theory]
    [InlineData("fonts/a.ttc#2", "fonts/a.ttc", 2)]
    [InlineData("fonts/a.ttf", "fonts/a.ttf", 0)]
    [InlineData("odd#name.ttf", "odd#name.ttf", 0)]
    public void FontSettingsNameAFace(string text, string path, int index)
    {
        // Only a number after the '#' selects a face. Otherwise the '#' stays part of the path and
        // the index is 0.
        var source = FontSource.Parse(text);
        Assert.Equal((path, index), (source.Path, source.FaceIndex));
    }
}
