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
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (a link is followed to what it names) of at
    /// most <paramref name="maxBytes"/> bytes; otherwise what is wrong with it, in a few words.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        long size;
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }
            if (!info.Exists)
            {
                return "the file is missing";
            }
            if ((info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0)
            {
                return "not a regular file";
            }
            size = info.Length;
        }
        else
        {
            // The runtime's native helper fills a record whose layout it fixes itself (the C library's
            // differs between machines); 256 bytes leave room for fields later versions add at its end.
            byte[] record = new byte[256];
            if (Stat(path, record) != 0)
            {
                return File.Exists(path) ? "the file cannot be examined" : "the file is missing";
            }
            if ((BitConverter.ToInt32(record, ModeOffset) & TypeMask) != TypeRegular)
            {
                return "not a regular file (a device, a pipe, a socket or a folder)";
            }
            size = BitConverter.ToInt64(record, SizeOffset);
        }
        return size > maxBytes
            ? $"the file is {size.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes, more than the {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} allowed"
            : null;
    }

    /// <summary>
    /// The text of a regular file of at most <paramref name="maxBytes"/> bytes, decoded as UTF-8 (a
    /// byte-order mark picks its encoding and is dropped, as <see cref="File.ReadAllText(string, Encoding)"/>
    /// does). Any other file throws an <see cref="IOException"/> saying why, without being read.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        if (Problem(path, maxBytes) is { } problem)
        {
            throw new IOException($"\"{Path.GetFileName(path)}\": {problem}.");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The file may have grown since it was examined: no more than the limit is read.
        using var reader = new StreamReader(new BoundedStream(stream, maxBytes, path), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] record);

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
            int n = inner.Read(buffer, offset, (int)Math.Min(count, maxBytes + 1 - read));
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

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
