using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// A chapter's bundle is read in the frame that builds what the chapter shows first (its first scene,
/// or a new game's opening), so the read is that scene's loading; the loading panel stands the same
/// frames as before, and the scene comes on the same frame after the request.
/// </summary>
public sealed class ChapterLoadFrameTests : TitleTestBase
{
    public static TheoryData<string> Starts => new() { "new game", "continue" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheChaptersBundleIsReadInTheFrameThatBuildsItsFirstScene(string start)
    {
        Boot();
        WaitForMenu();
        BundleLoader loader = BundleLoader.For(Host.World);
        string bundle;
        Func<bool> shown;
        if (start == "new game")
        {
            bundle = "chacpter_1";
            GameObject opening = Canvas.GetAnim("GameStart")!;
            Assert.False(opening.ActiveSelf);
            shown = () => opening.ActiveSelf;
            Canvas.NewGame();
        }
        else
        {
            bundle = "chacpter_2";
            shown = () => Hub.Scene != null;
            var save = (ConfigObject)ConfigJson.Parse("""
                { "save": { "time": "00:10:00", "chacpter": "2", "sceneID": "2_0", "sceneType": 0 }, "player": {} }
                """);
            Assert.True(Data.LoadPlayerData("slot", false, save));
        }
        Assert.False(loader.IsLoaded(bundle));
        int asked = Host.World.Time.FrameCount;
        int loadedAt = 0, shownAt = 0;
        var panel = Canvas.loadingPanle!;
        var panelOn = new List<int>();
        for (int i = 0; i < 20 && shownAt == 0; i++)
        {
            Host.Step();
            int frame = Host.World.Time.FrameCount;
            if (loadedAt == 0 && loader.IsLoaded(bundle)) loadedAt = frame;
            if (shownAt == 0 && shown()) shownAt = frame;
            if (panel.ActiveSelf) panelOn.Add(frame);
        }

        Assert.True(shownAt > 0, string.Join("\n", Log));
        Assert.Equal(shownAt, loadedAt);
        // When the player sees it: three frames after the one that asked, the loading panel up in the two between.
        Assert.Equal(asked + 3, shownAt);
        Assert.Equal([asked + 1, asked + 2], panelOn);
    }
}
