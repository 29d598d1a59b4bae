using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// Draws a settings-like panel through Raylib (under Xvfb with Mesa's software renderer on CI) in
/// a 16:9 window of its own process (<see cref="WindowChild"/>) and again after the window is
/// resized to 4:3, and checks that the layout holds: the same picture, letterboxed, with the
/// controls where they were. The screenshots stay in the run's temp folder (<see cref="DesktopProcess.OutputRoot"/>).
/// </summary>
public class SettingsPanelPixelTests
{
    public const string Routine = "settings-panel";
    private const int ChannelThreshold = 40;

    [DisplayFact]
    public void TheSettingsPanelKeepsItsLayoutAtTwoWindowSizes()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheSettingsPanelKeepsItsLayoutAtTwoWindowSizes));
        var wide = Path.Combine(folder, "settings-1280x720.png");
        var square = Path.Combine(folder, "settings-1280x960.png");
        var warnings = WindowChild.Run(Routine, [wide, square]).Warnings;

        Assert.DoesNotContain(warnings, w => w.StartsWith("No font has the character", StringComparison.Ordinal));
        var a = PngImage.Load(wide);
        var b = PngImage.Load(square);
        Assert.Equal((1280, 960), (b.Width, b.Height));

        // The 4:3 window shows the same 16:9 picture between bars: 1280 x 720 from y = 120.
        var middle = b.Crop(0, 120, 1280, 720);
        var share = middle.DifferingShare(a, ChannelThreshold);
        Assert.True(share < 0.01, $"the letterboxed panel differs from the 16:9 one in {share:P2} of the pixels (see {folder}).");

        // Probes (a 1280 x 720 picture is the reference screen at half size): the panel, the volume
        // track (x 340..940, y 270..300) filled to 85 % (x 850, under the handle), and the check mark of the first language.
        foreach (var shot in new[] { a, middle })
        {
            AssertNear(Palette.Paper, shot[640, 400], "panel");
            AssertNear(Palette.OldGold, shot[800, 285], "volume fill");
            AssertNear(new Color(50, 50, 58), shot[900, 285], "volume track");
            AssertNear(Palette.Cinnabar, shot[360, 460], "check mark of the first language");
            AssertNear(new Color(70, 70, 80), shot[550, 445], "box of the second language, which is off");
        }
    }

    /// <summary>In the child process: draws the panel at 1280 x 720 into args[0], then at 1280 x 960 into args[1].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected two screenshot paths");
        var (wide, square) = (args[0], args[1]);
        var log = new Logger(consoleOutput: false);
        using var window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        using var fonts = new FontLibrary(window.Backend, FontSettings.FromEnvironment(), WindowChild.Warn);
        var sprites = new SpriteLibrary(window.Backend, WindowChild.Warn);
        var host = new HeadlessHost(null, log);
        using var renderer = new RenderSystem(window.Backend, fonts, sprites, WindowChild.Warn);
        renderer.Install(host.World);
        BuildPanel(host.World);
        host.Step(3);
        window.RequestScreenshot(wide);
        host.Step();

        window.Resize(1280, 960);
        Assert.True(host.StepUntil(() => window.Height == 960, 120), "the window did not take its new size");
        host.Step(3);
        window.RequestScreenshot(square);
        host.Step();
        WindowChild.CheckScreenshots(window);
    }

    /// <summary>A settings panel at the reference size: title, two sliders, three language toggles, two buttons.</summary>
    private static void BuildPanel(World world)
    {
        var canvas = UiFactory.CreateCanvas(world);
        UiFactory.CreateImage(canvas.GameObject, "Shade", Vector2.Zero, Vector2.Zero, Vector2.Zero, Palette.Ink).RectTransform.Stretch();
        var panel = UiFactory.CreateImage(canvas.GameObject, "SetPanle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1800, 1200), Palette.Paper).GameObject;
        var title = UiFactory.CreateText(panel, "Title", "设置 Settings", 80, Palette.Ink, new TextAlignment(TextAlign.Center, VerticalAlign.Top));
        title.RectTransform.Stretch(top: 40);

        // The panel's top left is at (380, 120) on the reference screen.
        var volume = UiFactory.CreateSlider(panel, "ALLAudio", Vector2.Zero, new Vector2(300, 420), new Vector2(1200, 60));
        volume.Value = 0.85f;
        var light = UiFactory.CreateSlider(panel, "Luminance", Vector2.Zero, new Vector2(300, 560), new Vector2(1200, 60));
        light.Value = 0.5f;
        UiFactory.CreateText(panel, "VolumeLabel", "音量 85", 50, Palette.Ink).RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 330), new Vector2(800, 70));

        var row = UiFactory.CreateElement(panel, "Language", Vector2.Zero, new Vector2(300, 760), new Vector2(1200, 80));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40;
        var group = row.AddComponent<ToggleGroup>();
        foreach (var name in new[] { "简体中文", "繁體中文", "English" })
        {
            var toggle = UiFactory.CreateToggle(row.GameObject, name, name, Vector2.Zero, Vector2.Zero, new Vector2(360, 80), group);
            toggle.Graphic!.Color = Palette.Cinnabar;
        }

        group.Toggles[0].IsOn = true;
        UiFactory.CreateButton(panel, "CloseBut", "返回", new Vector2(0.5f, 1f), new Vector2(-250, -100), new Vector2(400, 110));
        UiFactory.CreateButton(panel, "SaveProgress", "保存", new Vector2(0.5f, 1f), new Vector2(250, -100), new Vector2(400, 110));
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual, string what)
    {
        var d = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(d <= ChannelThreshold, $"{what}: expected about {expected.ToHex()}, found ({actual.R}, {actual.G}, {actual.B})");
    }
}
