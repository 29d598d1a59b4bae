using Fogbell.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Engine.Raylib;

internal sealed class RaylibRenderTarget : IRenderTarget
{
    private bool _disposed;

    public RaylibRenderTarget(int width, int height)
    {
        Target = RL.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        RL.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        AsTexture = new RaylibTexture("render target", Target.Texture) { FlippedY = true };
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
    }
}
