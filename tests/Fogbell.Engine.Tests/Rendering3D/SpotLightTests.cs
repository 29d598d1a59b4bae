using System.Numerics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Engine.Tests.Rendering3D;

/// <summary>The spotlight stand-in: the pool layers drawn only inside a pool whose mask holds them, the spot's colour on what it lights, and the "_Scale" glow.</summary>
public sealed class SpotLightTests
{
    public static TheoryData<int, int, float, bool> Pools => new()
    {
        // the mesh's layer, the spot's mask, the mesh's x (the pool is 1 round x = 0), drawn
        { 12, 1 | (1 << 12), 0f, true },
        { 12, 1 | (1 << 13), 0f, false },       // the mask lacks its layer
        { 12, 1 | (1 << 12), 2f, false },       // outside the pool
        { 14, 1 | (1 << 14), 0.9f, true },
        { 0, 1, 2f, true },                     // an ordinary layer draws anywhere
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void ThePoolLayersShowOnlyInsideAPoolWhoseMaskHoldsThem(int layer, int mask, float x, bool drawn)
    {
        var scene = new Scene3DFixture();
        scene.Camera(new Vector3(0, 0, -6));
        MeshRenderer eye = scene.Shape("Eye", MeshShapes.Box(new Vector3(0.3f)), new Vector3(x, 0, 0));
        eye.GameObject.Layer = layer;
        var spot = scene.World.CreateObject("Spot").AddComponent<SpotLight3D>();
        spot.Transform.Position = new Vector3(0, 0, -3);
        spot.CullingMask = mask;
        spot.Radius = 1f;
        scene.Host.Step();
        Assert.Equal(drawn, scene.Backend.ShadedTriangles > 0);
    }

    [Fact]
    public void TheSpotColoursWhatItLightsAndTheGlowBrightensIt()
    {
        var scene = new Scene3DFixture();
        scene.Camera(new Vector3(0, 0, -6));
        MeshRenderer face = scene.Shape("Face", MeshShapes.Box(new Vector3(0.5f)), Vector3.Zero, new Color(200, 200, 200));
        scene.Host.Step();
        Color dark = scene.Backend.ShadedVertices[0].Color;
        var spot = scene.World.CreateObject("Spot").AddComponent<SpotLight3D>();
        spot.Transform.Position = new Vector3(0, 0, -3);
        spot.Color = new Color(255, 0, 0);
        scene.Host.Step();
        Color red = scene.Backend.ShadedVertices.Select(v => v.Color).OrderByDescending(c => c.R).First();
        Assert.True(red.R > dark.R && red.G == dark.G, $"{dark} -> {red}");
        spot.GameObject.SetActive(false);
        face.SetFloat("_Scale", 1f);
        scene.Host.Step();
        Assert.All(scene.Backend.ShadedVertices, v => Assert.Equal(new Color(200, 200, 200), v.Color));
    }
}
