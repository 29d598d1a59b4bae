using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;
using Fogbell.Engine.Text;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>The close-ups' tablet scaling: which screens are tablets, the fit factor, and what it does to the scene.</summary>
public sealed class TabletScalingTests : GameTestBase
{
    public static TheoryData<float, float, float, bool> Screens => new()
    {
        { 2560, 1600, 299, true },   // a 10.1-inch tablet
        { 2778, 1284, 470, false },  // a 6.5-inch phone
        { 1280, 720, 96, true },     // a desktop window of 15 inches
        { 2560, 1440, 0, false },    // density unknown: no tablet, nothing divided by zero
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AScreenOfSevenInchesOrMoreIsATablet(float width, float height, float dpi, bool tablet) =>
        Assert.Equal(tablet, FirstPersonSceneAdditive.IsTablet(width, height, dpi));

    public static TheoryData<float, float, float, float> Factors => new()
    {
        { 2048, 1536, 1, 0.8f },    // the art is wider than the screen: fitted by width
        { 3440, 1440, 1, 1f },      // a wider screen: fitted by height
        { 1920, 1080, 1, 0.75f },   // the same shape: by height
        { 2560, 1920, 1.25f, 1.25f }, // the fitted picture of a 4:3 window, in reference pixels: only the offset
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void TheFactorFitsTheArtToTheScreenTimesTheOffset(float width, float height, float offset, float factor) =>
        Assert.Equal(factor, FirstPersonSceneAdditive.Factor(width, height, 2560, 1440, offset), 4);

    [Theory]
    [InlineData(96f, 1.2f, "平板")]
    [InlineData(600f, 1f, "手机")]
    public void OnATabletTheSceneIsScaledOnceByItsFactorAndOnAPhoneItKeepsItsScale(float dpi, float scale, string log)
    {
        var host = new HeadlessHost();
        var backend = new HeadlessBackend(1024, 768);
        new RenderSystem(backend, new FontLibrary(backend, new SystemFonts(null, null, null), log: _ => { }), new SpriteLibrary(backend, _ => { }), _ => { }).Install(host.World);
        host.World.Services.Set(new UiScreen { Dpi = dpi });
        GameObject scene = host.World.CreateObject("Scene_1_10");
        scene.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        FirstPersonSceneAdditive additive = scene.AddComponent<FirstPersonSceneAdditive>();
        additive.addtiveOffset = 1.2f;
        host.Step(3);

        Assert.Equal(new Vector3(scale, scale, 1f), scene.Transform.LocalScale);
        Assert.Equal(scale, additive.additiveVaule, 4);
        Assert.Contains("I " + log, Log);
    }
}
