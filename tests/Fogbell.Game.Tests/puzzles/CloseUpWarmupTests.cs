using Fogbell.Engine;

namespace Fogbell.Game.Tests.Puzzles;

/// <summary>The close-ups' warm-up: which chapters want it, and that it plays in a world of its own.</summary>
public class CloseUpWarmupTests
{
    private static readonly ComponentRegistry Registry = GameTemplates.Registry();

    [Theory]
    [InlineData("""{ "name": "Scene_9_1", "children": [ { "name": "Eye", "components": [ { "type": "Camera3D" } ] } ] }""", true)]
    [InlineData("""{ "name": "Scene_9_2", "children": [ { "name": "Eye", "components": [ { "type": "Camera" } ] } ] }""", false)]
    public void AChapterWantsItWhenASceneHasA3DCamera(string json, bool wanted) =>
        Assert.Equal(wanted, CloseUpWarmup.AnyCloseUp([Template.Parse(json, "scene", Registry)]));

    [Fact]
    public void ItPlaysTheBoardAndLeavesTheGamesWorldAsItWas()
    {
        var game = new HeadlessHost();
        game.World.CreateObject("Hub");
        game.Step();
        Assert.Empty(CloseUpWarmup.Run(Registry));
        Assert.Equal(["Hub"], game.World.RootObjects.Select(o => o.Name));
    }
}
