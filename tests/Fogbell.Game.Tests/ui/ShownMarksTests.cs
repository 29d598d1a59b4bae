using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// A close-up's dressing (its frame's candles and lanterns, the view's offerings behind the play) is not one
/// of its marks: a tip may lie there when the marks leave no clear place. Everything under another group
/// of the close-up is a mark, however it is drawn.
/// </summary>
public sealed class ShownMarksTests
{
    [Theory]
    [InlineData("View/Offerings", true)]
    [InlineData("View", true)]
    [InlineData("Frame/Lantern Left/Glow", true)]
    [InlineData("Altar/Niches/Niche_13", false)]
    [InlineData("Board/View", false)]
    [InlineData("HUD/Skip", false)]
    public void OnlyWhatLiesInTheFrameOrTheViewIsDressing(string path, bool dress)
    {
        World world = new HeadlessHost().World;
        GameObject scene = world.CreateObject("Scene_1_11(Clone)");
        GameObject at = scene;
        foreach (string name in path.Split('/'))
        {
            at = world.CreateObject(name, at);
        }
        Assert.Equal(dress, ShownMarks.IsDress(scene, at));
        Assert.False(ShownMarks.IsDress(at, scene), "the close-up itself is not one of its dressing groups");
    }
}
