using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.UI;

/// <summary>The coffin's close-up from the hall of a new game: the matchbox lies in Grandmother's hands until she takes it.</summary>
public sealed class CoffinMatchboxTests : TitleTestBase
{
    [Fact]
    public void TheMatchboxLeavesGrandmothersHandsWhenSheTakesItAndStaysGoneOnTheNextVisit()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        TutorialsManager.instance!.DelInit();
        Hub.LoadScene("1_7", ConstPara.GameMode.hor, false);
        Host.Step(5);
        if (StageManager.instance!.stage != null) PlayStage();
        WalkToAndStart("1010");
        PlayStage();
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Count == 1, 60));
        Host.StepSeconds(ConstPara.instance.FadeTime + 0.1);
        Assert.Contains(MatchboxSprite, Drawn());

        // She takes it as the popup says so: her hands are empty behind "Obtained".
        Hub.additiveTriggerInteractivePoint("5");
        for (int frame = 0; frame < 300 && !Canvas.ExplainPanle!.ActiveSelf; frame++)
        {
            if (Canvas.talkingID != null) Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            else Host.Step();
        }
        Assert.True(Canvas.ExplainPanle!.ActiveSelf, "the matchbox's popup did not open");
        Assert.DoesNotContain(MatchboxSprite, Drawn());
        PlayStage();
        Assert.Contains("1", Data.player!.hasTools);
        Assert.DoesNotContain(MatchboxSprite, Drawn());

        // Back to the hall and in again: her hands stay empty.
        Hub.additiveTriggerInteractivePoint("1099");
        PlayStage();
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Count == 0, 120));
        Hub.LoadScene("1_10", ConstPara.GameMode.firstPerson, true);
        Host.Step(3);
        Assert.DoesNotContain(MatchboxSprite, Drawn());
    }

    private const string MatchboxSprite = "ch1_coffin_matchbox";

    /// <summary>The sprites the open close-up draws.</summary>
    private List<string> Drawn() =>
        [.. Hub.extendScenes[^1].GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.ActiveInHierarchy && r.Color.A > 0).Select(r => r.Sprite ?? "")];
}
