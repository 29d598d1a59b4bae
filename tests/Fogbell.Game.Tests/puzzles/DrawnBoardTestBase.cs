using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;

namespace Fogbell.Game.Tests;

/// <summary>A board puzzle's fixture with the renderer installed, so texts and sprites have their drawn bounds.</summary>
public abstract class DrawnBoardTestBase : BoardPuzzleTestBase
{
    protected DrawnBoardTestBase()
    {
        var backend = new HeadlessBackend(2560, 1440);
        var sprites = new SpriteLibrary(backend);
        sprites.AddFolder(System.IO.Path.Combine(JSONParser.contentRoot, "sprites"));
        new RenderSystem(backend, new FontLibrary(backend, FontFactAttribute.Fonts), sprites).Install(World);
        UiTexts.Merge(Data);
    }

    /// <summary>A world box in reference pixels (2560 x 1440, y down) around the camera.</summary>
    protected static RectF Pixels(RectF box, Vector3 eye) =>
        new((box.X - eye.X) * 100f + 1280f, 720f - (box.Bottom - eye.Y) * 100f, box.Width * 100f, box.Height * 100f);
}
