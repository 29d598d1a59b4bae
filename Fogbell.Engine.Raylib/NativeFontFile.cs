using System.Runtime.InteropServices;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// One copy of a font file in native memory, made once for all the faces read from it. Raylib reads
/// only the first face of a file, so before a face is rasterised its table directory is written over
/// the start of the copy (see <see cref="TrueTypeFont.WriteStandaloneHeader"/>).
/// </summary>
internal sealed unsafe class NativeFontFile : IDisposable
{
    private TrueTypeFont? _current;

    public NativeFontFile(TrueTypeFont face)
    {
        var file = face.FileData.Span;
        Length = file.Length;
        Data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, Length));
        file.CopyTo(new Span<byte>(Data, Length));
    }

    public byte* Data { get; private set; }
    public int Length { get; }

    /// <summary>Makes the copy read as <paramref name="face"/>'s own file.</summary>
    public void Use(TrueTypeFont face)
    {
        if (ReferenceEquals(face, _current)) return;
        ObjectDisposedException.ThrowIf(Data is null, this);
        face.WriteStandaloneHeader(new Span<byte>(Data, Length));
        _current = face;
    }

    public void Dispose()
    {
        if (Data is null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}
