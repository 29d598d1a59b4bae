using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>A unit cube at the origin casting its shadow on a wall at z = 5.</summary>
public class ProjectedShadowTests
{
    private static (Scene3DFixture Scene, ProjectedShadow Shadow) Figure()
    {
        var scene = new Scene3DFixture();
        var figure = scene.Shape("Figure", MeshShapes.Box(Vector3.One), Vector3.Zero);
        var shadow = figure.GameObject.AddComponent<ProjectedShadow>();
        shadow.SetTarget(new Vector3(0, 0, 5), -Vector3.UnitZ);
        return (scene, shadow);
    }

    public static TheoryData<Vector3, float, float, float, float> Lights => new()
    {
        // light direction, expected shadow bounds on the wall: x min, x max, y min, y max
        { Vector3.UnitZ, -0.5f, 0.5f, -0.5f, 0.5f },
        { new Vector3(1, 0, 1), -0.5f + 4.5f, 0.5f + 5.5f, -0.5f, 0.5f },   // slanting: each corner slides by its distance to the wall
        { new Vector3(0, -1, 2), -0.5f, 0.5f, -0.5f - 2.75f, 0.5f - 2.25f },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void TheShadowFallsOnTheWallAlongTheLight(Vector3 light, float x0, float x1, float y0, float y1)
    {
        var (_, shadow) = Figure();
        shadow.LightDirection = light;
        var corners = new List<Vector3>();
        shadow.ProjectTriangles(corners);

        Assert.NotEmpty(corners);
        Assert.All(corners, c => Assert.Equal(5f - shadow.Offset, c.Z, 4)); // just in front of the wall, on the light's side
        Assert.Equal(x0, corners.Min(c => c.X), 3);
        Assert.Equal(x1, corners.Max(c => c.X), 3);
        Assert.Equal(y0, corners.Min(c => c.Y), 3);
        Assert.Equal(y1, corners.Max(c => c.Y), 3);
        // Only the faces turned to the lamp are cast: for a straight light, the two triangles of the face towards it.
        if (light == Vector3.UnitZ) Assert.Equal(6, corners.Count);
    }

    [Fact]
    public void NoShadowWhenTheLightRunsAlongTheWallOrTheFigureIsBehindIt()
    {
        var (_, shadow) = Figure();
        var corners = new List<Vector3>();
        shadow.LightDirection = Vector3.UnitX;
        Assert.Equal(0, shadow.ProjectTriangles(corners));

        shadow.LightDirection = Vector3.UnitZ;
        shadow.Transform.Position = new Vector3(0, 0, 8);
        Assert.Equal(0, shadow.ProjectTriangles(corners));
    }

    [Fact]
    public void TheShadowIsDrawnInInkAfterTheSolidMeshesAndFollowsTheLightComponent()
    {
        var (scene, shadow) = Figure();
        scene.Camera(new Vector3(0, 0, -6));
        var lamp = scene.Light(new Vector3(0, 20, 0));
        shadow.Light = lamp;
        scene.Host.Step();

        // The cube shows one face; the lamp, turned, sees two of its faces, which make the shadow.
        Assert.Equal(["depth", "shaded 2", "shaded 4", "depth end"], scene.Backend.FrameLog.SkipWhile(l => l != "depth"));
        var ink = scene.Backend.ShadedVertices.Skip(6).ToList();
        Assert.All(ink, v => Assert.Equal(Palette.Ink, v.Color));
        // Drawn where the wall is: deeper than the cube's front face.
        Assert.True(ink.Min(v => v.Position.Z) > scene.Backend.ShadedVertices.Take(6).Max(v => v.Position.Z));
        // Turned 20 degrees about y, the lamp throws the shadow to the right of the figure.
        Assert.True(scene.Backend.ShadedBounds[1].X > scene.Backend.ShadedBounds[0].X);
    }
}
