using System.Collections;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The shop street's clock. It reads the network time from the "DATE" header of the clock page (the
/// world's <see cref="IClockPage"/>, 10 s at most a request, never two at once; a failed request or a
/// page without the header leaves the device's clock), pays the income of the time the game was away
/// (stored in the preference "OffTimePoint" as round-trip universal time; spans are taken in universal
/// time and a negative one counts 0) and of pauses over 30 s, pays a step every
/// <see cref="NetherWorldManager.YieldTime"/> seconds, and every <see cref="FlushTime"/> seconds moves the
/// street's stage on by <see cref="StageTimes"/>. <see cref="GameEnd"/> stores the time and closes the
/// street (back to lantern street); on the editor platform, where the street is the makers' demo, it
/// quits as the demo did.
/// </summary>
public sealed class TimeManager : InstanceComponent<TimeManager>
{
    public const string OffTimeKey = "OffTimePoint";
    public const string ClockPage = "https://example.com/";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    public DateTime OffTimePoint = DateTime.MinValue;
    public string OffTimePointText = string.Empty;
    public string OnTimePointText = string.Empty;
    public long OffTime;
    public bool isFocus;
    public double focusTime;
    public long FocusTime;
    public float OnTime;
    public float FlushTime = 20f;
    public List<string> StageTimes = new();

    /// <summary>The scene's button that closes the street: a tap on it runs <see cref="GameEnd"/>.</summary>
    public GameObject? EndBut;

    /// <summary>A clock request is on its way.</summary>
    public bool isReading { get; private set; }

    /// <summary>The host's clock page; without one (a test that set none) no request is sent and the device's clock is used.</summary>
    private IClockPage? Clock => World.Services.Find<IClockPage>();

    private Preferences? Prefs => World.Services.Find<Preferences>();

    private static NetherWorldManager? Street => NetherWorldManager.instance;

    private void StartStreet()
    {
        OffTimePoint = StreetRules.Restore(Prefs?.GetString(OffTimeKey)) ?? DateTime.MinValue;
        StartRoutine(GetWebTime());
        StartRoutine(Yielding());
        StartRoutine(FlushStage());
    }

    private IEnumerator Yielding()
    {
        while (true)
        {
            yield return new WaitForSeconds(Math.Max(1, Street?.YieldTime ?? 60));
            YieldManager();
        }
    }

    protected override void Update()
    {
        if (EndBut is { ActiveInHierarchy: true } && PuzzleFrame.Tap(World) is { } tap && PuzzleFrame.HitsAt(World, tap).Contains(EndBut))
        {
            GameEnd();
        }
    }

    protected override void Start()
    {
        if (EndBut?.Find("Label")?.GetComponent<Fogbell.Engine.Rendering.TextRenderer>() is { } label)
        {
            label.Text = DataManager.Instance.getTextByLanguage("42030");
            label.Language = ShowTextContent.FontLanguage(DataManager.Instance.language);
        }
        StartStreet();
    }

    protected override void FixedUpdate()
    {
        OnTime += Time.FixedDeltaTime;
        if (OnTime >= FlushTime)
        {
            OnTime = 0f;
            if (!isReading)
            {
                StartRoutine(FlushStage());  // a refresh while a reading is on its way is left out
            }
        }
    }

    /// <summary>Adds one step's income.</summary>
    public void YieldManager()
    {
        if (Street is { } street)
        {
            street.Money += street.YieldGold;
        }
    }

    /// <summary>Adds the income of <paramref name="time"/> seconds.</summary>
    public void YieldManager(long time)
    {
        if (Street is { } street)
        {
            street.Money += (int)StreetRules.Income(time, street.YieldTime, street.YieldGold);
        }
    }

    /// <summary>
    /// Reads the clock into <paramref name="done"/>: the page's "DATE" header, else the device's clock. A
    /// reading waits for the one on its way to land first.
    /// </summary>
    private IEnumerator ReadClock(Action<DateTime?> done)
    {
        while (isReading)
        {
            yield return null;
        }
        isReading = true;
        IClockPage? clock = Clock;
        GameLog.Info("开始获取服务器时间... 获取地址是: " + ClockPage);
        DateTime now = clock?.DeviceUtcNow ?? DateTime.UtcNow;
        Task<HttpGetResult> request = clock?.Get(ClockPage, RequestTimeout) ?? Task.FromResult(HttpGetResult.Failed("no clock page service"));
        yield return request;
        isReading = false;
        HttpGetResult? result = request.IsCompletedSuccessfully ? request.Result : null;
        if (result is { Succeeded: true })
        {
            string? header = result.Headers.FirstOrDefault(h => string.Equals(h.Key, "DATE", StringComparison.OrdinalIgnoreCase)).Value;
            if (header == null)
            {
                GameLog.Error("没有获取到key为DATE对应的Value值...");
            }
            else if (StreetRules.FormattingGMT(header) is { } web)
            {
                now = web;
                GameLog.Info(header + " ，转换后的网络时间：" + StreetRules.Store(now));
            }
            else
            {
                GameLog.Error("时间转换错误... " + header);
            }
        }
        done(now);
    }

    /// <summary>The first reading: the time away and its income.</summary>
    public IEnumerator GetWebTime()
    {
        DateTime? read = null;
        yield return ReadClock(t => read = t);
        if (read is not { } now)
        {
            yield break;
        }
        if (OffTimePoint == DateTime.MinValue)
        {
            OffTimePoint = now;
        }
        OffTimePointText = StreetRules.Store(OffTimePoint);
        OnTimePointText = StreetRules.Store(now);
        OffTime = StreetRules.TotalSeconds(now, OffTimePoint);
        YieldManager(OffTime);
    }

    /// <summary>A reading that moves the stage on.</summary>
    public IEnumerator FlushStage()
    {
        DateTime? read = null;
        yield return ReadClock(t => read = t);
        if (read is { } now)
        {
            timeStage(now);
        }
    }

    /// <summary>Moves the stage on by the time and refreshes the offer.</summary>
    public void timeStage(DateTime webNowTime)
    {
        if (ShopingManager.instance is not { } shops || shops.Stage >= (int)ConstPara.stageType.stage_3)
        {
            return;
        }
        shops.Stage = StreetRules.Stage(shops.Stage, webNowTime, StageTimes);
        shops.FlushShoping(shops.Stage);
    }

    protected override void OnApplicationPause(bool paused) => Pause(paused, Time.RealtimeSinceStartupAsDouble);

    /// <summary>A pause notice at <paramref name="realtime"/> seconds since start-up: a resume after more than 30 s pays the pause.</summary>
    public void Pause(bool paused, double realtime)
    {
        if (!paused && isFocus && realtime - focusTime > 30)
        {
            FocusTime = (long)(realtime - focusTime);
            YieldManager(FocusTime);
        }
        focusTime = realtime;
        isFocus = paused;
    }

    /// <summary>Leaving: the time (the network's, else the device's) is stored and the street closes (the editor's demo quits).</summary>
    public void GameEnd() => StartRoutine(GetGameEndWebTime());

    public IEnumerator GetGameEndWebTime()
    {
        DateTime? read = null;
        yield return ReadClock(t => read = t);
        OffTimePoint = read ?? Clock?.DeviceUtcNow ?? DateTime.UtcNow;
        OffTimePointText = StreetRules.Store(OffTimePoint);
        Prefs?.SetString(OffTimeKey, OffTimePointText);
        Prefs?.Save();
        if (GamePlatform.Of(World).Platform == RuntimePlatform.WindowsEditor)
        {
            World.Services.Find<ApplicationState>()?.RequestQuit();
            yield break;
        }
        // In the game the street is an overlay over lantern street: closing it leaves the game as it was.
        GameObject root = GameObject;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        if (root.GetComponent<FirstPersonScene>() is { isExtend: true } street)
        {
            street.desSelf();
        }
        else
        {
            GameLog.Error($"{GameObject.Path}: the street is not open over a scene; nothing to close");
        }
    }
}
