/*
 * Launches the desktop executable once per picture, loads the PNG it wrote and judges it by the
 * share of differing pixels, so small rendering differences pass. Each test takes a fresh output
 * folder and gets its pictures through Shot, which fails on a bad run before any pixels are
 * compared. One test compares against a stored reference; the other compares window sizes with
 * each other.
 */
namespace Fogbell.PlayTests;

/// <summary>
/// Draws the demo scene through Raylib (under Xvfb with Mesa's software renderer on CI) and compares
/// its screenshots with a reference made on that renderer. The screenshots stay in the run's temp folder (<see cref="DesktopProcess.OutputRoot"/>).
/// </summary>
public class DemoScenePixelTests
{
    private const int ChannelThreshold = 40;

    private static string Reference(string name) => Path.Combine(AppContext.BaseDirectory, "References", name);

    private static PngImage Shot(string folder, string size, int frame = 10)
    {
        // The name holds only the size, so a second shot of one size in the same folder would
        // reuse this path.
        var path = Path.Combine(folder, $"demo-{size}.png");
        var (code, output, errors) = DesktopProcess.Run("--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", $"{frame}:{path}", "--window-size", size);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{output}\n{errors}");
        // A missing glyph or font is only reported in the output, so it is looked for there even
        // after exit code 0.
        Assert.DoesNotContain("No font has the character", output + errors);
        Assert.DoesNotContain("No Chinese font found", output + errors);
        return PngImage.Load(path);
    }

    [DisplayFact]
    public void DemoSceneMatchesTheReferenceImage()
    {
        var folder = DesktopProcess.OutputFolder(nameof(DemoSceneMatchesTheReferenceImage));
        var shot = Shot(folder, "1280x720");
        var reference = PngImage.Load(Reference("demo-1280x720.png"));
        Assert.Equal((reference.Width, reference.Height), (shot.Width, shot.Height));
        double share = shot.DifferingShare(reference, ChannelThreshold);
        // Of 1280 x 720 = 921,600 pixels, fewer than 4,608 may differ.
        Assert.True(share < 0.005, $"{share:P2} of the pixels differ from the reference (see {folder}).");
    }

    [DisplayFact]
    public void TheLayoutHoldsInEveryWindowSize()
    {
        var folder = DesktopProcess.OutputFolder(nameof(TheLayoutHoldsInEveryWindowSize));
        var small = Shot(folder, "1280x720");
        var large = Shot(folder, "1920x1080");
        // Both shrink to a common size, by 3 and by 2, before comparison.
        double share = large.ResizeTo(640, 360).DifferingShare(small.ResizeTo(640, 360), ChannelThreshold);
        Assert.True(share < 0.02, $"1920x1080 and 1280x720 differ in {share:P2} of the pixels (see {folder}).");

        // A taller window keeps the 16:9 picture in the middle, with black bars above and below.
        var tall = Shot(folder, "1280x960");
        // The bars are (960 - 720) / 2 = 120 rows high; checking 118 stays two rows clear of the
        // picture's edge.
        var bar = tall.Crop(0, 0, 1280, 118);
        Assert.True(bar.DifferingShare(new PngImage(1280, 118, Solid(1280 * 118, 0, 0, 0)), 8) < 0.001, "the top bar is not plain black");
        double middle = tall.Crop(0, 120, 1280, 720).DifferingShare(small, ChannelThreshold);
        Assert.True(middle < 0.005, $"the letterboxed picture differs from the 16:9 one in {middle:P2} of the pixels (see {folder}).");
    }

    private static byte[] Solid(int pixels, byte r, byte g, byte b)
    {
        var data = new byte[pixels * 4];
        for (int i = 0; i < pixels; i++) { data[i * 4] = r; data[i * 4 + 1] = g; data[i * 4 + 2] = b; data[i * 4 + 3] = 255; }
        return data;
    }
}
