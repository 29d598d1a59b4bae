using Fogbell.Engine.Rendering;
using Raylib_cs;

namespace Fogbell.Engine.Raylib;

/// <summary>A texture held by Raylib.</summary>
internal sealed class RaylibTexture(string name, Texture2D texture) : ITexture
{
    public string Name { get; } = name;
    public Texture2D Texture { get; } = texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Render-target pictures are stored bottom-up; their source rectangles are flipped when drawn.</summary>
    public bool FlippedY { get; init; }
}
