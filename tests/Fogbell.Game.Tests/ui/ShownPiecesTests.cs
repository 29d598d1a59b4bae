using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// A close-up's dressing (its frame's candles and lanterns, the view's offerings behind the play) is no
/// piece of it: a tip may lie there when the pieces leave no clear place. Everything under another group
/// of the close-up is a piece, however it is drawn.
/// </summary>
public sealed class ShownPiecesTests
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
        Assert.Equal(dress, ShownPieces.IsDress(scene, at));
        Assert.False(ShownPieces.IsDress(at, scene), "the close-up itself is not one of its dressing groups");
    }
}
