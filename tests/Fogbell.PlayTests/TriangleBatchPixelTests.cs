using System.Numerics;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;

namespace Fogbell.PlayTests;

/// <summary>
/// The window's filled triangles go to the driver in batches of a few thousand corners: a frame of
/// more than that (a busy scene sends 50,000 to 60,000) is drawn whole and in the order submitted,
/// across every batch it fills.
/// </summary>
public class TriangleBatchPixelTests
{
    public const string Routine = "triangle-batches";

    private const int Cell = 18, Columns = 72, Rows = 41;

    [DisplayFact]
    public void AFrameOfManyBatchesDrawsEveryTriangleInItsOrder()
    {
        var folder = DesktopProcess.OutputFolder(nameof(AFrameOfManyBatchesDrawsEveryTriangleInItsOrder));
        string shot = Path.Combine(folder, "grid.png");
        WindowChild.Run(Routine, [shot]);
        var image = PngImage.Load(shot);
        var wrong = new List<string>();
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // The second grid, half a cell down and right, lies over the first.
                var want = x >= Cell / 2 && y >= Cell / 2 ? ColourOf(1, (x - Cell / 2) / Cell, (y - Cell / 2) / Cell) : ColourOf(0, x / Cell, y / Cell);
                var got = image[x, y];
                if (got == (want.R, want.G, want.B, want.A)) continue;
                count++;
                if (wrong.Count < 5) wrong.Add($"({x},{y}) {got} instead of {want}");
            }
        }
        Assert.True(count == 0, $"{count} pixels differ: {string.Join("; ", wrong)}");
    }

    /// <summary>A colour of its own for each cell of each grid.</summary>
    private static Color ColourOf(int grid, int column, int row) =>
        grid == 0 ? new Color((byte)(10 + (column * 3)), (byte)(5 + (row * 6)), 40, 255) : new Color((byte)(250 - (column * 3)), (byte)(10 + (row * 6)), 200, 255);

    public static void Draw(string[] args)
    {
        using var window = new RaylibWindow(1280, 720, "Fogbell tests", WindowChild.Warn);
        window.ScreenshotsAsShown = true;
        var backend = window.Backend;
        Span<Vector2> square = stackalloc Vector2[6];
        window.RequestScreenshot(args[0]);
        backend.BeginFrame();
        backend.Clear(new Color(0, 0, 0, 255));
        // Two grids of 72 x 41 squares, 35,424 corners in all, square by square.
        for (int grid = 0; grid < 2; grid++)
        {
            int offset = grid * (Cell / 2);
            for (int row = 0; row < Rows; row++)
            {
                for (int column = 0; column < Columns; column++)
                {
                    float x0 = offset + (column * Cell), y0 = offset + (row * Cell), x1 = x0 + Cell, y1 = y0 + Cell;
                    square[0] = new Vector2(x0, y0);
                    square[1] = new Vector2(x1, y0);
                    square[2] = new Vector2(x1, y1);
                    square[3] = new Vector2(x0, y0);
                    square[4] = new Vector2(x1, y1);
                    square[5] = new Vector2(x0, y1);
                    backend.DrawTriangles(square, ColourOf(grid, column, row));
                }
            }
        }
        backend.EndFrame();
        WindowChild.CheckScreenshots(window);
    }
}
