using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Fogbell.Engine.Text;

/// <summary>
/// The bytes of a font file: an array, or the file, opened for reading only, mapped into memory
/// copy-on-write (a private map, which writes to no file). A Chinese
/// collection is some 20 MB, of which a run touches the character map and the outlines of the
/// characters it bakes; mapped, only those pages take memory (and writing over its start, as
/// <see cref="TrueTypeFont.UseStandalone{T}"/> does, copies just the pages written).
/// </summary>
internal sealed unsafe class FontBytes
{
    /// <summary>Files smaller than this are simply read.</summary>
    private const long MapFrom = 1 << 20;

    private readonly byte[]? _array;
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly byte* _pointer;

    private FontBytes(byte[] array)
    {
        _array = array;
        Length = array.Length;
    }

    private FontBytes(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        _file = file;
        _view = view;
        Length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        _pointer = p + view.PointerOffset;
    }

    ~FontBytes()
    {
        if (_view is null) return;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file!.Dispose();
    }

    public int Length { get; }

    /// <summary>The array itself, when the bytes are one.</summary>
    public byte[]? Array => _array;

    public Span<byte> Span => _array ?? new Span<byte>(_pointer, Length);

    public static FontBytes Of(byte[] data) => new(data);

    /// <summary>The file's bytes, mapped when it is large (read when it is small or cannot be mapped).</summary>
    public static FontBytes Read(string path)
    {
        long length = new FileInfo(path).Length;
        if (length >= MapFrom && length <= int.MaxValue)
        {
            FileStream? stream = null;
            MemoryMappedFile? file = null;
            try
            {
                // Opened for reading only: a private (copy-on-write) map needs no more, and a font file
                // of the system's is not the user's to open for writing.
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: false);
                var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite);
                return new FontBytes(file, view, (int)length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                if (file is not null) file.Dispose();
                else stream?.Dispose();
            }
        }
        return new FontBytes(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Lets go of the pages of a mapped file that are in memory, on Linux: they are read again from
    /// the file (the system's cache of it, as a rule) when next touched, so the bytes stay what the
    /// file holds. Rasterising a batch of characters touches megabytes of a Chinese collection's
    /// outlines that the next batch mostly does not need. Pages written over (a face's directory
    /// during <see cref="TrueTypeFont.UseStandalone{T}"/>) must have been put back first: their
    /// private copies are dropped too. Nothing for an array, or elsewhere.
    /// </summary>
    public void ReleasePages()
    {
        if (_array is not null || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = madvise((nint)_pointer, (nuint)Length, MadviseDontNeed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the pages stay until the system wants them.
        }
    }

    private const int MadviseDontNeed = 4; // MADV_DONTNEED

    [DllImport("libc", EntryPoint = "madvise")]
    private static extern int madvise(nint address, nuint length, int advice);

    /// <summary>Calls <paramref name="use"/> with the bytes' address, pinned for the call.</summary>
    public T Pinned<T>(Func<nint, int, T> use)
    {
        if (_array is null) return use((nint)_pointer, Length);
        var pin = GCHandle.Alloc(_array, GCHandleType.Pinned);
        try
        {
            return use(pin.AddrOfPinnedObject(), Length);
        }
        finally
        {
            pin.Free();
        }
    }
}
