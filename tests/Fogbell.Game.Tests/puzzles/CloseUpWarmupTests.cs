/*
 * Checks a warm-up that plays a board of 3D components ahead of the close-up scenes. Small JSON
 * scenes show which chapters ask for it, and the shipped scenes and puzzle boards are loaded to
 * show that no 3D property they set is left out of the warmed board. The theory with single
 * components covers the opposite case, where an unwarmed property must be reported by name. The
 * last test runs the warm-up beside a live game and looks for traces of it in that game's world.
 * All of them read templates through one shared component registry.
 */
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

    /// <summary>The shipped 3D close-ups: the scenes with a 3D camera, and the boards their puzzles build.</summary>
    private static List<Template> ShippedCloseUps()
    {
        // A scene counts by what IsCloseUp finds in the loaded template, not by its file name, so
        // 2D scenes are read here and then dropped.
        var closeUps = Directory.EnumerateFiles(Path.Combine(JSONParser.contentRoot, "StreamingAssets"), "Scene_*.json", SearchOption.AllDirectories)
            .Select(f => Template.Load(f, Registry)).Where(CloseUpWarmup.IsCloseUp).ToList();
        var errors = new List<string>();
        // OfType drops null entries, so a board that failed to load would merely shorten the list;
        // the check on errors below turns that into a failure.
        closeUps.AddRange(PuzzleBoards.Read(Path.Combine(JSONParser.contentRoot, PuzzleBoards.Folder), Registry, errors).OfType<Template>());
        Assert.Empty(errors);
        return closeUps;
    }

    [Fact]
    public void TheBoardSetsEveryPropertyOfThe3DComponentsThatAShippedCloseUpSets()
    {
        var closeUps = ShippedCloseUps();
        // An empty list would let the next assertion pass without checking anything, so a floor of
        // eight guards against a wrong folder or filter.
        Assert.True(closeUps.Count >= 8, $"{closeUps.Count} close-ups found");
        Assert.Empty(CloseUpWarmup.SettersNotWarmed(closeUps, Registry));
    }

    [Theory]
    // A property of each 3D component the board leaves as it is; a 2D one and a field are not counted.
    [InlineData("""{ "type": "SpotLight3D", "fields": { "Intensity": 2 } }""", "SpotLight3D.Intensity")]
    [InlineData("""{ "type": "Rigidbody3D", "fields": { "LinearDrag": 1, "Mass": 2 } }""", "Rigidbody3D.LinearDrag")]
    [InlineData("""{ "type": "Camera3D", "fields": { "NearClip": 0.5 } }""", "Camera3D.NearClip")]
    [InlineData("""{ "type": "DirectionalLight", "fields": { "Color": "#ffeedd" } }""", "DirectionalLight.Color")]
    [InlineData("""{ "type": "MeshRenderer", "fields": { "DoubleSided": true } }""", "MeshRenderer.DoubleSided")]
    [InlineData("""{ "type": "ProjectedShadow", "fields": { "Offset": 0.02 } }""", "ProjectedShadow.Offset")]
    [InlineData("""{ "type": "BoxCollider3D", "fields": { "Center": [0, 1, 0] } }""", "BoxCollider3D.Center")]
    [InlineData("""{ "type": "SphereCollider3D", "fields": { "Center": [0, 1, 0] } }""", "SphereCollider3D.Center")]
    [InlineData("""{ "type": "MeshCollider3D", "fields": { "Center": [0, 1, 0] } }""", "MeshCollider3D.Center")]
    [InlineData("""{ "type": "BoxCollider2D", "fields": { "IsTrigger": true } }""", "")]
    [InlineData("""{ "type": "ShapeMesh", "fields": { "segments": 12 } }""", "")]
    public void ACloseUpSettingAPropertyTheBoardDoesNotIsNamed(string component, string named)
    {
        // The two dollar signs keep single braces as JSON and make only the doubled ones an
        // insertion. The component sits beside a Camera3D, so the scene is a close-up whatever the
        // row adds.
        var closeUp = Template.Parse($$"""{ "name": "Scene_9_3", "children": [ { "name": "Eye", "components": [ { "type": "Camera3D" }, {{component}} ] } ] }""", "scene", Registry);
        // An empty name stands for an empty result. The Rigidbody3D row sets LinearDrag and Mass
        // but expects only LinearDrag, so a warmed property beside an unwarmed one must stay out
        // of the list.
        Assert.Equal(named.Length == 0 ? [] : [named], CloseUpWarmup.SettersNotWarmed([closeUp], Registry));
    }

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
