using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// The end of chapter 1: Old Qu at the riverbank takes Lan across; the crossing, the card of chapter 2
/// and the ferry town of chapter 2 follow in the same game, with no save loaded in between.
/// </summary>
public sealed class ChapterOneCrossingTests : TitleTestBase
{
    [Fact]
    public void OldQuTakesHerAcrossAndChapterTwoBeginsAfterItsCard()
    {
        Boot();
        WaitForMenu();
        // The riverbank is a boss map: a seeded draw keeps the Steward away for this crossing.
        Hub.random = new Random(1);
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "01:10:00", "chacpter": "1", "sceneID": "1_5", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
              "player": { } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json), string.Join("\n", Log));
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_1_5(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        Assert.True(Hub.interactPoints.ContainsKey("1104"), "Old Qu is not on the riverbank");
        Hub.interactPoints["1104"].StartInteract();

        GameObject card = Canvas.GetAnim("ChacpterStart_2")!;
        bool cardShown = false;
        for (int frame = 0; frame < 60 * 60 && Data.save!.chacpter != "2"; frame++)
        {
            cardShown |= card.ActiveSelf;
            if (Canvas.talkingID != null) Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            else Host.Step();
        }
        Assert.True(cardShown, "the card of chapter 2 never showed\n" + string.Join("\n", Log.TakeLast(20)));
        Assert.Equal("2", Data.save!.chacpter);
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_0(Clone)", 600), Hub.Scene?.Name + "\n" + string.Join("\n", Log.TakeLast(20)));
        Host.Step(30);
        Assert.False(card.ActiveSelf, "the card stays over chapter 2");
    }
}
