using System.Numerics;
using CsCheck;
using Fogbell.Engine.Physics;

namespace Fogbell.Engine.Tests.Physics;

/// <summary>The trigger grid against a test of every pair: the same pairs, none twice, none of a collider with itself.</summary>
public class TriggerGridTests
{
    private readonly record struct Box(Vector3 Min, Vector3 Max, bool Trigger);

    /// <summary>Boxes on a half-unit lattice (so many touch exactly), some of no size, a few very large.</summary>
    private static readonly Gen<Box> GenBox =
        Gen.Select(Gen.Int[-40, 40].Array[3], Gen.Int[0, 8].Array[3], Gen.Int[0, 9], Gen.Bool)
            .Select((c, h, kind, flat) =>
            {
                float grow = kind == 9 ? 40f : 1f;
                var centre = new Vector3(c[0] / 2f, c[1] / 2f, flat ? 0f : c[2] / 2f);
                var half = new Vector3(h[0] / 2f, h[1] / 2f, flat ? 0f : h[2] / 2f) * grow;
                return new Box(centre - half, centre + half, kind < 4);
            });

    private static readonly Gen<(Box[] First, Box[] Second, float Tolerance)> GenSteps =
        Gen.Select(GenBox.Array[0, 40], GenBox.Array[0, 40], Gen.Int[0, 2].Select(i => new[] { 0f, 0.01f, 0.5f }[i]));

    /// <summary>The callers' own numbers, unlike the positions, so a pair named by position is caught.</summary>
    private static int Id(int i) => 1000 + 7 * i;

    private static HashSet<(int, int)> AllPairs(Box[] boxes, float tolerance)
    {
        var pairs = new HashSet<(int, int)>();
        for (int i = 0; i < boxes.Length; i++)
        {
            for (int j = i + 1; j < boxes.Length; j++)
            {
                Box a = boxes[i], b = boxes[j];
                if ((a.Trigger || b.Trigger)
                    && a.Min.X <= b.Max.X + tolerance && b.Min.X <= a.Max.X + tolerance
                    && a.Min.Y <= b.Max.Y + tolerance && b.Min.Y <= a.Max.Y + tolerance
                    && a.Min.Z <= b.Max.Z + tolerance && b.Min.Z <= a.Max.Z + tolerance)
                {
                    pairs.Add((Id(i), Id(j)));
                }
            }
        }
        return pairs;
    }

    private static void Check(TriggerGrid grid, Box[] boxes, float tolerance)
    {
        grid.Clear();
        for (int i = 0; i < boxes.Length; i++)
        {
            grid.Add(Id(i), boxes[i].Min, boxes[i].Max, boxes[i].Trigger);
        }
        List<(int A, int B)> found = grid.Candidates(tolerance);

        Assert.DoesNotContain(found, p => p.A == p.B);
        var unordered = found.Select(p => (Math.Min(p.A, p.B), Math.Max(p.A, p.B))).ToList();
        Assert.Equal(unordered.Count, unordered.Distinct().Count());
        Assert.True(AllPairs(boxes, tolerance).SetEquals(unordered),
            $"expected {string.Join(" ", AllPairs(boxes, tolerance).Order())}, found {string.Join(" ", unordered.Order())}");
    }

    [Fact]
    public void TheGridFindsEveryPairWithATriggerOnceAndNoColliderWithItself() =>
        GenSteps.Sample(steps =>
        {
            // Two steps on one grid: what the first leaves in its buffers never reaches the second.
            var grid = new TriggerGrid();
            Check(grid, steps.First, steps.Tolerance);
            Check(grid, steps.Second, steps.Tolerance);
        }, iter: 2000);
}
