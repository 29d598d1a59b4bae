using System.Runtime.InteropServices;
using System.Text;

namespace Fogbell.Engine.Platform;

/// <summary>
/// Reading a file that came from the disk as it is, not as it should be: a folder of the user's can
/// hold a FIFO (opening it waits for a writer forever), a link to a device such as /dev/zero (endless)
/// or a file of gigabytes. <see cref="Problem"/> tells such a file apart before it is opened, and
/// <see cref="ReadAllText"/> reads only a regular file up to a size.
/// </summary>
public static class RegularFile
{
    // The file-type bits of the runtime's own portable stat record (the same values on every Unix).
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeFolder = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeSocket = 0xC000;
    private const int TypeLink = 0xA000;
    private const int RecordBytes = 256;
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (a link is followed to what it names) of at
    /// most <paramref name="maxBytes"/> bytes; otherwise what is wrong with it, in a few words.
    /// </summary>
    public static string? Problem(string path, long maxBytes) =>
        Examine(path, maxBytes, out string? problem) == RegularFileState.Fine ? null : problem;

    /// <summary>
    /// What <paramref name="path"/> is, without opening it: a regular file (a link is followed to what
    /// it names) of at most <paramref name="maxBytes"/> bytes is <see cref="RegularFileState.Fine"/>;
    /// otherwise <paramref name="problem"/> says what is wrong with it, in a few words.
    /// </summary>
    public static RegularFileState Examine(string path, long maxBytes, out string? problem)
    {
        long size;
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }
            if (Directory.Exists(info.FullName))
            {
                problem = "not a regular file but a folder";
                return RegularFileState.NotRegular;
            }
            if (!info.Exists)
            {
                problem = "the file is missing";
                return RegularFileState.Missing;
            }
            if ((info.Attributes & FileAttributes.Device) != 0)
            {
                problem = "not a regular file but a device";
                return RegularFileState.NotRegular;
            }
            size = info.Length;
        }
        else
        {
            // The runtime's native helper fills a record whose layout it fixes itself (the C library's
            // differs between machines); its 256 bytes leave room for fields later versions add at its end.
            Span<byte> record = stackalloc byte[RecordBytes];
            if (Stat(path, ref MemoryMarshal.GetReference(record)) != 0)
            {
                bool there = File.Exists(path) || Directory.Exists(path);
                problem = there ? "the file cannot be examined" : "the file is missing";
                return there ? RegularFileState.Unexaminable : RegularFileState.Missing;
            }
            int type = BitConverter.ToInt32(record[ModeOffset..]) & TypeMask;
            if (type != TypeRegular)
            {
                problem = "not a regular file but " + type switch
                {
                    TypeFolder => "a folder",
                    TypeFifo => "a pipe (FIFO)",
                    TypeCharDevice or TypeBlockDevice => "a device",
                    TypeSocket => "a socket",
                    _ => "a special file",
                };
                return RegularFileState.NotRegular;
            }
            size = BitConverter.ToInt64(record[SizeOffset..]);
        }
        if (size > maxBytes)
        {
            problem = $"the file is {size.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes, more than the {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} allowed";
            return RegularFileState.TooLarge;
        }
        return RegularFileState.Fine;
    }

    /// <summary>
    /// The text of a regular file of at most <paramref name="maxBytes"/> bytes, decoded as UTF-8 (a
    /// byte-order mark picks its encoding and is dropped, as <see cref="File.ReadAllText(string, Encoding)"/>
    /// does). Any other file throws an <see cref="IOException"/> saying why, without being read.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(OpenRead(path, maxBytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes; any other file throws as <see cref="ReadAllText"/> does.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using Stream stream = OpenRead(path, maxBytes);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>
    /// A regular file of at most <paramref name="maxBytes"/> bytes opened for reading; the stream fails
    /// should the file grow past the bound while it is read. Any other file throws an
    /// <see cref="IOException"/> saying why, without being opened.
    /// </summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        if (Problem(path, maxBytes) is { } problem)
        {
            throw new IOException($"\"{Path.GetFileName(path)}\": {problem}.");
        }
        return new BoundedStream(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read), maxBytes, path);
    }

    /// <summary>Whether <paramref name="path"/> itself is a symbolic link (it is not followed); found without making garbage.</summary>
    public static bool IsLink(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        Span<byte> record = stackalloc byte[RecordBytes];
        return LinkStat(path, ref MemoryMarshal.GetReference(record)) == 0
            && (BitConverter.ToInt32(record[ModeOffset..]) & TypeMask) == TypeLink;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte record);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int LinkStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte record);

    /// <summary>A read-only view of a stream that fails once more than a number of bytes come through.</summary>
    private sealed class BoundedStream(Stream inner, long maxBytes, string path) : Stream
    {
        private long read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // One byte past the bound is asked for, to tell a file at the bound from one beyond it.
            long room = maxBytes - read;
            int n = inner.Read(buffer, offset, room >= count ? count : (int)room + 1);
            read += n;
            if (read > maxBytes)
            {
                throw new IOException($"\"{Path.GetFileName(path)}\" grew beyond {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes while it was read.");
            }
            return n;
        }

        public override void Flush()
        {
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

/// <summary>What <see cref="RegularFile.Examine"/> found at a path.</summary>
public enum RegularFileState
{
    /// <summary>A regular file within the size bound.</summary>
    Fine,

    /// <summary>Nothing there (or a link to nothing).</summary>
    Missing,

    /// <summary>Something is there but cannot be examined (no permission on its folder).</summary>
    Unexaminable,

    /// <summary>A device, a pipe, a socket or a folder.</summary>
    NotRegular,

    /// <summary>A regular file over the size bound.</summary>
    TooLarge,
}
