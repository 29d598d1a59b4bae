/*
 * Checks when sprite files are read by deleting them between a scene switch and the frame that
 * needs them. One image names its drawing but is inactive, and another is created only after the
 * files are gone. The log of the last frame then shows which drawing had been loaded at the
 * switch.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Engine.Tests.UI;

/// <summary>The drawings the world's objects name are read at a scene switch, not in the frame that first shows them.</summary>
public sealed class SceneDrawingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for a test, so the folder belongs to one run, and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fogbell-drawings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AHiddenPanelsDrawingIsReadAtTheSwitch()
    {
        File.WriteAllText(Path.Combine(_folder, "box.json"), """{"shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#0000FF"}]}""");
        File.WriteAllText(Path.Combine(_folder, "later.json"), """{"shapes":[{"rect":[-0.5,-0.5,1,1],"fill":"#00FF00"}]}""");
        var host = new HeadlessHost();
        var backend = new HeadlessBackend(1280, 720);
        var sprites = new SpriteLibrary(backend, _ => { });
        sprites.AddFolder(_folder);
        new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null), log: _ => { }), sprites, _ => { }).Install(host.World);
        var canvas = UiFactory.CreateCanvas(host.World);
        canvas.GameObject.Persistent = true;
        var box = UiFactory.CreateImage(canvas.GameObject, "Box", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White, "box");
        // Hidden before the first step, so no frame shows the box and drawing it cannot be what
        // loads the file.
        box.GameObject.SetActive(false);
        host.Step();

        host.World.NoteSceneSwitch();
        host.Step();
        // Gone from the disk after the switch: only what was read then can still be drawn.
        File.Delete(Path.Combine(_folder, "box.json"));
        File.Delete(Path.Combine(_folder, "later.json"));
        box.GameObject.SetActive(true);
        // No object named "later" at the switch and its file is gone, so only the blue box is
        // expected below.
        UiFactory.CreateImage(canvas.GameObject, "Later", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White, "later");
        host.Step();

        var drawn = backend.FrameLog.Where(l => l.StartsWith("triangles", StringComparison.Ordinal)).ToList();
        Assert.Equal(["triangles #0000FF 2"], drawn);
    }
}
