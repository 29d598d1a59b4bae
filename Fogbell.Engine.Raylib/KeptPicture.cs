using System.Runtime.InteropServices;
using Fogbell.Engine.Rendering;
using Raylib_cs;

namespace Fogbell.Engine.Raylib;

/// <summary>
/// A picture of one sample a pixel (a colour buffer, no texture) for the kept still layers: the
/// window's samples are resolved into it as the window's picture is shown (each pixel the mean of its
/// samples), and copied back into every sample. What is shown of the kept layers is what was shown
/// before; only where something drawn over them has an edge across one of theirs does a pixel differ
/// (those samples are no longer apart), by a fraction of the edge's contrast, and a see-through thing
/// over one of their edges may round a level apart. A quarter of a copy of
/// the window's samples (3.5 MiB at 1280 x 720 against 14).
/// </summary>
internal sealed unsafe class KeptPicture : IRaylibTarget
{
    private uint _colour;
    private bool _disposed;

    private KeptPicture(RenderTexture2D target, uint colour, int samples)
    {
        Target = target;
        _colour = colour;
        Samples = samples;
    }

    /// <summary>The samples a pixel the driver gave the colour buffer (1 when it has one).</summary>
    public int Samples { get; }

    /// <summary>What the picture's colour costs, four bytes a sample.</summary>
    public long Bytes => (long)Width * Height * Samples * 4;

    public RenderTexture2D Target { get; }
    public string Name => "kept layers";
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    /// <summary>Makes the picture, or null where the driver cannot (the layers are then drawn every frame).</summary>
    public static KeptPicture? Create(int width, int height)
    {
        if (!Gl.Loaded) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint colour = 0;
        Gl.GenRenderbuffers(1, &colour);
        Gl.BindRenderbuffer(Gl.Renderbuffer, colour);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, 0, Gl.Rgba8, width, height);
        int given = 0;
        Gl.GetRenderbufferParameteriv(Gl.Renderbuffer, Gl.RenderbufferSamples, &given);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Rlgl.EnableFramebuffer(fbo);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColourAttachment0, Gl.Renderbuffer, colour);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Gl.DeleteRenderbuffers(1, &colour);
            return null;
        }
        // Raylib's texture mode reads the size from the texture; the picture has none of its own.
        var target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = 0, Width = width, Height = height, Mipmaps = 1 } };
        return new KeptPicture(target, colour, Math.Max(1, given));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rlgl.UnloadFramebuffer(Target.Id);
        uint colour = _colour;
        Gl.DeleteRenderbuffers(1, &colour);
        _colour = 0;
        Disposed?.Invoke();
    }

    /// <summary>Called once the target is let go (its framebuffer unbound): the backend binds the one it draws into again.</summary>
    public Action? Disposed { get; set; }

    /// <summary>The few OpenGL calls Raylib does not wrap, from the system's GL library.</summary>
    internal static class Gl
    {
        public const int Renderbuffer = 0x8D41, Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
        public const int ColourAttachment0 = 0x8CE0, Rgba8 = 0x8058, ColourBufferBit = 0x4000, Nearest = 0x2600, Samples = 0x80A9;
        public const int RenderbufferSamples = 0x8CAB;

        public static readonly bool Loaded;
        public static readonly delegate* unmanaged<int, int*, void> GetIntegerv;
        public static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public static readonly delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public static readonly delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public static readonly delegate* unmanaged<int, int, int*, void> GetRenderbufferParameteriv;
        public static readonly delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public static readonly delegate* unmanaged<int, uint, void> BindFramebuffer;
        public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        static Gl()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
            {
                if (!NativeLibrary.TryLoad(name, out var library)) continue;
                nint Find(string f) => NativeLibrary.TryGetExport(library, f, out var p) ? p : 0;
                nint[] all =
                [
                    Find("glGetIntegerv"), Find("glGenRenderbuffers"), Find("glDeleteRenderbuffers"), Find("glBindRenderbuffer"),
                    Find("glRenderbufferStorageMultisample"), Find("glFramebufferRenderbuffer"), Find("glBindFramebuffer"), Find("glBlitFramebuffer"), Find("glGetRenderbufferParameteriv"),
                ];
                if (Array.IndexOf(all, 0) >= 0) continue;
                GetIntegerv = (delegate* unmanaged<int, int*, void>)all[0];
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[1];
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)all[2];
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)all[3];
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)all[4];
                FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)all[5];
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)all[6];
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)all[7];
                GetRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)all[8];
                Loaded = true;
                return;
            }
        }

        /// <summary>The samples a pixel of the bound framebuffer; -1 when it cannot be asked.</summary>
        public static int BoundSamples()
        {
            if (!Loaded) return -1;
            int samples = -1;
            GetIntegerv(Samples, &samples);
            return samples;
        }
    }
}
