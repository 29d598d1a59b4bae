/*
 * Plays the rating prompt on phones from the story event that shows it to the page and tickets a
 * rating gives. BootPhone starts the game, records opened addresses and SDK calls in two lists,
 * and installs a small save and empty player data. Tests then show the prompt through StageManager
 * or directly through GameMarkHint, and click its stars and buttons. Two memories decide whether
 * it shows again: lastIndex within a run and the "isHint" preference beyond it.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;
using Fogbell.Game.Tests.UI;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The rating prompt of the shipped interface on phones: when the story's two scripts show it, its stars and answers, the store pages.</summary>
public sealed class RatingPromptTests : TitleTestBase
{
    private readonly List<string> opened = [];
    private readonly List<string?> calls = [];

    private void BootPhone(RuntimePlatform platform = RuntimePlatform.Android)
    {
        Boot(platform);
        Host.World.Services.Set(new SystemBrowser(DesktopOs.Linux, info =>
        {
            opened.Add(string.Join(' ', info.ArgumentList));
            return true;
        }));
        // The observer is a static member, so it is set on each boot to make calls go to this
        // test's own list.
        VeskInvoker.ObserveOnInvoke = (api, _) => calls.Add(api);
        // The save names no ticket count, and the four-star row relies on it staying 0.
        Data.save = new SaveModle((ConfigObject)ConfigJson.Parse("""{"time":"00:00:00","chacpter":"1","sceneID":"1_0","sceneType":0}"""), "save_rating");
        Data.player = new PlayerModle(new ConfigObject());
    }

    private static GameMarkManager Mark => GameMarkManager.instance!;

    private static GameObject Prompt => Mark.GameMarkBK!;

    /// <summary>
    /// Stars count from 1 but the children from 0, so five stars click child 4. The star has to
    /// come first, because the confirm button is hidden until one is picked.
    /// </summary>
    private void Rate(int stars)
    {
        Click(Mark.MarkTransform!.GetChild(stars - 1));
        Click(Mark.VerifyBut!.GameObject);
    }

    [Fact]
    public void TheStoryScriptsShowEachPromptOnceAndLaterOnTheSecondEndsThem()
    {
        BootPhone();
        StageManager stage = StageManager.instance!;
        // Step 2 of the same script must not trigger the prompt; step 3 does.
        stage.spEventTrigger("27", "2");
        Assert.False(Prompt.ActiveSelf);
        stage.spEventTrigger("27", "3");
        Assert.True(Prompt.ActiveSelf);
        Assert.False(Mark.VerifyBut!.GameObject.ActiveSelf);
        Assert.Equal(GameMarkManager.TicketsText, Mark.haoPingText!.Value);

        Click(Mark.LaterOnBut!.GameObject);
        Assert.False(Prompt.ActiveSelf);
        stage.spEventTrigger("27", "3");
        Assert.False(Prompt.ActiveSelf); // the same prompt, once a run

        stage.spEventTrigger("36", "10");
        Assert.True(Prompt.ActiveSelf); // "later" on the first prompt leaves the second
        Click(Mark.LaterOnBut.GameObject);
        Assert.Equal(1, Data.prefs.GetInt("isHint", 0));
        // Resetting this clears the memory of the current run, so what keeps the prompt hidden now
        // is the stored preference.
        Mark.lastIndex = -1; // a new run
        stage.spEventTrigger("27", "3");
        Assert.False(Prompt.ActiveSelf);
    }

    [Fact]
    public void TheDesktopNeverShowsThePrompt()
    {
        // Boot without a platform starts the desktop game, where the same event has no effect.
        Boot();
        StageManager.instance!.spEventTrigger("27", "3");
        Assert.False(GameMarkManager.instance!.GameMarkBK!.ActiveSelf);
    }

    [Fact]
    public void StarsLightUpToThePickedOne()
    {
        BootPhone();
        Mark.GameMarkHint(0);
        Click(Mark.MarkTransform!.GetChild(2));
        Assert.Equal(["ui_star_lit", "ui_star_lit", "ui_star_lit", "ui_star_empty", "ui_star_empty"],
            Mark.MarkTransform.Children.Select(c => c.GetComponent<Image>()!.Sprite));
        Assert.True(Mark.VerifyBut!.GameObject.ActiveSelf);
        // MarkIndex counts from 0, so the third star gives 2 while three stars are lit.
        Assert.Equal(2, Mark.MarkIndex);
    }

    /// <summary>
    /// The first two rows share one store page. For the Tolvanook channel the game id chooses
    /// between two stores and the SDK's comment page. Tickets depend on the five stars, not on a
    /// page: the vivo row opens nothing and still gives three.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string, int, string?, int> Ratings => new()
    {
        // platform, channel, game id, stars, the page opened (a store key, "comment" for the SDK's page, none), tickets after
        { RuntimePlatform.Android, "honor", "1", 5, "xiaomi", 3 },
        { RuntimePlatform.Android, "xiaomi", "1", 5, "xiaomi", 3 },
        { RuntimePlatform.Android, "huawei", "1", 5, "huawei", 3 },
        { RuntimePlatform.Android, "Tolvanook", SDKManager.GameBoxGameId, 5, "mvlt", 3 },
        { RuntimePlatform.Android, "Tolvanook", SDKManager.TapTapGameId, 5, "taptap_az", 3 },
        { RuntimePlatform.Android, "Tolvanook", "1", 5, "comment", 3 },
        { RuntimePlatform.Android, "vivo", "1", 5, null, 3 },
        { RuntimePlatform.Android, "huawei", "1", 4, null, 0 },
        { RuntimePlatform.IPhonePlayer, "huawei", "1", 5, null, 3 },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void FiveStarsOpenTheChannelsPageAndGiveThreeTicketsAnyRatingEndsThePrompts(
        RuntimePlatform platform, string channel, string gameId, int stars, string? page, int tickets)
    {
        BootPhone(platform);
        SDKManager.instance!.channeName = channel;
        SDKManager.instance.gameId = gameId;
        // Calls made while booting are dropped, so the later check sees those caused by the
        // rating.
        calls.Clear();
        Mark.GameMarkHint(1);
        Rate(stars);

        Assert.False(Prompt.ActiveSelf);
        Assert.Equal(1, Data.prefs.GetInt("isHint", 0));
        Assert.Equal(tickets, Data.save!.freeAdTimes);
        // The comment page is requested through an SDK call, so the browser list has to stay empty
        // for it, just as when no page is expected.
        string? expected = page is null or "comment" ? null : PlatformSettings.Current.storePages[page];
        Assert.Equal(expected == null ? [] : [expected], opened);
        Assert.Equal(page == "comment", calls.Contains("Tolvank_comment"));
        if (tickets > 0)
        {
            // The counter's text may sit on a child of "index" or on "index" itself, so the second
            // place is tried when the first gives nothing.
            Assert.Equal("X3", Canvas.HintBut!.GameObject.Find("index/Text")?.GetComponent<Text>()?.Value
                ?? Canvas.HintBut.GameObject.FindChild("index")!.GetComponent<Text>()!.Value);
            // A file with the save's name shows that the new tickets were written to disk, not
            // just held in memory.
            Assert.Contains(Directory.EnumerateFiles(Data.saveFolder), f => Path.GetFileName(f).StartsWith("save_rating", StringComparison.Ordinal));
        }
    }
}
