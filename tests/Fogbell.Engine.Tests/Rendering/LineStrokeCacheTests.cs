/*
 * Checks when LineRenderer.Stroke may hand back the stroke it already made. Each row of Changes
 * does one thing to a fresh line between two calls; the test then compares the two results by
 * reference, and the second with a stroke built straight from the line's current points, width and
 * loop.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>A line's stroke is made once and made again exactly when what it is made of changes.</summary>
public class LineStrokeCacheTests
{
    public static TheoryData<string, Action<LineRenderer>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a point moved in place", l => l.Points[1] = new Vector3(1, 2, 0), true },
        { "only z of a point", l => l.Points[1] = new Vector3(1, 0, 5), false }, // z does not shape the stroke
        { "a point added", l => l.Points.Add(new Vector3(3, 3, 0)), true },
        { "the same points set again", l => l.SetPositions(new(0, 0, 0), new(1, 0, 0), new(2, 1, 0)), false },
        { "the width", l => l.Width = 0.2f, true },
        { "the loop", l => l.Loop = true, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheStrokeIsRemadeOnlyWhenItsShapeChanges(string change, Action<LineRenderer> apply, bool remade)
    {
        var line = new HeadlessHost().World.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new(0, 0, 0), new(1, 0, 0), new(2, 1, 0));
        var first = line.Stroke();

        apply(line);
        var second = line.Stroke();

        // Exactly one of the two must hold: in the width row remade is true, so the references
        // must differ; in the z row it is false, so both calls must return the same object.
        Assert.True(remade != ReferenceEquals(first, second), change);
        var fresh = Geometry.Stroke([.. line.Points.Select(p => new Vector2(p.X, p.Y))], line.Width, line.Loop);
        Assert.Equal(fresh, second);
    }
}
