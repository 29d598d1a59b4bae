using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests;

/// <summary>
/// Paper Street (the shop street): its rules as tables, and the scene opened from lantern street with a
/// stand-in clock page (no network): income for the time away and for pauses, stages by the clock, the
/// offer, purchases that need the money, and leaving.
/// </summary>
public sealed class PaperStreetTests : BoardPuzzleTestBase
{
    /// <summary>The clock page's stand-in: each request answers what <see cref="Next"/> holds, or waits for <see cref="Pending"/>.</summary>
    private sealed class StandInClock : IClockPage
    {
        public Func<HttpGetResult> Next = () => Dated("Fri, 18 Dec 2026 12:00:00 GMT");
        /// <summary>
        /// While this is set it takes precedence over Next, and requests stay unanswered until the
        /// test sets its result. Clear it afterwards, or later requests get the same finished task
        /// again.
        /// </summary>
        public TaskCompletionSource<HttpGetResult>? Pending;
        public int Requests;
        public DateTime DeviceUtcNow { get; set; } = new(2026, 12, 18, 11, 0, 0, DateTimeKind.Utc);

        public Task<HttpGetResult> Get(string url, TimeSpan timeout)
        {
            // Counted before the answer is chosen, so a request that is still waiting is counted
            // too.
            Requests++;
            Assert.True(timeout > TimeSpan.Zero && timeout <= TimeSpan.FromSeconds(30));
            return Pending?.Task ?? Task.FromResult(Next());
        }

        public static HttpGetResult Dated(string date) => new(200, [], new Dictionary<string, string> { ["date"] = date }, null);
    }

    /// <summary>
    /// Columns are seconds away, seconds per step, gold per step and the gold paid. Only whole
    /// steps count: 125 s at 60 s a step is two steps, and at 2 gold each pays 4. A step length of
    /// zero and a negative span both pay nothing.
    /// </summary>
    public static TheoryData<long, int, int, long> Incomes => new()
    {
        { 180, 60, 1, 3 }, { 179, 60, 1, 2 }, { 59, 60, 1, 0 }, { 125, 60, 2, 4 }, { 180, 0, 1, 0 }, { -30, 60, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Incomes))]
    public void IncomeIsPaidForWholeSteps(long seconds, int yieldTime, int yieldGold, long paid) =>
        Assert.Equal(paid, StreetRules.Income(seconds, yieldTime, yieldGold));

    /// <summary>
    /// An offset is turned into universal time, so 20:00 at +0800 is stored as 12:00Z. Text that
    /// does not match the date format exactly, letter case included, gives null and not an
    /// exception.
    /// </summary>
    public static TheoryData<string, string?> Dates => new()
    {
        { "Fri, 18 Dec 2026 12:00:00 GMT", "2026-12-18T12:00:00.0000000Z" },
        { "Fri, 18 Dec 2026 20:00:00 +0800", "2026-12-18T12:00:00.0000000Z" },
        { "fri, 18 dec 2026 12:00:00 gmt", null },
        { "yesterday", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void TheClockPagesDateReadsAsUniversalTime(string header, string? utc) =>
        Assert.Equal(utc, StreetRules.FormattingGMT(header) is { } t ? StreetRules.Store(t) : null);

    [Fact]
    public void SpansAreInUniversalTimeAndNeverNegative()
    {
        var now = new DateTime(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);
        DateTime left = StreetRules.Restore(StreetRules.Store(now.AddMinutes(-3)))!.Value;
        Assert.Equal(180, StreetRules.TotalSeconds(now, left));
        // The same moment given in local time must still be 180 s away, so the span has to convert
        // before it subtracts.
        Assert.Equal(180, StreetRules.TotalSeconds(now, now.AddMinutes(-3).ToLocalTime()));
        // A leaving time in the future, as after a clock set back, counts as 0 s and not as minus
        // eight hours.
        Assert.Equal(0, StreetRules.TotalSeconds(now, now.AddHours(8)));
        Assert.Null(StreetRules.Restore("not a time"));
    }

    private static readonly string[] Stages = ["2026-12-01T00:00:00Z", "2027-01-01T00:00:00Z", "2027-02-01T00:00:00Z"];

    /// <summary>
    /// Columns are the stage held, the time now and the stage expected. A stage time counts as
    /// passed from its very second, so one second before midnight gives 0 and midnight gives 1. On
    /// 5 December only one time has passed, yet a held stage of 2 stays 2.
    /// </summary>
    public static TheoryData<int, string, int> StageCases => new()
    {
        { 0, "2026-11-30T23:59:59Z", 0 }, { 0, "2026-12-01T00:00:00Z", 1 }, { 0, "2027-03-01T00:00:00Z", 3 },
        { 2, "2026-12-05T00:00:00Z", 2 },   // the stage only grows
        { 3, "2026-01-01T00:00:00Z", 3 },
    };

    [Theory]
    [MemberData(nameof(StageCases))]
    public void TheStageFollowsTheStageTimesPassed(int stage, string now, int expected) =>
        Assert.Equal(expected, StreetRules.Stage(stage, StreetRules.Restore(now)!.Value, Stages));

    [Fact]
    public void PrincipalShopsLeftUnboughtKeepTheLaterPrincipalAndAuxiliaryShopsOff()
    {
        // At stage 3 the whole list is on offer, but Tiles holds some of it back. Shop 3 appears
        // only once 1 is gone, and 6 and 7 only once 3 and 5 are gone too, while 2, 4 and 8 show
        // throughout.
        List<ShopModle> shops = ShopModle.Load();
        Assert.Equal(8, shops.Count);
        var offer = new List<ShopModle>();
        StreetRules.Offer(3, shops, offer, []);
        Assert.Equal(shops, offer);
        Assert.Equal(["1", "2", "4", "8"], StreetRules.Tiles(3, offer).Select(s => s.id));   // coffin, tea; then the general ones
        Assert.True(StreetRules.IsBuy(0, offer));
        Assert.False(StreetRules.IsBuy(1, offer));
        offer.RemoveAll(s => s.id == "1");
        Assert.Equal(["2", "3", "4", "8"], StreetRules.Tiles(3, offer).Select(s => s.id));
        offer.RemoveAll(s => s.id is "3" or "5");
        Assert.Equal(["2", "4", "6", "7", "8"], StreetRules.Tiles(3, offer).Select(s => s.id));
    }

    // ----- the scene -----

    private StandInClock clock = new();

    /// <summary>
    /// Opens the street by playing point 3122 on lantern street. Whatever the opening reads, such
    /// as the last leaving time, has to be written through prefs, because that runs before the
    /// scene loads.
    /// </summary>
    private ShopingManager OpenStreet(Action<Preferences>? prefs = null, RuntimePlatform platform = RuntimePlatform.WindowsPlayer)
    {
        Preferences.Install(World, Folder);
        prefs?.Invoke(World.Services.Get<Preferences>());
        World.Services.Set<IClockPage>(clock);
        Load("4", "3_1", platform: platform);
        new ShippedGamePlayer(host, hub, Log).Interact("3122");
        Assert.True(host.StepUntil(() => ShopingManager.instance != null, 120), string.Join("\n", Log.TakeLast(20)));
        host.Step(5);
        return ShopingManager.instance!;
    }

    private static int Money => NetherWorldManager.instance!.Money;

    [Fact]
    public void TheFirstVisitPaysNothingAndTheNextPaysTheTimeAway()
    {
        ShopingManager street = OpenStreet();
        // No leaving time was put in the preferences, so there is no span to pay for and the money
        // stays at its opening 20.
        Assert.Equal(20, Money);
        Assert.Equal(1, street.Stage);                 // 18 December is past the first stage time
        Assert.Equal(StreetRules.Store(new DateTime(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc)), TimeManager.instance!.OffTimePointText);
        // An error line passes only if it holds this one message; any other line starting with "E
        // " fails the test.
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Fact]
    public void TimeAwayIsPaidInWholeMinutesFromTheStoredUniversalTime()
    {
        OpenStreet(p => p.SetString(TimeManager.OffTimeKey, "2026-12-18T11:57:01.0000000Z"));   // 179 s before the page's noon
        // 179 s hold two whole minutes, so 20 becomes 22; the 59 s left over pay nothing.
        Assert.Equal(22, Money);
        host.Step(60 * 60);                              // a minute on the street pays one more
        Assert.Equal(23, Money);
    }

    /// <summary>
    /// Seconds paused and gold paid. Exactly 30 s is not over the limit, and 31 s is over it but
    /// holds no whole minute, so both pay 0; 125 s pays 2.
    /// </summary>
    public static TheoryData<double, int> Pauses => new() { { 30, 0 }, { 31, 0 }, { 125, 2 }, { 600, 10 } };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void APauseOverThirtySecondsPaysItsWholeMinutes(double seconds, int paid)
    {
        OpenStreet();
        TimeManager time = TimeManager.instance!;
        int before = Money;
        // The second argument is the clock reading in seconds, so the pause lasts the difference
        // between the two calls and no frames need to be stepped.
        time.Pause(true, 100);
        time.Pause(false, 100 + seconds);
        Assert.Equal(before + paid, Money);
        time.Pause(false, 1000);                         // a resume without a pause before it pays nothing
        Assert.Equal(before + paid, Money);
    }

    [Fact]
    public void BuyingNeedsTheMoneyAndAPrincipalShopOpensTheNextOnes()
    {
        ShopingManager street = OpenStreet();
        Assert.Equal(["Shop 1", "Shop 2", "Shop 4"], street.Shoping!.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        GameObject coffin = street.Shoping.Children.First(c => c.Name == "Shop 1");
        Click(coffin.Transform.Position);                // 10 of 20
        Assert.Equal(10, Money);
        // Buying shop 1 takes its tile away and lets shop 3 in, though the stage has not changed.
        Assert.Equal(["Shop 2", "Shop 3", "Shop 4"], street.Shoping.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        GameObject tailor = street.Shoping.Children.First(c => c.Name == "Shop 3");
        Click(tailor.Transform.Position);                // 20 of 10: refused
        Assert.Equal(10, Money);
        Assert.Contains(Canvas_Main.instance!.hintLines, h => h.text == Data.getTextByLanguage("1673"));
        // A refused purchase must leave the shop on offer and out of the bought list, not only
        // leave the money alone.
        Assert.Contains(street.FlushShops, s => s.id == "3");
        Assert.Equal(["1"], street.buyShops.Select(s => s.id));
    }

    [Fact]
    public void ClockReadingsNeverOverlapAndAPageWithoutADateFallsBackToTheDevice()
    {
        // Set before the street opens, because the opening itself sends the first request and that
        // one has to hang.
        clock.Pending = new TaskCompletionSource<HttpGetResult>();
        ShopingManager street = OpenStreet();
        Assert.Equal(1, clock.Requests);
        host.Step(60 * 21);                              // a refresh comes due while the first reading waits
        Assert.Equal(1, clock.Requests);
        // A good status without a date header: the reading must end with the device's time instead
        // of failing.
        clock.Pending.SetResult(new HttpGetResult(200, [], new Dictionary<string, string>(), null));
        clock.Pending = null;
        // These frames let the waiting reading finish and the queued one start, which now gets its
        // answer from Next.
        host.Step(3);
        Assert.Contains(Log, l => l.Contains("没有获取到key为DATE对应的Value值", StringComparison.Ordinal));
        Assert.Equal(StreetRules.Store(clock.DeviceUtcNow), TimeManager.instance!.OnTimePointText);
        Assert.Equal(2, clock.Requests);                 // the start's stage reading went after the first, not beside it
        host.Step(60 * 21);
        Assert.Equal(3, clock.Requests);
        // The device's time and the page's both lie between the first and second stage times, so
        // the fallback cannot change the stage.
        Assert.Equal(1, street.Stage);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer)]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.WindowsEditor)]
    public void LeavingStoresTheTimeAlsoWithoutADateHeaderAndClosesTheStreetQuittingOnlyTheEditorsDemo(RuntimePlatform platform)
    {
        var app = new ApplicationState();
        // Put in the services before the street opens, so that the quit request made on leaving
        // lands on the object the test holds.
        World.Services.Set(app);
        OpenStreet(platform: platform);
        // Swapped only after the opening, so the street opened on a dated page and the reading
        // made on leaving is the one without a date.
        clock.Next = () => new HttpGetResult(200, [], new Dictionary<string, string>(), null);
        TimeManager.instance!.GameEnd();
        host.Step(3);
        Assert.Equal(StreetRules.Store(clock.DeviceUtcNow), World.Services.Get<Preferences>().GetString(TimeManager.OffTimeKey));
        bool editor = platform == RuntimePlatform.WindowsEditor;
        Assert.Equal(editor, app.QuitRequested);
        // In the editor the test ends with the quit request; on the other platforms the street has
        // to unload and give play back to the scene below.
        if (!editor)
        {
            // Back on lantern street, in play.
            Assert.True(host.StepUntil(() => hub.extendScenes.Count == 0, 90), string.Join("\n", Log.TakeLast(10)));
            Assert.Equal("Scene_3_1(Clone)", hub.Scene!.Name);
            Assert.True(hub.Player!.ActiveSelf);
            Assert.Null(ShopingManager.instance);
        }
    }

    [Fact]
    public void TheStreetsCloseButtonLeavesIt()
    {
        OpenStreet();
        // Goes through a real click, whereas the test above calls GameEnd directly, so this one
        // also covers the button's wiring.
        Click(TimeManager.instance!.EndBut!.Transform.Position);
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 0, 90));
        Assert.Equal("Scene_3_1(Clone)", hub.Scene!.Name);
    }
}
