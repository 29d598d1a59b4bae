using Fogbell.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

/// <summary>A render texture; without <c>depth</c>, colour alone (a flat picture needs no depth, and a window-sized depth buffer is 4 bytes a pixel).</summary>
internal sealed unsafe class RaylibRenderTarget : IRaylibTarget
{
    private bool _disposed;

    public RaylibRenderTarget(int width, int height, bool depth = true)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        Target = depth ? RL.LoadRenderTexture(width, height) : ColourOnly(width, height);
        RL.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        AsTexture = new RaylibTexture("render target", Target.Texture) { FlippedY = true };
    }

    private static RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return RL.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete) return new RenderTexture2D { Id = fbo, Texture = texture };
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(texture.Id);
        return RL.LoadRenderTexture(width, height);
    }

    public RenderTexture2D Target { get; }
    public RaylibTexture AsTexture { get; }
    public string Name => "render target";
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.UnloadRenderTexture(Target);
        Disposed?.Invoke();
    }

    /// <summary>Called once the target is let go (its framebuffer unbound): the backend binds the one it draws into again.</summary>
    public Action? Disposed { get; set; }
}

/// <summary>What the backend draws into: a Raylib framebuffer of a size.</summary>
internal interface IRaylibTarget : IRenderTarget
{
    RenderTexture2D Target { get; }
}
