using System.Text;
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

/// <summary>
/// The bounded reader every file of the data folder goes through: a file of exactly the bound reads
/// whole, one byte more is refused unread, and a file that grows past the bound while it is read is an
/// error, never a silent cut; each way of reading it (the text, the bytes, the stream by buffers of
/// every size, by spans, copied) and each bound, the smallest too.
/// </summary>
public sealed class RegularFileTests
{
    /// <summary>The ways a caller reads an opened file to its end, each giving the bytes it got.</summary>
    private static readonly Dictionary<string, Func<Stream, byte[]>> StreamWays = new()
    {
        ["1 byte a read"] = s => ByBuffers(s, 1),
        ["7 bytes a read"] = s => ByBuffers(s, 7),
        ["80 KiB a read"] = s => ByBuffers(s, 81920),
        ["by spans"] = BySpans,
        ["copied"] = CopyAll,
    };

    /// <summary>The ways a caller reads a file through the reader: its text, its bytes, and its stream each way.</summary>
    private static readonly Dictionary<string, Func<string, long, byte[]>> Readers = new Dictionary<string, Func<string, long, byte[]>>
    {
        ["text"] = (path, max) => Encoding.UTF8.GetBytes(RegularFile.ReadAllText(path, max)),
        ["bytes"] = RegularFile.ReadAllBytes,
    }.Concat(StreamWays.Select(w => KeyValuePair.Create<string, Func<string, long, byte[]>>("stream, " + w.Key, (path, max) =>
    {
        using Stream s = RegularFile.OpenRead(path, max);
        return w.Value(s);
    }))).ToDictionary();

    private static readonly long[] Bounds = [0, 1, 7, 4096, 100_000];

    public static TheoryData<string, long> Cases() => Table(Readers.Keys);

    public static TheoryData<string, long> StreamCases() => Table(StreamWays.Keys);

    private static TheoryData<string, long> Table(IEnumerable<string> ways)
    {
        var data = new TheoryData<string, long>();
        foreach (string way in ways)
        {
            foreach (long bound in Bounds)
            {
                data.Add(way, bound);
            }
        }
        return data;
    }

    private static byte[] ByBuffers(Stream stream, int size)
    {
        var got = new List<byte>();
        byte[] buffer = new byte[size];
        int n;
        while ((n = stream.Read(buffer, 0, size)) > 0)
        {
            got.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return [.. got];
    }

    private static byte[] BySpans(Stream stream)
    {
        var got = new List<byte>();
        Span<byte> buffer = stackalloc byte[13];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            got.AddRange(buffer[..n].ToArray());
        }
        return [.. got];
    }

    private static byte[] CopyAll(Stream stream)
    {
        using var into = new MemoryStream();
        stream.CopyTo(into);
        return into.ToArray();
    }

    /// <summary>Plain ASCII, so the text and the bytes read the same.</summary>
    private static byte[] Content(long length) => Enumerable.Range(0, (int)length).Select(i => (byte)('a' + i % 26)).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFileOfExactlyTheBoundReadsWholeAndOneByteMoreIsRefused(string reader, long bound)
    {
        using var folder = new TempFolder();
        string path = folder.File("file");
        byte[] content = Content(bound);
        File.WriteAllBytes(path, content);

        Assert.Equal(content, Readers[reader](path, bound));

        File.WriteAllBytes(path, Content(bound + 1));
        var refused = Assert.Throws<IOException>(() => Readers[reader](path, bound));
        Assert.Contains($"{bound + 1} bytes, more than the {bound} allowed", refused.Message);
    }

    [Theory]
    [MemberData(nameof(StreamCases))]
    public void AFileThatGrowsPastTheBoundWhileReadIsAnErrorNotACut(string way, long bound)
    {
        using var folder = new TempFolder();
        string path = folder.File("file");
        File.WriteAllBytes(path, Content(bound));
        // The text and the bytes are read through this stream: examined and opened at the bound, then
        // something else writes on.
        using Stream opened = RegularFile.OpenRead(path, bound);
        using (var more = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            more.Write(Content(3));
        }

        var grew = Assert.Throws<IOException>(() => StreamWays[way](opened));
        Assert.Contains($"grew beyond {bound} bytes while it was read", grew.Message);
    }
}
