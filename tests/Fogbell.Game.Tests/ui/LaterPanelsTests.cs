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
    private HeadlessHost Boot(bool draws, ConstPara.Language language = ConstPara.Language.English)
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
            var sprites = new SpriteLibrary(backend, _ => { });
            sprites.AddFolder(Path.Combine(JSONParser.contentRoot, "sprites"));
            sprites.AddFolder(Path.Combine(JSONParser.contentRoot, TitleScreen.UiFolder, "sprites"));
            new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null), log: _ => { }), sprites, _ => { }).Install(host.World);
        }
        Data.exchangeLanguage(language);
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

    /// <summary>
    /// The title's own pictures (the intro's cards, the menu's background, buttons and name, the menu
    /// video's first picture) are read in its second frame: the menu's coming up, seconds later, reads
    /// none, and the name is read in the player's language only.
    /// </summary>
    [Theory]
    [InlineData(ConstPara.Language.English, "ui_title_logo_en")]
    [InlineData(ConstPara.Language.SimplifiedChinese, "ui_title_logo_ch")]
    [InlineData(ConstPara.Language.TraditionalChinese, "ui_title_logo_tch")]
    public void TheTitlesPicturesAreReadInItsSecondFrameNotWhenTheMenuFirstShowsThem(ConstPara.Language language, string logo)
    {
        HeadlessHost host = Boot(draws: true, language);
        SpriteLibrary sprites = host.World.Services.Find<RenderSystem>()!.Sprites;
        HashSet<string> Read() => sprites.Names.Where(sprites.IsRead).ToHashSet();
        host.Step(2);
        HashSet<string> second = Read();
        Assert.Contains("ui_title_bg", second);
        Assert.Contains("ui_menu_video_base", second);
        Assert.Contains("ui_menu_video_bell_0", second);
        Assert.Contains(logo, second);
        Assert.Single(second, n => n.StartsWith("ui_title_logo_", StringComparison.Ordinal));

        // Up to the menu's first pictures of its video (its first bell shows 0.35 s in).
        GameObject menu = Canvas_Main.instance!.loginPanle!.FindChild("StartGame")!;
        Assert.True(host.StepUntil(() => menu.ActiveInHierarchy, 600), "the main menu never came up");
        host.Step(15);
        Assert.Empty(Read().Except(second));
    }
}
