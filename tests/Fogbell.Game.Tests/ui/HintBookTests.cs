/*
 * Plays the hint book through the booted game, reading its page, buttons and texts from the
 * objects under the canvas. A test calls Begin first, which boots a platform and carries a new
 * game past its opening stage, and then brings up the book. On the desktop a click unlocks a page
 * at once, while a phone spends a ticket or waits for a video; unlocked pages are kept in the
 * save's watched list.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The hint book of chapter 1 opened from the HUD: the locked page, unlocking per platform, paging, and every page done.</summary>
public sealed class HintBookTests : TitleTestBase
{
    private static GameObject Book(string child) => Canvas.Hint!.Find("Frame/BookHint/" + child)!;

    private static string Shown() => Book("HintImage").GetComponent<Image>()!.Sprite ?? string.Empty;

    /// <summary>
    /// The book is hidden first, so the click has to open it from the closed state.
    /// </summary>
    private void OpenBook()
    {
        Canvas.Hint!.SetActive(false);
        Click(Canvas.HintBut!.GameObject);
        Host.Step();
    }

    /// <summary>
    /// The scene comes some steps after the new player data, hence the wait. The button and the
    /// icon bar are switched on by hand, so opening the book does not hang on when the HUD would
    /// show them.
    /// </summary>
    private void Begin(RuntimePlatform platform)
    {
        Boot(platform);
        if (platform == RuntimePlatform.WindowsPlayer) WaitForMenu();
        Data.NewPlayerData(Data.newSaveName());
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log));
        PlayOutOpeningStage();
        Canvas.HintBut!.GameObject.SetActive(true);
        Canvas.IconBar!.SetActive(true);
        Host.Step();
    }

    [Fact]
    public void OnTheDesktopTheLockedPageUnlocksAtOnceAndTheNextLockedPageFollows()
    {
        Begin(RuntimePlatform.WindowsPlayer);
        OpenBook();
        Assert.Equal(Hint.Placeholder, Shown());
        Assert.True(Book("AdvHintBut").ActiveSelf);
        Assert.False(Book("rightWarning").ActiveSelf);

        Click(Book("AdvHintBut"));
        Assert.Equal("UINote_hint_1_0", Shown());
        Assert.Equal(Data.getTextByLanguage("16100"), Book("Caption").GetComponent<Text>()!.Value);
        Assert.True(Book("rightWarning").ActiveSelf);
        Assert.Contains("UINote_hint_1_0", Data.save!.watchedADs[ConstPara.adAwardType.noteDetail]);

        // Paging right leads to a page that is still locked, and paging back finds the first one
        // open with no unlock button, so the unlock belongs to its page.
        Click(Book("rightWarning"));
        Assert.Equal(Hint.Placeholder, Shown());
        Assert.True(Book("AdvHintBut").ActiveSelf);
        Click(Book("leftWarning"));
        Assert.Equal("UINote_hint_1_0", Shown());
        Assert.False(Book("AdvHintBut").ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false, "")]
    [InlineData(2, false, true, "X2")]
    public void OnAPhoneTheUnlockWaitsForAVideoOrATicket(int tickets, bool tv, bool badge, string text)
    {
        Begin(RuntimePlatform.Android);
        // The ticket count is set before InitHint, which decides what the button shows: the tv
        // icon with 0 tickets, the badge X2 with 2.
        Data.save!.freeAdTimes = tickets;
        Canvas.Hint!.SetActive(false);
        AdvertisingManager.instance!.InitHint();
        GameObject button = Book("AdvHintBut");
        Assert.True(button.ActiveSelf);
        Assert.Equal(tv, button.FindChild("tv")!.ActiveSelf);
        Assert.Equal(badge, button.FindChild("index")!.ActiveSelf);
        if (badge) Assert.Equal(text, button.Find("index/Text")!.GetComponent<Text>()!.Value);

        Canvas.Hint.GetComponent<Hint>()!.AdvHintDown();
        // The list may not exist before the first unlock, hence a lookup that is allowed to fail.
        bool unlocked = Data.save.watchedADs.TryGetValue(ConstPara.adAwardType.noteDetail, out List<string>? watched) && watched.Contains("UINote_hint_1_0");
        if (tickets > 0)
        {
            // A ticket is spent instead of a video, and the page is open at once.
            Assert.True(unlocked);
            Assert.Equal(tickets - 1, Data.save.freeAdTimes);
            Assert.Equal("UINote_hint_1_0", Shown());
        }
        else
        {
            // With no ticket the page stays locked and the request is held as the pending reward.
            Assert.False(unlocked);
            Assert.Equal(ConstPara.adAwardType.noteDetail, AdvertisingManager.instance.pendingReward![0]);
        }
    }

    [Fact]
    public void WithEveryPageDoneTheBookSaysSo()
    {
        Begin(RuntimePlatform.WindowsPlayer);
        // These points are finished before the book opens, since opening it picks the page to
        // show.
        Data.player!.finishedInteractPoint["6"] = ["2"];
        Data.player.finishedInteractPoint["27"] = ["1"];
        Data.player.finishedInteractPoint["214"] = ["0"];
        Data.player.finishedInteractPoint["1104"] = ["0"];
        OpenBook();
        Assert.True(Book("WarningPageNull").ActiveSelf);
        Assert.Equal(Data.getTextByLanguage(Hint.NoPageText), Book("WarningPageNull").GetComponent<Text>()!.Value);
        Assert.False(Book("AdvHintBut").ActiveSelf);
    }
}
