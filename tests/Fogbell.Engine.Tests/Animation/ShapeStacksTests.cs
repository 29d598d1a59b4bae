/*
 * Checks how runs of overlapping polygons of one see-through colour are cut into triangles grouped
 * by how many polygons cover them, and how those groups are drawn. Hand-made shapes and the
 * shipped puppet files both go through AssertCuts, which counts cover itself on a grid of points
 * and compares it with the triangles. FillLog then stands in for a canvas to show which triangles
 * are drawn, and at which alpha. A last test works out in plain arithmetic that one fill per depth
 * looks nearly the same as the layers it replaces.
 */
using System.Numerics;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Tests.Rendering;

namespace Fogbell.Engine.Tests.Animation;

public class ShapeStacksTests
{
    private static Shape Polygon(string color, params (float X, float Y)[] points) =>
        new() { Kind = ShapeKind.Polygon, Color = Hex(color), Points = [.. points.Select(p => new Vector2(p.X, p.Y))] };

    /// <summary>
    /// Needs all nine characters of "#rrggbbaa"; a colour without alpha would fail on the last
    /// slice. "#c0c0c020" has alpha 32 / 255, about 0.125.
    /// </summary>
    private static Vector4 Hex(string c) => new(
        Convert.ToInt32(c[1..3], 16) / 255f, Convert.ToInt32(c[3..5], 16) / 255f, Convert.ToInt32(c[5..7], 16) / 255f, Convert.ToInt32(c[7..9], 16) / 255f);

    /// <summary>
    /// half is half the side, so Box(color, 3) is 6 by 6 with area 36. The corners run
    /// counter-clockwise with y up; the clockwise row of the table is written out by hand for that
    /// reason.
    /// </summary>
    private static Shape Box(string color, float half, float dx = 0, float dy = 0) =>
        Polygon(color, (-half + dx, -half + dy), (half + dx, -half + dy), (half + dx, half + dy), (-half + dx, half + dy));

    /// <summary>A C opening to the right, and a smaller C inside its arms.</summary>
    private static readonly (float, float)[] OuterC = [(0, 0), (6, 0), (6, 2), (2, 2), (2, 4), (6, 4), (6, 6), (0, 6)];
    /// <summary>
    /// Lies half a unit inside OuterC all the way round, so both outlines are concave and no edges
    /// cross.
    /// </summary>
    private static readonly (float, float)[] InnerC = [(0.5f, 0.5f), (5.5f, 0.5f), (5.5f, 1.5f), (1.5f, 1.5f), (1.5f, 4.5f), (5.5f, 4.5f), (5.5f, 5.5f), (0.5f, 5.5f)];

    /// <summary>
    /// An empty count list means the shapes must stay as they are. Boxes 3 and 1 alone give no
    /// stack, since only 4 of 36 units overlap, yet with box 2 between them all three join. The two
    /// boxes 1.8 apart share a strip 0.2 wide, a tenth of each. The row with a stranger shows that
    /// a stack is a run of neighbours in drawing order: the red box splits equal colours into two
    /// stacks.
    /// </summary>
    public static TheoryData<string, Shape[], int[]> Runs => new()
    {
        // name, shapes, the shape count of each stack found
        { "three boxes one inside the other", [Box("#c0c0c020", 3), Box("#c0c0c020", 2), Box("#c0c0c020", 1)], [3] },
        { "a C and a C inside its arms", [Polygon("#80808040", OuterC), Polygon("#80808040", InnerC)], [2] },
        { "the inner one clockwise", [Box("#c0c0c020", 3), Polygon("#c0c0c020", (-2, -2), (-2, 2), (2, 2), (2, -2))], [2] },
        { "the inner one reaching out of it", [Box("#c0c0c020", 3), Box("#c0c0c020", 2, 1.5f)], [2] },
        { "a square and the same turned an eighth (a star of crossing edges)", [Box("#c0c0c020", 2), Polygon("#c0c0c020", (0, -2.8f), (2.8f, 0), (0, 2.8f), (-2.8f, 0))], [2] },
        { "a slanted bank with a sawn top", [Polygon("#b8c0c61e", (-4, -1), (4, -0.5f), (4, 0.8f), (2, 0.3f), (0, 1), (-2, 0.4f), (-4, 0.9f)), Polygon("#b8c0c61e", (-3.6f, -0.7f), (3.7f, -0.3f), (3.6f, 0.6f), (1, 0.9f), (-3.5f, 0.2f))], [2] },
        { "another colour", [Box("#c0c0c020", 3), Box("#c0c0c021", 2)], [] },
        { "opaque", [Box("#c0c0c0ff", 3), Box("#c0c0c0ff", 2)], [] },
        { "side by side (two eyes)", [Box("#10101080", 1, -2), Box("#10101080", 1, 2)], [] },
        { "overlapping by a tenth, not worth the corners", [Box("#c0c0c020", 1), Box("#c0c0c020", 1, 1.8f)], [] },
        { "a stack, a stranger, then a stack", [Box("#c0c0c020", 3), Box("#c0c0c020", 2), Box("#ff000080", 1), Box("#c0c0c020", 3), Box("#c0c0c020", 2.5f)], [2, 2] },
        { "a big box and a small one inside, not worth the corners", [Box("#c0c0c020", 3), Box("#c0c0c020", 1)], [] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void FindsOverlappingPolygonsOfOneSeeThroughColourAndCutsThemByHowManyCoverEachPoint(string name, Shape[] shapes, int[] stacks)
    {
        // Counts are compared in order, so stacks must come out in the order of their shapes. The
        // name goes into each message because the rows share this one method.
        var found = ShapeStacks.Of(shapes).Stacks;
        Assert.True(stacks.SequenceEqual(found.Select(n => n.Count)), $"{name}: found stacks of {string.Join(", ", found.Select(n => n.Count))}");
        foreach (var stack in found) AssertCuts(stack, shapes, name);
    }

    [Fact]
    public void EveryShippedFogBankAndSteamPuffIsCutIntoItsDepths()
    {
        var folder = Path.Combine(VectorSpriteTests.RepoRoot(), "content");
        var stacked = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.puppet.json", SearchOption.AllDirectories))
        {
            var data = PuppetData.Parse(File.ReadAllText(file), file);
            foreach (var part in data.Parts)
            {
                // Each stack found is checked, also those of parts not listed below; the list only
                // names the parts that must have at least one.
                foreach (var stack in part.Stacks.Stacks)
                {
                    stacked.Add($"{Path.GetFileName(file)} {part.Name}");
                    AssertCuts(stack, part.Shapes, $"{Path.GetFileName(file)} {part.Name}");
                }
            }
        }
        string[] expected = ["ch2_fog_drift.puppet.json bank0", "ch2_fog_drift.puppet.json bank1", "ch2_fog_drift.puppet.json bank2",
            .. Enumerable.Range(0, 5).Select(i => $"ch2_steam.puppet.json puff{i}")];
        // Contains lets other content gain stacks without breaking this test, while a listed part
        // that loses its stack fails it.
        Assert.All(expected, e => Assert.Contains(e, stacked));
    }

    /// <summary>
    /// Over a grid of points, each that k of the stack's polygons cover is under exactly one triangle,
    /// of depth k, and each that none cover under none.
    /// </summary>
    private static void AssertCuts(ShapeStacks.Stack stack, IReadOnlyList<Shape> shapes, string name)
    {
        // Starting from the opposite extremes lets the first point set both bounds. Only the
        // stack's own shapes count, from First for Count entries of the full list.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int s = stack.First; s < stack.First + stack.Count; s++)
        {
            foreach (var p in shapes[s].Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        const int steps = 157; // not a divisor of the shapes' sizes: points seldom fall on an edge
        int wrong = 0, deep = 0;
        for (int y = 0; y <= steps; y++)
        {
            for (int x = 0; x <= steps; x++)
            {
                // The uneven shifts of 0.37 and 0.61 keep points off symmetry lines, where shared
                // triangle edges tend to lie. Dividing by steps + 1 keeps the last point, at
                // 157.61 / 158, inside the bounds.
                var p = new Vector2(min.X + ((max.X - min.X) * (x + 0.37f) / (steps + 1)), min.Y + ((max.Y - min.Y) * (y + 0.61f) / (steps + 1)));
                // The cover is counted from the outlines alone, so it does not depend on the
                // cutting under test.
                int cover = 0;
                for (int s = stack.First; s < stack.First + stack.Count; s++)
                    if (InPolygon(p, shapes[s].Points)) cover++;
                if (cover > 1) deep++;
                for (int k = 0; k < stack.Depths.Length; k++)
                {
                    int under = 0;
                    var depth = stack.Depths[k];
                    for (int t = 0; t < depth.Length; t += 3)
                        if (InTriangle(p, depth[t], depth[t + 1], depth[t + 2])) under++;
                    // Depths[k] holds the area that exactly k + 1 polygons cover. A point under
                    // two polygons must be in one triangle of Depths[1] and in none of Depths[0]
                    // or Depths[2]; a gap, an overlap or a wrong depth each count as wrong.
                    if (under != (cover == k + 1 ? 1 : 0)) wrong++;
                }
            }
        }
        // Without a point under two polygons the check would say nothing about the deeper cuts.
        Assert.True(deep > 0, $"{name}: no grid point under two polygons");
        Assert.True(wrong == 0, $"{name}: {wrong} grid points covered wrongly");
    }

    private static bool InPolygon(Vector2 p, IReadOnlyList<Vector2> polygon)
    {
        bool inside = false;
        // j trails i by one and starts at the last corner, which closes the outline.
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // Flips for each edge crossed by a ray going right from p, so an odd number of
            // crossings means inside, whichever way the outline winds and also when it is concave.
            // The first test is true only when a.Y and b.Y differ, so the division after it never
            // has a zero divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        // Equal signs on all three sides mean inside, for either winding. A point exactly on an
        // edge is outside, so it would be missed by both triangles sharing that edge; the grid's
        // shifts are there to avoid this.
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    [Fact]
    public void OntoTheWindowAStackIsItsDepthsEachAtItsAlphaAndElsewhereItsShapesAsTheyAre()
    {
        // The red box is opaque and lies apart at x 5, so it belongs to no stack and must come out
        // as a plain fill after it.
        Shape[] shapes = [Box("#c9cfd41c", 3), Box("#c9cfd41c", 2), Box("#c9cfd41c", 1), Box("#ff0000ff", 0.5f, 5)];
        var stacks = ShapeStacks.Of(shapes);
        var tint = new Vector4(1, 1, 1, 0.5f);
        var window = new FillLog { BlendsOnlyColour = true };
        stacks.Draw(shapes, window, Matrix3x2.Identity, tint);
        // Alpha 28 / 255 at half tint is 14 / 255, about 0.055, taken through a byte just as the
        // expected fills are.
        float a = ColorConvert.Byte(0x1c / 255f * 0.5f) / 255f;
        Assert.Equal(4, window.Fills.Count);
        for (int k = 0; k < 3; k++)
        {
            // k + 1 layers of alpha a let (1 - a) to the power k + 1 through. With a = 0.055 the
            // three depths get about 0.055, 0.107 and 0.156.
            Assert.Equal(1f - MathF.Pow(1f - a, k + 1), window.Fills[k].Color.W, 5);
            Assert.Equal(shapes[0].Color.X, window.Fills[k].Color.X, 5);
        }
        // Each depth once: the bands 36 - 16 and 16 - 4, and the innermost 4; then the red box.
        Assert.Equal([20f, 12f, 4f, 1f], window.Fills.Select(f => MathF.Round(f.Area, 3)));
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), window.Fills[3].Color);

        // BlendsOnlyColour is false here, so the same stack is drawn as whole overlapping boxes,
        // each at its own tinted alpha, and the blending builds up the depth.
        var picture = new FillLog();
        stacks.Draw(shapes, picture, Matrix3x2.Identity, tint);
        Assert.Equal([36f, 16f, 4f, 1f], picture.Fills.Select(f => MathF.Round(f.Area, 3)));
        Assert.All(picture.Fills.Take(3), f => Assert.Equal(shapes[0].Color.W * 0.5f, f.Color.W, 5));
    }

    [Fact]
    public void TheDepthsGiveTheColourTheShapesBlendedOneOverTheOtherGiveWithinAFewLevels()
    {
        // Every alpha of a byte over shades under it, as deep as the shipped stacks (six) and one more.
        int worst = 0;
        for (int alpha = 1; alpha < 255; alpha++)
        {
            for (int depth = 1; depth <= 7; depth++)
            {
                float through = MathF.Pow(1f - (alpha / 255f), depth);
                int once8 = ColorConvert.Byte(1f - through);
                for (int under = 0; under < 256; under += 5)
                {
                    foreach (int colour in (int[])[0, 128, 255])
                    {
                        double layered = under;
                        // Rounds after each layer, as a canvas with 8-bit channels does: alpha 128
                        // of colour 255 over 0 gives 128, then 192.
                        for (int k = 0; k < depth; k++) layered = Math.Round((colour * alpha / 255.0) + (layered * (255 - alpha) / 255.0));
                        // The whole depth is blended in one go with its alpha rounded to a byte,
                        // so the two ways differ only by rounding.
                        double once = Math.Round((colour * once8 / 255.0) + (under * (255 - once8) / 255.0));
                        worst = Math.Max(worst, (int)Math.Abs(layered - once));
                    }
                }
            }
        }
        // The layered form rounds at each layer; a depth once.
        Assert.InRange(worst, 0, 3);
    }

    private sealed class FillLog : IShapeCanvas
    {
        public bool BlendsOnlyColour { get; init; }

        public List<(float Area, Vector4 Color)> Fills { get; } = [];

        /// <summary>
        /// Keeps the area and colour and ignores the transform, which is enough because the tests
        /// draw with the identity.
        /// </summary>
        public void FillTriangles(ReadOnlySpan<Vector2> triangles, in Matrix3x2 transform, Vector4 color) =>
            Fills.Add((Geometry.TriangleArea(triangles), color));

        /// <summary>
        /// The remaining calls throw, so a stack or plain shape drawn by another route fails the
        /// test instead of going unrecorded.
        /// </summary>
        public void FillPolygon(ReadOnlySpan<Vector2> outline, in Matrix3x2 transform, Vector4 color) => throw new NotSupportedException();
        public void FillCircle(Vector2 center, float radius, in Matrix3x2 transform, Vector4 color) => throw new NotSupportedException();
        public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, bool closed, in Matrix3x2 transform, Vector4 color) => throw new NotSupportedException();
        public void DrawImage(string imageName, Vector2 center, Vector2 size, in Matrix3x2 transform, Vector4 tint) => throw new NotSupportedException();
        public void DrawText(string text, Vector2 center, float height, in Matrix3x2 transform, Vector4 color) => throw new NotSupportedException();
    }
}
