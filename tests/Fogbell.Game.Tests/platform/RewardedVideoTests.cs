using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Game.Tests.Flow;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>Rewarded videos on Android over the stand-in host: every reward kind, the wait panel, failures, tickets and requests that overlap.</summary>
public sealed class RewardedVideoTests : FlowTestBase
{
    private readonly AdvertisingManager ads;
    private readonly ADWaitPanel wait;
    private readonly Text waitTime;
    /// <summary>
    /// Api names in the order the invoker saw them, so an equality check covers order and count as
    /// well as content.
    /// </summary>
    private readonly List<string?> calls = [];

    public RewardedVideoTests()
    {
        SetPlatform(RuntimePlatform.Android);
        // The hook is static and assigned rather than added to, so one observer is active at a
        // time and it writes into this instance's list.
        VeskInvoker.ObserveOnInvoke = (api, _) => calls.Add(api);
        ads = World.CreateObject<AdvertisingManager>("Ads");
        wait = World.CreateObject<ADWaitPanel>("ADWait");
        wait.content = World.CreateObject("Content", wait.GameObject);
        // The content starts hidden, so a later ActiveSelf of true can only come from a request.
        wait.content.SetActive(false);
        waitTime = World.CreateObject<Text>("Time", wait.content);
        wait.timeText = waitTime;
        // With no tickets a request goes down the video path; the ticket test sets its own number.
        Save.freeAdTimes = 0;
    }

    /// <summary>
    /// The object that decides the host's answers. Reading it is enough to bring the client into
    /// being, so a test can set overrides before its first request; the casts throw if another kind
    /// of client is in use.
    /// </summary>
    private VeskSDKClientEditorImpl StandIn
    {
        get
        {
            VeskSDK.isSupport("getPlatformInfo"); // the facade makes its client on first use
            return ((VeskSDKClientEditor)VeskSDK.Invoker.Client!).Answers;
        }
    }

    /// <summary>Each kind, the request's argument, and what the granted reward must have changed.</summary>
    public static TheoryData<string> Kinds => new() { "toolUse", "noteDetail", "gameSkip", "bossStop", "nextChacpter", "muyuCD", "coin" };

    /// <summary>
    /// Sets up the targets of all the kinds at once, requests one, and checks every target, so a
    /// reward that lands in the wrong place fails just as a missing one does. For coin, daoCurrency
    /// goes from 500 to 1500 while MuYuCD stays at 50 and the disc stays enabled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryRewardKindIsGrantedOnceOnItsObjectAndSaved(string kind)
    {
        // The objects the rewards act on.
        Canvas.Hint = World.CreateObject("Hint", Canvas.GameObject);
        // Hidden at first, so the panel being active later shows that the tool or note reward
        // opened it.
        Canvas.Hint.SetActive(false);
        GameObject useHint = World.CreateObject("UseHint", Canvas.Hint);
        Text useText = World.CreateObject<Text>("value", useHint);
        RotatingDiscManager disc = World.CreateObject<RotatingDiscManager>("Disc");
        GameObject card = World.CreateObject("ChacpterStart", Canvas.GameObject);
        card.AddComponent<Animator>();
        ChacpterStart chapter = card.AddComponent<ChacpterStart>();
        chapter.adButton = World.CreateObject<Button>("AD", card);
        Canvas.Animators.Add(card);
        MarketManager market = World.CreateObject<MarketManager>("Market");
        market.KnifeMoneyText = World.CreateObject<Text>("Money", market.GameObject);
        // Starting values other than zero make a wrong reset or payment visible. The later count
        // of one file write leaves no room for a write from these two lines.
        Save.MuYuCD.setValue(50, false);
        Save.daoCurrency.setValue(500, false);
        ToolModle tool = Data.tools["2"];
        ConstPara.adAwardType type = Enum.Parse<ConstPara.adAwardType>(kind);
        // The argument's type goes with the kind: the tool itself, a note's name, or the small
        // game to skip. The other four kinds take none.
        object? argument = type switch
        {
            ConstPara.adAwardType.toolUse => tool,
            ConstPara.adAwardType.noteDetail => "UINote_12",
            ConstPara.adAwardType.gameSkip => ConstPara.smallGame.RotatDisc,
            _ => null,
        };

        // The kind comes first and the argument second. Without an argument the list has one item
        // rather than a trailing null.
        ads.OnClickRewardVideoAD(argument == null ? [type] : [type, argument]);
        Assert.True(wait.content!.ActiveSelf); // no ticket: the wait panel, while the SDK is asked
        // Three frames are enough for the load question, the video and the reward to go through.
        Host.Step(3);

        // A tool's use hint opens the hint panel, which shows the banner.
        Assert.Equal(["veskadv_hasLoadedVideo", "veskadv_showVideoAD", .. type == ConstPara.adAwardType.toolUse ? ["veskadv_showBannerAD"] : Array.Empty<string>()], calls);
        Assert.False(wait.content.ActiveSelf);
        Assert.Equal(1, SaveFiles.writes);
        Assert.Equal(type == ConstPara.adAwardType.toolUse ? tool.usePrompt : string.Empty, useText.Value ?? string.Empty);
        Assert.Equal(type is ConstPara.adAwardType.toolUse or ConstPara.adAwardType.noteDetail, Canvas.Hint.ActiveSelf);
        Assert.Equal(type == ConstPara.adAwardType.noteDetail ? ["UINote_12"] : null, Save.watchedADs.GetValueOrDefault(ConstPara.adAwardType.noteDetail));
        Assert.Equal(type == ConstPara.adAwardType.toolUse ? ["2"] : null, Save.watchedADs.GetValueOrDefault(ConstPara.adAwardType.toolUse));
        Assert.Equal(type != ConstPara.adAwardType.gameSkip, disc.isSwitchEnabled);
        // This value belongs to the class and not to ads, so it must be 0 when a case begins for
        // the other kinds to pass.
        Assert.Equal(type == ConstPara.adAwardType.bossStop ? 30 : 0, AdvertisingManager.adPlayerEofTime);
        Assert.Equal(type != ConstPara.adAwardType.nextChacpter, chapter.adButton.GameObject.ActiveSelf); // the card moved on
        Assert.Equal(type == ConstPara.adAwardType.muyuCD ? 0 : 50, Save.MuYuCD.value);
        Assert.Equal(type == ConstPara.adAwardType.coin ? 1500f : 500f, Save.daoCurrency.value);
        if (type == ConstPara.adAwardType.coin)
        {
            // The market's figure and its text have to follow the currency, not only the saved
            // value.
            Assert.Equal((1500f, "1500"), (market.KnifeMoney, market.KnifeMoneyText.Value));
        }
        // Single throws unless an event has exactly one key, so this asks for one event whose only
        // key is the kind's name.
        Assert.Equal([kind], ((StandInAnalytics)GameAnalytics.Client).Events.Select(e => e.values.Keys.Single()));

        // Once: neither a late panel close nor another dispatch grants it again.
        wait.needReward = true;
        // With needReward set by hand, this close and the direct award below both reach for a
        // reward after the request has been served.
        wait.CloseADWaitPanle();
        ads.awardRewardVideoAD();
        // Stepping past the panel's limit also rules out a grant from a countdown that is still
        // running.
        Host.StepSeconds(AdvertisingManager.AdWaitSeconds + 1);
        Assert.Equal(1, SaveFiles.writes);
        Assert.Equal(type == ConstPara.adAwardType.coin ? 1500f : 500f, Save.daoCurrency.value);
    }

    /// <summary>
    /// Goes in through the button's own click handler instead of the manager, so it covers the way
    /// from the button to the reward: 50 must fall to 0.
    /// </summary>
    [Fact]
    public void TheWoodenFishsVideoButtonClearsItsCooldown()
    {
        Save.MuYuCD.setValue(50, false);
        World.CreateObject<MuYuBtn>("MuYuBtn").onClickAD();
        Host.Step(3);
        Assert.Equal(["veskadv_hasLoadedVideo", "veskadv_showVideoAD"], calls);
        Assert.Equal(0, Save.MuYuCD.value);
    }

    /// <summary>
    /// A load that fails or cannot be asked for leaves the panel to run out and pay, while a failed
    /// or closed video pays nothing. The test reads only the sign of the frame number; the time it
    /// steps comes from AdWaitSeconds.
    /// </summary>
    public static TheoryData<string, string?, int, string> Failures => new()
    {
        // what goes wrong, its api, frames after which the reward must have come (-1: never), the log line
        { "load fails", "veskadv_hasLoadedVideo", 30 * 60, "I 加载激励视频失败:code:-1/fail" },
        { "no videos", null, 30 * 60, "I 该渠道无法拉取维斯克广告，请检查..." },
        { "show fails", "veskadv_showVideoAD", -1, "I 播放激励视频失败:code:-1/fail" },
        { "closed early", "veskadv_showVideoAD", -1, "I 提前关闭视频，无奖励" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoadWaitsOutThePanelWhileAFailedOrClosedVideoGrantsNothing(string what, string? api, int rewardAfter, string logged)
    {
        // The no-videos row has a null api, so it takes away support for the load call instead of
        // overriding an answer. The other rows override one: -2 is the cancel code and -1 the fail
        // code.
        if (what == "no videos")
        {
            StandIn.Unsupported.Add("veskadv_hasLoadedVideo");
        }
        else
        {
            // The text is a marker. The log may show the code and its tag but not the host's own
            // words, which the last assertion checks.
            StandIn.Overrides[api!] = (what == "closed early" ? -2 : -1, "secret host text");
        }
        Save.daoCurrency.setValue(0, false);

        ads.OnClickRewardVideoAD([ConstPara.adAwardType.coin]);
        Host.Step(1);
        if (rewardAfter < 0)
        {
            // The whole panel time is stepped so that a reward paid by the countdown would show up
            // here.
            Host.StepSeconds(AdvertisingManager.AdWaitSeconds + 1);
            Assert.False(wait.content!.ActiveSelf);
            Assert.Equal((0f, 0), (Save.daoCurrency.value, SaveFiles.writes));
        }
        else
        {
            // The panel counts whole seconds down from 29, on unscaled time, and grants the reward when it runs out.
            Assert.Equal("29S", waitTime.Value);
            World.Time.TimeScale = 0f;
            // One frame plus AdWaitSeconds - 1 is still inside the limit. The further 1.5 seconds
            // pass it by about half a second, which leaves room for frame rounding.
            Host.StepSeconds(AdvertisingManager.AdWaitSeconds - 1);
            Assert.True(wait.content!.ActiveSelf);
            Assert.Equal(0f, Save.daoCurrency.value);
            Host.StepSeconds(1.5);
            Assert.False(wait.content.ActiveSelf);
            Assert.Equal((1000f, 1), (Save.daoCurrency.value, SaveFiles.writes));
        }
        Assert.Contains(logged, Log);
        Assert.DoesNotContain(Log, l => l.Contains("secret host text", StringComparison.Ordinal));
    }

    /// <summary>
    /// The load answer is held until the panel has run out and paid 1000, then released. It must
    /// find no open request, so the total stays at 1000 with one write.
    /// </summary>
    [Fact]
    public void ALoadAnswerAfterThePanelRanOutShowsNoSecondVideoAndGrantsNothingMore()
    {
        StandIn.Held.Add("veskadv_hasLoadedVideo");
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.coin]);
        Host.StepSeconds(AdvertisingManager.AdWaitSeconds + 1);
        Assert.Equal(1000f, Save.daoCurrency.value);

        StandIn.ReleaseHeld();
        Host.Step(3);
        Assert.DoesNotContain("veskadv_showVideoAD", calls);
        Assert.Equal((1000f, 1), (Save.daoCurrency.value, SaveFiles.writes));
    }

    /// <summary>
    /// Holding the show answer keeps the coin request open while the muyuCD request arrives, which
    /// forces the overlap.
    /// </summary>
    [Fact]
    public void ARequestMadeWhileAnotherWaitsRunsAfterItAndEachRewardLandsOnItsOwnRequest()
    {
        StandIn.Held.Add("veskadv_showVideoAD");
        Save.MuYuCD.setValue(50, false);
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.coin]);
        Host.Step(2);
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.muyuCD]);
        Host.Step(2);
        // The list has not grown since the second request, so that request is waiting and has not
        // reached the host.
        Assert.Equal(["veskadv_hasLoadedVideo", "veskadv_showVideoAD"], calls);

        // This answers the coin video only: 1000 is paid and the cooldown is still 50. The show
        // api stays held, so the second video needs its own release below.
        StandIn.ReleaseHeld();
        Host.Step(3);
        Assert.Equal((1000f, 50), (Save.daoCurrency.value, Save.MuYuCD.value));
        StandIn.ReleaseHeld();
        Host.Step(3);
        Assert.Equal((1000f, 0, 2), (Save.daoCurrency.value, Save.MuYuCD.value, SaveFiles.writes));
    }

    /// <summary>
    /// The rows give the kind, the tickets before and after, and the number of host calls. Coin
    /// with 2 tickets spends one and sends nothing; bossStop with 2 keeps both and sends the load
    /// and show calls.
    /// </summary>
    [Theory]
    [InlineData("coin", 2, 1, 0)]
    [InlineData("bossStop", 2, 2, 2)]
    [InlineData("nextChacpter", 1, 1, 2)]
    public void ATicketReplacesTheVideoExceptForABossStopOrTheNextChapter(string kind, int tickets, int ticketsAfter, int sdkCalls)
    {
        Save.freeAdTimes = tickets;
        ads.OnClickRewardVideoAD([Enum.Parse<ConstPara.adAwardType>(kind)]);
        // Read before any frame is stepped, so the ticket has to be taken within the request
        // itself.
        Assert.Equal(ticketsAfter, Save.freeAdTimes);
        Host.Step(3);
        Assert.Equal(sdkCalls, calls.Count);
        Assert.Equal(1, SaveFiles.writes);
    }

    /// <summary>
    /// The iPhone row keeps support on and still expects no call, so there it is the platform that
    /// decides and not the host's support.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, new[] { "veskadv_showBannerAD", "veskadv_closeBannerAD" })]
    [InlineData(RuntimePlatform.Android, false, new string[0])]
    [InlineData(RuntimePlatform.IPhonePlayer, true, new string[0])]
    public void TheBannerIsAskedForAndClosedOnAndroidOnly(RuntimePlatform platform, bool supported, string[] sent)
    {
        SetPlatform(platform);
        if (!supported)
        {
            StandIn.Unsupported.UnionWith(["veskadv_showBannerAD", "veskadv_closeBannerAD"]);
        }
        ads.SetBannerVisable(true);
        ads.SetBannerVisable(false);
        Host.Step(2);
        Assert.Equal(sent, calls);
        // With support the log must hold the show's success line; without it, the line saying the
        // banner cannot be closed.
        if (platform == RuntimePlatform.Android)
        {
            Assert.Contains(supported ? "I 成功读取Banner展示..." : "I 无法关闭Banner", Log);
        }
    }
}

/// <summary>The skip buttons' platform look.</summary>
public sealed class SkipButtonLookTests : FlowTestBase
{
    [Theory]
    [InlineData(RuntimePlatform.Android, true, 0.35f)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, 0.35f)]
    [InlineData(RuntimePlatform.WindowsPlayer, false, 0f)]
    public void PhonesShowTheVideoMarkAndMoveTheLabelTheDesktopShowsThePlainPlate(RuntimePlatform platform, bool mark, float labelX)
    {
        // Must come before For, since the first assertions read the look without enabling the
        // object again.
        SetPlatform(platform);
        GameObject skip = World.CreateObject("Skip");
        skip.AddComponent<SpriteRenderer>().Sprite = "ch1_loft_button";
        GameObject label = World.CreateObject("Label", skip);
        ADSkipBtn look = ADSkipBtn.For(skip)!;
        // A missing mark counts as hidden, so the desktop row passes whether or not the child
        // exists.
        Assert.Equal(mark, skip.FindChild("VideoMark")?.ActiveSelf ?? false);
        Assert.Equal(labelX, label.Transform.LocalPosition.X, 3);

        // Each enabling follows the platform again: the desktop puts the label back and hides the mark.
        SetPlatform(RuntimePlatform.WindowsPlayer);
        // Set before the object is switched off and on, because the sprite is swapped when it is
        // enabled.
        look.winSp = "ch1_loft_button_win";
        skip.SetActive(false);
        skip.SetActive(true);
        Assert.False(skip.FindChild("VideoMark")?.ActiveSelf ?? false);
        Assert.Equal(0f, label.Transform.LocalPosition.X, 3);
        Assert.Equal("ch1_loft_button_win", skip.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
