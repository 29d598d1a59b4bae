namespace Fogbell.Engine.Rendering;

/// <summary>An off-screen picture that can be drawn into and then drawn (through a filter) elsewhere.</summary>
public interface IRenderTarget : ITexture, IDisposable
{
}
