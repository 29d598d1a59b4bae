/*
 * A new game is started from the shipped content in a headless host and stepped until its first
 * scene stands. The content and data folders must be in place before FirstScene.StartNewGame, and
 * the expected scene name comes from the new-player template, so the test follows the content if
 * its opening scene changes.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The first scene built as the desktop builds it, and a new game of the shipped chapter 1 in it.</summary>
public sealed class FirstSceneTests : GameTestBase
{
    [Fact]
    public void ANewGameOfTheShippedContentShowsItsFirstSceneWithThePlayerInIt()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        var host = new HeadlessHost();
        World world = host.World;
        world.Services.Set(new DataFolders(Folder, Path.Combine(JSONParser.contentRoot, "StreamingAssets")));
        BundleLoader.For(world).SetSourceAssetBundleURL(Path.Combine(JSONParser.contentRoot, "StreamingAssets") + "/");
        var template = (ConfigObject)JSONParser.Parsing("Config/newPlayerJson")!;
        string firstScene = "Scene_" + ((ConfigObject)template["save"]!).GetString("sceneID", string.Empty);

        MainManager hub = FirstScene.StartNewGame(world, Path.Combine(JSONParser.contentRoot, "sprites"));

        // The opening takes NewGameOpening.Frames, and 30 further steps are allowed for the scene
        // to appear.
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        // The running scene is a copy with "(Clone)" in its name, while hub.Scenes lists it under
        // the plain name.
        Assert.Equal(firstScene + "(Clone)", hub.Scene!.Name);
        Assert.Contains(hub.Scenes, s => s.Name == firstScene);
        Assert.NotNull(hub.Player);
        Assert.True(hub.Player!.ActiveSelf);
        Assert.NotNull(PlayerManager.instance);
        Assert.NotNull(hub.playTimer);
        Assert.Single(Data.saveSlots.List(false, _ => ("", "")));
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }
}
