using System.Text;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The panels the title does not show at its first frame are built in the frame after it, and end up
/// exactly as the title built them at once: the same objects and components in the same drawing order.
/// </summary>
public sealed class LaterPanelsTests : GameTestBase
{
    private HeadlessHost Boot(bool draws)
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        var host = new HeadlessHost();
        string streaming = Path.Combine(JSONParser.contentRoot, "StreamingAssets");
        host.World.Services.Set(new DataFolders(Folder, streaming));
        host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        BundleLoader.For(host.World).SetSourceAssetBundleURL(streaming + "/");
        if (draws)
        {
            var backend = new HeadlessBackend(1280, 720);
            new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null), log: _ => { }), new SpriteLibrary(backend, _ => { }), _ => { }).Install(host.World);
        }
        Data.exchangeLanguage(ConstPara.Language.English);
        TitleScreen.Start(host.World, JSONParser.contentRoot);
        return host;
    }

    /// <summary>The interface as a text: every object under the canvas in drawing order, with its components and whether it is on.</summary>
    private static string Tree(GameObject root)
    {
        var text = new StringBuilder();
        void Walk(GameObject o, int depth)
        {
            text.Append(' ', depth).Append(o.Name).Append(o.ActiveSelf ? " on" : " off");
            foreach (Component c in o.GetComponents<Component>())
            {
                text.Append(' ').Append(c.GetType().Name);
            }
            text.Append('\n');
            foreach (GameObject child in o.Children)
            {
                Walk(child, depth + 1);
            }
        }
        Walk(root, 0);
        return text.ToString();
    }

    private static LaterPanels Later => Canvas_Main.instance!.GetComponent<LaterPanels>()!;

    /// <summary>
    /// With every frame drawn, and with the first frames played but not drawn (a replay that draws every
    /// sixth frame): either way the second frame builds them, the title's entry, not a frame of its play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheFirstFrameThePanelsAreBuiltInTheNextAndStandAsIfBuiltAtOnce(bool firstFramesNotDrawn)
    {
        HeadlessHost eager = Boot(draws: false);
        Assert.Empty(Later.Pending);
        eager.Step();
        string atOnce = Tree(Canvas_Main.instance!.GameObject);

        HeadlessHost host = Boot(draws: true);
        host.SkipRender = firstFramesNotDrawn;
        Assert.Equal(["tools", "game-over"], Later.Pending);
        GameObject root = Canvas_Main.instance!.GameObject;
        Assert.Null(root.FindChild("BackPackPanle"));
        Assert.NotNull(root.FindChild(CanvasBuilder.GameOverPlace));
        host.Step(); // the first picture (drawn or not): nothing built in its frame
        Assert.Equal(["tools", "game-over"], Later.Pending);
        host.Step();
        Assert.Empty(Later.Pending);
        Assert.Equal(firstFramesNotDrawn ? 0 : 2, host.World.Services.Find<RenderSystem>()!.FramesDrawn);
        Assert.NotNull(root.FindChild("BackPackPanle"));

        Assert.Null(root.FindChild(CanvasBuilder.GameOverPlace));
        Assert.Equal(atOnce, Tree(root));
        // The game-over screen's buttons, wired by its manager's start before they were built.
        Assert.Equal(1, GameOverManager.instance!.restartBut!.OnClick.ListenerCount);
        Assert.Equal(1, GameOverManager.instance.returnBut!.OnClick.ListenerCount);
    }

    [Fact]
    public void TheMenusClicksAndASceneSwitchFindEveryPanelBuilt()
    {
        Boot(draws: true);
        Assert.NotEmpty(Later.Pending);
        Canvas_Main.instance!.OpenSavePanle();
        Assert.Empty(Later.Pending);
        Assert.NotNull(Canvas_Main.instance.BackPackPanle);

        Boot(draws: true);
        MainManager.instance!.LoadScene("1_10", ConstPara.GameMode.firstPerson, true);
        Assert.Empty(Later.Pending);
    }
}
