using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Game.Tests.UI;

/// <summary>The icon of a tool a scene's point can give is read with the scene's loading, not in the frame the tool is given.</summary>
public sealed class ToolIconReadingTests : TitleTestBase
{
    [Fact]
    public void AToolAPointCanGiveHasItsIconReadWhenTheSceneIsEntered()
    {
        string sprites = Directory.CreateDirectory(Path.Combine(Folder, "sprites")).FullName;
        string icon = Path.Combine(sprites, "Tool_matchbox.json");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "sprites", "chapter1", "Tool_matchbox.json"), icon);
        var backend = new HeadlessBackend(1280, 720);
        var library = new SpriteLibrary(backend, _ => { });
        library.AddFolder(sprites);
        new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null), log: _ => { }), library, _ => { }).Install(Host.World);
        StartFromMenu();
        PlayOutOpeningStage();
        TutorialsManager.instance!.DelInit();

        // The coffin's close-up: its point "5" gives the matchbox (tool 1).
        Hub.LoadScene("1_10", ConstPara.GameMode.firstPerson, true);
        File.Delete(icon);

        Assert.NotNull(library.FindVector("Tool_matchbox"));
    }
}
