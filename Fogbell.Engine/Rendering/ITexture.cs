namespace Fogbell.Engine.Rendering;

/// <summary>An image the backend holds, in pixels. Headless textures have a size and no pixels.</summary>
public interface ITexture
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
}
