using Fogbell.Engine;
using Fogbell.Engine.UI;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// What a close-up over a side scene does to the play around it in the shipped game: the play panel's
/// background follows the scene's mode, and in the market the stalls' keepers follow the clock that
/// ran while the close-up was open.
/// </summary>
public sealed class CloseUpReturnTests : AltarTitleTestBase
{
    private static string TeahouseSave(int minutes) => $$"""
        { "save": { "time": "02:00:00", "chacpter": "3", "sceneID": "3_4", "sceneType": 0, "difficulty": 1,
                    "weatherData": "3*0", "camEffect": "0", "BGM": "Ambient_3", "playerSkin": "role1skin1",
                    "virtuallyGameTimeMinite": {{minutes}} },
          "player": { "hasTools": ["25"], "gainedTools": ["25"], "finishedInteractPoint": ["418*0"] } }
        """;

    private string? Background => Canvas.playPanle!.FindChild("Bk")!.GetComponent<Image>()!.Sprite;

    [Fact]
    public void BlindLiuWhoCameWhileTheWatchWasOpenIsOnHisStageWhenItClosesAndTheBackgroundFollowsTheScene()
    {
        Boot();
        ContinueFrom("teahouse", TeahouseSave(22 * 60 + 50), "Scene_3_4");
        GameObject liu = Hub.Scene!.Find("Npc_7/Blind Liu")!;
        Assert.False(liu.ActiveSelf);
        Assert.Equal(CanvasBuilder.SideMaskSprite, Background);

        Hub.LoadScene("3_20", ConstPara.GameMode.firstPerson, true);
        Host.Step(5);
        Assert.Equal(CanvasBuilder.FirstPersonMaskSprite, Background);
        // The clock runs on while she holds the watch: eleven o'clock, his hour.
        Data.save!.virtuallyGameTimeMinite.setValue(23 * 60 + 2, true);
        Host.Step();
        Assert.Equal("23:02", TimeTrackManager.instance!.TimeText!.Text);
        Hub.extendScenes[^1].GetComponent<FirstPersonScene>()!.desSelf();
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Count == 0 && Hub.Player!.ActiveSelf, 120));

        Assert.True(liu.ActiveSelf);
        Assert.False(Hub.Scene.Find("Npc_7/Closed")!.ActiveSelf);
        Assert.Equal(CanvasBuilder.SideMaskSprite, Background);
    }
}
