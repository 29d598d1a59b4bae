/*
 * Runs the booted game through injected key events and reads panel flags, the heroine's position
 * and the save tip count to see what each key did. Two tests enter play first with StartFromMenu
 * and PlayOutOpeningStage, and the last stays on the title after Boot and WaitForMenu. Key events
 * are followed by host steps before their effect is asserted, so that order must be kept when a
 * case is added.
 */
using Fogbell.Engine;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The panels over play and the title as the keys meet them: an open panel holds the heroine (A and D
/// do not walk her, Z starts nothing behind it), and Escape closes the topmost panel, opening the
/// settings in a game only when none is open.
/// </summary>
public sealed class PanelKeysTests : TitleTestBase
{
    /// <summary>
    /// Down and up each get a frame of their own, so the game sees a whole tap and no key stays
    /// held into later steps.
    /// </summary>
    private void Press(KeyCode key)
    {
        Host.Input(InputEvent.KeyDown(key));
        Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

    /// <summary>
    /// Each string is passed to OpenPanel and printed in the failure messages, so a new entry must
    /// be a name OpenPanel accepts.
    /// </summary>
    public static TheoryData<string> Panels => new() { "hint book", "notebook", "recall log", "settings" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void AnOpenPanelHoldsTheHeroineAndEscapeClosesIt(string panel)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        // She stands at the almanac, its bubble over her head.
        InteractPoint almanac = Hub.interactPoints["10"];
        // Only X changes; Y and Z are kept. The check below that the almanac is her current point
        // matters, because without it a Z that starts nothing would prove nothing.
        Hub.Player!.Transform.Position = Hub.Player.Transform.Position with { X = almanac.Transform.Position.X };
        Host.Step(5);
        Assert.Same(almanac, PlayerManager.instance!.curInteractModle);
        int saves = Canvas.saveTipsCount;

        GameObject open = OpenPanel(panel);
        Host.Step(2);
        Assert.True(open.ActiveSelf, $"the {panel} did not open");
        float x = Hub.Player.Transform.Position.X;
        Host.Input(InputEvent.KeyDown(KeyCode.D));
        Host.Step(90);
        Host.Input(InputEvent.KeyUp(KeyCode.D));
        Host.Step();
        Assert.Equal(x, Hub.Player.Transform.Position.X);
        Press(KeyCode.Z);
        Host.Step(5);
        Assert.Null(StageManager.instance!.stage);
        Assert.Equal(saves, Canvas.saveTipsCount);

        Press(KeyCode.Escape);
        Host.Step(20);
        Assert.False(open.ActiveSelf, $"Escape left the {panel} open");
        Assert.False(Canvas.SetPanle!.ActiveSelf, $"Escape opened the settings over the {panel}");
        // The same key now moves her in 30 frames, which shows that the 90 still frames before
        // came from the panel and not from a blocked path.
        Host.Input(InputEvent.KeyDown(KeyCode.D));
        Host.Step(30);
        Host.Input(InputEvent.KeyUp(KeyCode.D));
        Host.Step();
        Assert.True(Hub.Player.Transform.Position.X > x, "she does not walk once the panel is closed");
    }

    [Theory]
    [InlineData("SaveAs")]
    [InlineData("Load")]
    public void EscapeClosesTheSlotListOverTheSettingsFirstAndTheSettingsNext(string button)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        GameObject settings = OpenPanel("settings");
        Click(settings.Find("Dialog/Rows/ProgressSet/" + button)!);
        GameObject list = settings.Find("loadPanle")!;
        Assert.True(list.ActiveInHierarchy, $"{button} did not open the slot list");

        Press(KeyCode.Escape);
        Assert.Equal((false, true), (list.ActiveSelf, settings.ActiveSelf));
        Press(KeyCode.Escape);
        Assert.False(settings.ActiveSelf, "the second Escape left the settings open");
        Press(KeyCode.Escape);
        Assert.True(settings.ActiveSelf, "with nothing open Escape opens the settings again");
        // ActiveSelf is the list's own flag, so this catches a list that was only hidden along
        // with its parent.
        Assert.False(list.ActiveSelf, "the slot list came back with the settings");
    }

    [Fact]
    public void OnTheTitleEscapeClosesTheSettingsAndAboutAndOpensNothing()
    {
        Boot();
        WaitForMenu();
        foreach ((string button, GameObject panel) in new[] { ("Settings", Canvas.SetPanle!), ("About", Canvas.RegardPanle!) })
        {
            Click(MenuButton(button));
            Assert.True(panel.ActiveSelf, $"{button} did not open");
            Press(KeyCode.Escape);
            Assert.False(panel.ActiveSelf, $"Escape left {button} open on the title");
            Assert.True(MenuButton("NewGame").ActiveInHierarchy);
        }
        // With nothing open, Escape on the title must not bring up the settings as it does in a
        // game.
        Press(KeyCode.Escape);
        Assert.False(Canvas.SetPanle!.ActiveSelf);
        Assert.True(Canvas.isHome);
    }
}
