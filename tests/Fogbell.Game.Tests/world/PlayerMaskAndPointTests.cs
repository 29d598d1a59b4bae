/*
 * Drives the heroine with key presses and placements on the headless host, then reads the mask's
 * gauge, her contacts with the courtyard's points and the tool upgrades. The tests start from the
 * base class's new game with the arrival stage played out, so she has control when a test begins.
 * PlaceAt steps two frames for the contacts to settle, and x = 6 serves as the spot with no point
 * under her, from which she enters the well at 2.6 or the almanac at -2.6. Times are counted in
 * frames, sixty to the second.
 */
using Fogbell.Engine;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>The mask and its gauge, and the player's contacts with the courtyard's points.</summary>
public sealed class PlayerMaskAndPointTests : PlayerWorldBase
{
    /// <summary>
    /// Writes the mask's id straight into the save instead of calling Hub.GainTool, which is enough
    /// because X looks the tool up when it is pressed.
    /// </summary>
    private void GiveMask() => Data.player!.gainedTools.Add("25");

    [Fact]
    public void XWithoutTheMaskOnlyLogsAndWithItTheMaskSlowsHerAndWearsDownInFifteenSeconds()
    {
        PlaceAt(6f);
        Press(KeyCode.X);
        Assert.False(Player.isWearMask);
        Assert.Contains("I 未获得此道具！", Log);

        GiveMask();
        Press(KeyCode.X);
        Assert.True(Player.isWearMask);
        Assert.Equal(ConstPara.PlayerStatus.mask, Player.playerStatus);
        Assert.Equal("player_mask_on", Player.MaskUseValue!.sprite);
        // D stays down across the ten frames, so h settles at the mask's own walking factor in
        // place of 1.
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.D));
        Host.Step(10);
        Assert.Equal(Player.maskIndex, Player.h, 3);
        Assert.Equal("role0_maskwalk", Player.m_Animator!.CurrentStateName);
        Host.EnqueueInput(InputEvent.KeyUp(KeyCode.D));
        Host.Step();
        Assert.Equal("role0_maskstand", Player.m_Animator.CurrentStateName);

        int hints = Canvas.hintLines.Count;
        // The frames of walking have already worn some of the gauge, so sixteen seconds leave more
        // than one to spare over the full fifteen.
        Assert.True(Host.StepUntil(() => !Player.isWearMask, 60 * 16));
        // Refilling may begin in the frame the mask comes off, and a frame adds only 1/1800 of the
        // gauge, so a small range is accepted instead of an exact zero.
        Assert.InRange(Player.MaskUseValue.fillAmount, 0f, 0.01f);
        Assert.Equal(Text("646"), Canvas.hintLines[^1].text);
        Assert.Equal(hints + 1, Canvas.hintLines.Count);
        Assert.Equal(ConstPara.PlayerStatus.walk, Player.playerStatus);

        // It refills while off: 30 s for a full gauge.
        Host.Step(60 * 15);
        Assert.Equal(0.5f, Player.MaskUseValue.fillAmount, 1);
    }

    [Theory]
    [InlineData(0.25f, false, 15f * 0.25f)]
    [InlineData(1f, true, 25f)]
    public void APartlyRefilledGaugeGivesItsShareOfTheWearTime(float fill, bool tool143, float seconds)
    {
        GiveMask();
        if (tool143)
        {
            // Going through the hub brings the longer wear time of 25 s into force with no further
            // call.
            Hub.GainTool("143");
        }
        PlaceAt(6f);
        // Set after PlaceAt, whose two frames would otherwise refill the gauge a little. A quarter
        // of 15 s gives 3.75 s of wear, or 225 frames.
        Player.MaskUseValue!.fillAmount = fill;
        Press(KeyCode.X);
        // Press has already stepped two frames, for the key down and the key up. Counting one of
        // them is close enough, since the tolerance below is six frames.
        int frames = 1;
        // The cap of 1800 frames is 30 s, beyond both expected times, so a mask that stays on
        // fails the range check and does not hang the test.
        while (Player.isWearMask && frames < 60 * 30)
        {
            Host.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, seconds - 0.1f, seconds + 0.1f);
    }

    [Fact]
    public void WhereTheMaskCannotBeToggledItStaysOnAndTheEmptyGaugeIsToldOnce()
    {
        GiveMask();
        PlaceAt(6f);
        Press(KeyCode.X);
        Assert.True(Player.isWearMask);
        // Only the scene object's name changes, and that is enough to stop X from taking the mask
        // off.
        Hub.Scene!.Name = "Scene_3_2(Clone)";
        Press(KeyCode.X);
        Assert.True(Player.isWearMask);
        Assert.Equal(Text("1613"), Canvas.hintLines[^1].text);

        // One hundredth of 15 s is nine frames of wear, so the greater part of the 120 frames runs
        // with the gauge already empty.
        Player.MaskUseValue!.fillAmount = 0.01f;
        int hints = Canvas.hintLines.Count;
        Host.Step(120);
        // The gauge is empty, the mask stays on; the hints come once, not every frame.
        Assert.True(Player.isWearMask);
        Assert.Equal([Text("1613"), Text("646")], Canvas.hintLines.Skip(hints).Select(h => h.text));

        // Out of those scenes the empty gauge takes the mask off.
        Hub.Scene.Name = "Scene_1_0(Clone)";
        Host.Step();
        Assert.False(Player.isWearMask);
    }

    [Fact]
    public void EnteringAPointShowsItsIconZStartsItAndLeavingHidesIt()
    {
        PlaceAt(6f);
        Assert.False(Canvas.isPlayerHudShown);
        PlaceAt(2.6f);
        Assert.Equal("95", Player.curInteractModle?.iid);
        Assert.True(Canvas.isPlayerHudShown);
        Assert.Equal("UI_button_1", Canvas.playerHudText);
        GameObject bubble = Player.GameObject.FindChild("Bubble")!;
        Assert.True(bubble.ActiveSelf);
        Assert.Equal("UI_button_1", bubble.GetComponent<PlayerBubble>()!.icon);
        Assert.Equal("UI_button_1", bubble.FindChild("Icon")!.GetComponent<Fogbell.Engine.Rendering.SpriteRenderer>()!.Sprite);

        Press(KeyCode.Z);
        Assert.Equal("95", StageManager.instance!.stage?.id);
        PlayOutStage();

        PlaceAt(6f);
        Assert.Null(Player.curInteractModle);
        Assert.False(Canvas.isPlayerHudShown);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void ASelfStartingPointStartsOnContactWithoutAnIcon()
    {
        // The arrival (record type 1) started by itself when the game began; the well made self-starting does too.
        Assert.Contains("0", Data.player!.finishedInteractPoint["1001"]);
        PlaceAt(6f);
        // The record changes while she is off the point, since the start hangs on entering the
        // contact.
        Hub.interactPoints["95"].modle!.type = 1;
        PlaceAt(2.6f);
        Assert.Equal("95", StageManager.instance!.stage?.id);
        Assert.False(Canvas.isPlayerHudShown);
        Assert.False(Player.GameObject.FindChild("Bubble")!.ActiveSelf);
    }

    [Fact]
    public void LeavingTheAlmanacGivesGrandmothersRuleCardOnce()
    {
        Assert.Empty(Data.player!.gainedNotePages);
        PlaceAt(-2.6f);
        Assert.Equal("10", Player.curInteractModle?.iid);
        Assert.Empty(Data.player.gainedNotePages);
        PlaceAt(6f);
        Assert.Equal(["UINote_0_win"], Data.player.gainedNotePages);
        Assert.Contains(ConstPara.teachContent.notebook, TutorialsManager.instance!.started);
        PlaceAt(-2.6f);
        PlaceAt(6f);
        Assert.Equal(["UINote_0_win"], Data.player.gainedNotePages);
    }

    [Fact]
    public void AFirstPersonSceneOverAPointLeavesItAndClosingItReturnsToTheSamePlaceAndContact()
    {
        PlaceAt(2.6f);
        Assert.Equal("95", Player.curInteractModle?.iid);
        Hub.LoadScene("1_10", ConstPara.GameMode.firstPerson, true);
        Host.Step(2);
        Assert.False(Player.GameObject.ActiveSelf);
        // Switching the player off drops the contact, so the icon goes too and the point has to be
        // found again on return.
        Assert.Null(Player.curInteractModle);
        Assert.False(Canvas.isPlayerHudShown);

        GameObject overlay = Hub.extendScenes.Single();
        overlay.GetComponent<FirstPersonScene>()!.desSelf();
        Host.Step((int)(ConstPara.instance.FadeTime * 60) + 3);
        Assert.True(overlay.IsDestroyed);
        Assert.True(Player.GameObject.ActiveSelf);
        Assert.True(Player.isPlayerCanBeControler);
        Assert.Equal(ConstPara.GameMode.hor, Data.save!.sceneType);
        Assert.Equal(2.6f, X, 3);
        Assert.Equal("95", Player.curInteractModle?.iid);
        Assert.True(Canvas.isPlayerHudShown);
        // The almanac's note was not given on the way (she never left point 10).
        Assert.Empty(Data.player!.gainedNotePages);
    }

    [Fact]
    public void TheToolUpgradesFollowTheToolsOfTheGameBeingPlayed()
    {
        Assert.Equal((0.2f, 0.175f, 1.5f), (Player.addBasicMP, Player.reduceBasicMP, Player.runIndex));
        Hub.GainTool("142");
        Hub.GainTool("143");
        Assert.Equal((0.25f, 0.125f, 1.8f, 25f, 18f), (Player.addBasicMP, Player.reduceBasicMP, Player.runIndex, Player.Weartime, Player.MaskCD));
        // The list is edited directly, so updateSkillState is called to work the values out again.
        // The stamina rates fall back although 143 is still owned, which ties them to 142.
        Data.player!.gainedTools.Remove("142");
        Player.updateSkillState();
        Assert.Equal((0.2f, 0.175f), (Player.addBasicMP, Player.reduceBasicMP));
    }
}
