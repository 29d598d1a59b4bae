/*
 * The first scene is built in a headless host and reduced to a list of names and child counts, so
 * that two builds can be compared as plain text. One test builds it twice, with and without files
 * read beforehand, and expects equal lists. The other gives the reader broken files and follows
 * their errors from FirstSceneFiles.Read, which only collects them, to PuzzleBoards.Install, which
 * logs them.
 */
using Fogbell.Engine;
using Fogbell.Engine.Animation;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The first scene's files read on a worker thread while the window opens, as the desktop does, and read by the scene itself.</summary>
public sealed class FirstSceneFilesTests : GameTestBase
{
    /// <summary>What a built first scene holds of its files: the boards, the cut-scenes made from templates, the animations.</summary>
    private static List<string> BuiltFrom(bool readInBackground)
    {
        // One test calls this twice, and managers such as CartoonsManager.instance are static, so
        // each build must start from a reset.
        FlowStatics.ResetAll();
        var host = new HeadlessHost();
        if (readInBackground)
        {
            // Must be set before Build, which takes the files from the world's services; set
            // later, they would miss the build.
            host.World.Services.Set(FirstSceneFiles.ReadInBackground(JSONParser.contentRoot));
        }
        MainManager hub = FirstScene.Build(host.World, Path.Combine(JSONParser.contentRoot, "sprites"));
        AnimationLibrary library = AnimationLibrary.Of(host.World);
        // The prefix keeps kinds apart when names coincide. An empty board slot still adds a bare
        // "board ", so a lost board shows up in the comparison.
        List<string> facts = [.. hub.smallGameScenePrefab.Select(b => "board " + b?.Name), .. library.Clips.Keys.Select(k => "clip " + k),
            .. library.Puppets.Keys.Select(k => "puppet " + k), .. library.Controllers.Keys.Select(k => "controller " + k)];
        facts.AddRange(Fogbell.Engine.Video.VideoLibrary.Of(host.World).Clips.Keys.Select(k => "film " + k));
        facts.AddRange(CartoonsManager.instance!.GameObject.Children.Select(c => "cartoon " + c.Name + " " + c.Children.Count));
        facts.AddRange(host.World.RootObjects.Single(o => o.Name == "CutScenes").Children.Select(c => "cut-scene " + c.Name + " " + c.Children.Count));
        Assert.Null(host.World.Services.Find<FirstSceneFiles>()); // let go once the scene is built
        return facts;
    }

    [Fact]
    public void TheSceneBuiltFromTheBackgroundsFilesIsTheOneItBuildsReadingThemItself()
    {
        LoadShippedContent();
        List<string> itself = BuiltFrom(readInBackground: false);
        List<string> background = BuiltFrom(readInBackground: true);

        // The lists are compared in order, so boards, clips and cut-scenes must also be registered
        // in the same sequence. The checks that follow keep two equally empty builds from passing.
        Assert.Equal(itself, background);
        Assert.Equal(3, itself.Count(f => f.StartsWith("board ", StringComparison.Ordinal) && f != "board "));
        Assert.Contains(itself, f => f.StartsWith("cartoon Cartoon_0_", StringComparison.Ordinal));
        Assert.Contains(itself, f => f.StartsWith("puppet gameOver", StringComparison.Ordinal));
        Assert.Contains(itself, f => f.StartsWith("puppet role1", StringComparison.Ordinal));
        Assert.Contains("film " + CanvasBuilder.DawnFilm, itself);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    [Fact]
    public void ABoardOrACutSceneThatDoesNotReadIsLeftEmptyWithItsMessageLoggedWhenTheSceneTakesIt()
    {
        string root = Path.Combine(Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, PuzzleBoards.Folder));
        Directory.CreateDirectory(Path.Combine(root, CanvasBuilder.CutSceneFolder, "templates"));
        // Two different failures: this board is valid JSON but names an unknown component type,
        // while the cut-scene below does not parse at all.
        File.WriteAllText(Path.Combine(root, PuzzleBoards.Folder, "SmallGame_1.json"), """{ "name": "Pinball", "components": [ { "type": "NoSuchPart" } ] }""");
        File.WriteAllText(Path.Combine(root, CanvasBuilder.CutSceneFolder, "templates", "Cartoon_1_x.json"), "{ not json");

        var pending = new FirstSceneFiles.Pending(Task.Run(() => FirstSceneFiles.Read(root)));
        FirstSceneFiles files = pending.Result()!;
        Assert.Null(pending.Result()); // given once: whoever keeps the pending keeps no templates

        // All three slots are empty but there is one error: a board whose file is absent is left
        // null silently, and only the file that fails to read is reported.
        Assert.Equal([null, null, null], files.PuzzleBoards);
        Assert.Contains("SmallGame_1.json: the puzzle board does not read", Assert.Single(files.PuzzleBoardErrors), StringComparison.Ordinal);
        Assert.Empty(files.CutScenes);
        Assert.Contains("the cut-scene Cartoon_1_x.json cannot be read", Assert.Single(files.CutSceneErrors), StringComparison.Ordinal);
        Assert.Empty(Log); // nothing is logged from the worker
        var hub = new HeadlessHost().World.CreateObject("hub").AddComponent<MainManager>();
        PuzzleBoards.Install(hub, files);
        // The unread board keeps its slot as an empty entry, so the list still has three places
        // and the positions of the boards do not shift.
        Assert.Equal(3, hub.smallGameScenePrefab.Count);
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("SmallGame_1.json", StringComparison.Ordinal));
    }
}
