using System.Buffers;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The size bound of the log files ("error.txt", "exception.txt", "warning.txt", "debugLog.txt"): each
/// holds at most <see cref="MaxBytes"/> bytes, byte-order mark included, and keeps its newest part.
/// A file is cut only between lines; a single line longer than the bound keeps its end. A log file
/// is never written through a symbolic link: a link in its place is moved aside ("name.bad") and the
/// file made anew, so a link in the data folder cannot make the game write or cut off a file elsewhere.
/// A pipe, a device or a socket in the place of a log file is moved aside the same way without being
/// opened (opening a pipe would wait for a reader for ever; a folder makes the write fail, and the log
/// is given up with one line); of a log file that is reopened to be cut,
/// only its newest part, at most half the bound, is read, however large the file has grown.
/// </summary>
public static class LogFileLimit
{
    /// <summary>The bound of each log file: 4 MiB.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Replaces the file with a byte-order mark and the newest of <paramref name="lines"/> that fit in <paramref name="maxBytes"/>.</summary>
    public static void WriteNewest(string path, IReadOnlyList<string> lines, string lineEnd, long maxBytes)
    {
        KeepOddFileAside(path);
        using FileStream stream = AtomicFile.CreateFresh(path, FileShare.Read);
        stream.Write(Bom);
        WriteLines(stream, NewestThatFit(lines, lineEnd, maxBytes - Bom.Length, out _), 0, lineEnd);
    }

    /// <summary>
    /// Appends the lines to the file (a new file starts with a byte-order mark). When the file would
    /// grow past <paramref name="maxBytes"/>, it is written anew with the newest lines that it held, at
    /// most half the bound, followed by the new ones; the older part is dropped.
    /// </summary>
    public static void AppendBounded(string path, IReadOnlyList<string> lines, string lineEnd, long maxBytes)
    {
        long budget = maxBytes - Bom.Length;
        int endBytes = Utf8.GetByteCount(lineEnd);
        int first = FirstThatFits(lines, endBytes, budget, out long batchBytes);
        if (first == lines.Count && lines.Count > 0 && budget > endBytes)
        {
            // Even the newest line alone is over the bound: only its end is written, and the file anew.
            AppendBounded(path, NewestThatFit(lines, lineEnd, budget, out _), lineEnd, maxBytes);
            return;
        }

        KeepOddFileAside(path);
        long existing;
        // The usual case, a batch that fits after what the file holds, is one open and one write of
        // bytes encoded into a pooled buffer: no stream, no buffer of its own, no array per line.
        using (SafeFileHandle append = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read))
        {
            existing = RandomAccess.GetLength(append);
            if (existing == 0 || existing + batchBytes <= maxBytes)
            {
                WriteAt(append, existing, lines, first, lineEnd, existing == 0);
                return;
            }
        }

        byte[] kept = NewestPartOf(path, existing, Math.Max(0, Math.Min(maxBytes / 2, budget - batchBytes)));
        string temp = path + ".tmp";
        using (FileStream rewrite = AtomicFile.CreateFresh(temp))
        {
            rewrite.Write(Bom);
            rewrite.Write(kept);
            WriteLines(rewrite, lines, first, lineEnd);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Writes the lines from <paramref name="first"/> on, each with its end (after a byte-order mark when asked), at <paramref name="offset"/>.</summary>
    private static void WriteAt(SafeFileHandle file, long offset, IReadOnlyList<string> lines, int first, string lineEnd, bool bom)
    {
        int length = bom ? Bom.Length : 0;
        int endBytes = Utf8.GetByteCount(lineEnd);
        for (int i = first; i < lines.Count; i++)
        {
            length += Utf8.GetByteCount(lines[i]) + endBytes;
        }
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
        try
        {
            int at = 0;
            if (bom)
            {
                Bom.CopyTo(buffer, 0);
                at = Bom.Length;
            }
            for (int i = first; i < lines.Count; i++)
            {
                at += Utf8.GetBytes(lines[i], buffer.AsSpan(at));
                at += Utf8.GetBytes(lineEnd, buffer.AsSpan(at));
            }
            RandomAccess.Write(file, buffer.AsSpan(0, at), offset);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// A link, a pipe, a device, a socket or a folder in the place of a log file is moved aside unopened
    /// (a folder with what it holds), with a line that says where it went, and the log is written anew.
    /// </summary>
    private static void KeepOddFileAside(string path)
    {
        if (AtomicFile.MoveAsideIfLink(path) is { } keptAs)
        {
            GameLog.Error($"The log file {path} was a link; the link was moved aside as {keptAs} and a new file is written.");
        }
        else if (RegularFile.Examine(path, long.MaxValue, out string? problem) == RegularFileState.NotRegular)
        {
            keptAs = AtomicFile.MoveAside(path);
            GameLog.Error($"The log file {path} is {problem}; it was moved aside as {keptAs} and a new file is written.");
        }
    }

    /// <summary>
    /// The newest lines whose bytes, each with its line end, come to at most <paramref name="budget"/>,
    /// oldest first; when even the newest alone does not fit, its end that does.
    /// </summary>
    public static List<string> NewestThatFit(IReadOnlyList<string> lines, string lineEnd, long budget, out long bytes)
    {
        int endBytes = Utf8.GetByteCount(lineEnd);
        int first = FirstThatFits(lines, endBytes, budget, out bytes);
        var fit = new List<string>(lines.Count - first + 1);
        if (first == lines.Count && lines.Count > 0 && budget > endBytes)
        {
            string tail = EndThatFits(lines[^1], budget - endBytes);
            bytes = Utf8.GetByteCount(tail) + endBytes;
            fit.Add(tail);
            return fit;
        }
        for (int i = first; i < lines.Count; i++)
        {
            fit.Add(lines[i]);
        }
        return fit;
    }

    /// <summary>The first of the newest lines whose bytes, each with its line end, come to at most <paramref name="budget"/> (their bytes in <paramref name="bytes"/>).</summary>
    private static int FirstThatFits(IReadOnlyList<string> lines, int endBytes, long budget, out long bytes)
    {
        bytes = 0;
        int first = lines.Count;
        while (first > 0)
        {
            long size = Utf8.GetByteCount(lines[first - 1]) + endBytes;
            if (bytes + size > budget)
            {
                break;
            }
            bytes += size;
            first--;
        }
        return first;
    }

    private static string EndThatFits(string line, long budget)
    {
        // The shortest cut from the start that leaves at most the budget; a cut never splits a surrogate pair.
        int low = 0, high = line.Length;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (Utf8.GetByteCount(line.AsSpan(mid)) <= budget)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }
        if (low > 0 && low < line.Length && char.IsLowSurrogate(line[low]))
        {
            low++;
        }
        return line[low..];
    }

    /// <summary>The last whole lines of the file within <paramref name="keep"/> bytes, without its byte-order mark.</summary>
    private static byte[] NewestPartOf(string path, long length, long keep)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        byte[] head = new byte[Bom.Length];
        int headLength = stream.Read(head);
        long textStart = headLength == Bom.Length && head.AsSpan().SequenceEqual(Bom) ? Bom.Length : 0;
        long start = Math.Max(textStart, length - keep);
        byte[] part = new byte[length - start];
        stream.Position = start;
        stream.ReadExactly(part);
        if (start == textStart)
        {
            return part;
        }
        // The cut fell inside a line (or at its start): the part of a line before the first line end goes.
        stream.Position = start - 1;
        if (stream.ReadByte() == '\n')
        {
            return part;
        }
        int newline = Array.IndexOf(part, (byte)'\n');
        return newline < 0 ? [] : part[(newline + 1)..];
    }

    private static void WriteLines(Stream stream, IReadOnlyList<string> lines, int first, string lineEnd)
    {
        byte[] end = Utf8.GetBytes(lineEnd);
        for (int i = first; i < lines.Count; i++)
        {
            stream.Write(Utf8.GetBytes(lines[i]));
            stream.Write(end);
        }
    }
}
