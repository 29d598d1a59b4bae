using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The tutorial steps of chapter 1 through input on the desktop: shown, ended by the action they teach, never started again.</summary>
public sealed class TutorialStepTests : TitleTestBase
{
    private static TutorialsManager Tutor => TutorialsManager.instance!;

    private void Press(KeyCode key, int frames = 1)
    {
        Host.Input(InputEvent.KeyDown(key));
        for (int i = 0; i < frames; i++) Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

    [Fact]
    public void WalkingEndsTheWalkStepWhichNeverStartsAgain()
    {
        StartFromMenu();
        Tutor.TutorialsStart((int)ConstPara.teachContent.horMove);
        Assert.True(Tutor.isTutorials);
        Assert.NotNull(Tutor.hand);
        Assert.Equal(TutorialsManager.HandSprite, Tutor.hand!.GetComponent<Image>()!.Sprite);
        Host.Step();
        PlayOutOpeningStage();
        Press(KeyCode.D, 10);

        Assert.False(Tutor.isTutorials);
        Assert.Null(Tutor.hand);
        Assert.Contains("horMove", Data.player!.finishedTeach);
        Tutor.TutorialsStart((int)ConstPara.teachContent.horMove);
        Assert.False(Tutor.isTutorials);
    }

    public static TheoryData<ConstPara.teachContent, string, string> KeySteps => new()
    {
        { ConstPara.teachContent.run, "Left Shift", "648" },
        { ConstPara.teachContent.mask, "X", "647" },
    };

    [Theory]
    [MemberData(nameof(KeySteps))]
    public void OnTheDesktopRunAndMaskShowTheKeyHintAndOpeningTheSettingsEndsTheStep(ConstPara.teachContent step, string key, string function)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.TutorialsStart((int)step);
        GameObject panel = Canvas.Tutorials!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(key, panel.Find("Key/bk/KeyCode")!.GetComponent<Text>()!.Value);
        Assert.Equal(Data.getTextByLanguage(function), panel.FindChild("Function")!.GetComponent<Text>()!.Value);

        Host.Input(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Escape));
        Host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Contains(step.ToString(), Data.player!.finishedTeach);
    }

    [Fact]
    public void TheUseItemStepPointsAtTheBackpackButtonThenItsTabAndWithoutTheToolShowsNothing()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.hasTools.Remove("2");
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.True(Tutor.isTutorials);
        Assert.Null(Tutor.hand);

        Data.player.hasTools.Add("2");
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.Same(Canvas.BackPack!.GameObject, Tutor.hand!.Parent);
        int listeners = Canvas.BackPack.OnClick.ListenerCount;
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.Equal(listeners, Canvas.BackPack.OnClick.ListenerCount);

        Tutor.DelInit();
        Assert.False(Tutor.isTutorials);
        Assert.DoesNotContain("useItem", Data.player.finishedTeach);
        Assert.Equal(listeners - 1, Canvas.BackPack.OnClick.ListenerCount);
    }
}
