using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Game.VeskSdk;
using VeskPlatformInfo = Fogbell.Game.VeskSdk.PlatformInfo;

namespace Fogbell.Game;

/// <summary>
/// The platform manager: carries the game from its first frame to the title and holds the player's
/// account with the publisher's SDK. When it starts: the network check (Android, when
/// <see cref="isCheackNet"/>), the white-list document (when the build names one), the tables, then
/// the flash screen on phones or <see cref="Canvas_Main.MainStart"/> on the desktop. The SDK start
/// (<see cref="InitSdk"/>) runs the init chain on Android (platform information, analytics, update
/// check, login), analytics on iPhone and the title on the desktop. SDK calls go through
/// <see cref="VeskSDK"/>; in this build the stand-in host answers them.
/// </summary>
/// <remarks>
/// Until the title screen is part of the start-up, a run without <see cref="Canvas_Main"/> goes from
/// the tables straight on to <see cref="InitSdk"/> (the title's consent step has nothing to show) and
/// logs each opening of the title ("标题: StartGame(False)").
/// </remarks>
public sealed class SDKManager : InstanceComponent<SDKManager>
{
    /// <summary>The publisher's game id of the game-box store build.</summary>
    public const string GameBoxGameId = "4027315582093174";

    /// <summary>The publisher's game id of the TapTap store build.</summary>
    public const string TapTapGameId = "8270431159026483";

    /// <summary>Switches the Android network check on (set in the scene).</summary>
    public bool isCheackNet;

    /// <summary>The entries of the white-list document; null until one arrived. Nothing reads it.</summary>
    public List<string>? whiteList;

    /// <summary>The raw channel tag of the SDK platform; empty until the SDK's init succeeded.</summary>
    public string channeName = string.Empty;

    /// <summary>The publisher's game id of this build; empty until the SDK's init succeeded.</summary>
    public string gameId = string.Empty;

    /// <summary>Set by <see cref="firstInit"/>; nothing reads it.</summary>
    public bool InitedSDK;

    /// <summary>The tables were loaded before the first frame (the desktop start-up), so the start does not load them again.</summary>
    public bool tablesLoaded;

    /// <summary>Creates the platform manager of a run on <paramref name="world"/>: a persistent object that starts with the first frame.</summary>
    public static SDKManager Install(World world, bool tablesLoaded)
    {
        GameObject holder = world.CreateObject("SDKManager");
        holder.Persistent = true;
        SDKManager manager = holder.AddComponent<SDKManager>();
        manager.tablesLoaded = tablesLoaded;
        // The scene's other platform objects: the Android permission chain the SDK start runs first,
        // the store achievements (iPhone, editor) and the chat-group call.
        holder.AddComponent<AndroidPermissionMgr>();
        holder.AddComponent<IOSAchievements>();
        holder.AddComponent<AddQQManager>();
        return manager;
    }

    protected override void Awake()
    {
        base.Awake();
        if (World.Services.Find<ApplicationState>() is { } app)
        {
            app.RunInBackground = true;
        }
        VeskSDK.Attach(World);
    }

    protected override void Start()
    {
        if (isCheackNet && GamePlatform.Of(World).Platform == RuntimePlatform.Android
            && NetworkStatus.Of(World).Reachability == NetworkReachability.NotReachable)
        {
            // The hub's offline panel ("OffLinePanle").
            Canvas_Main.instance?.GameObject.FindChild("OffLinePanle")?.SetActive(true);
            GameLog.Info("没有网络");
            return;
        }
        StartRoutine(StartUp());
    }

    /// <summary>On Android the frame in which the back key goes down opens the SDK's exit dialog.</summary>
    protected override void Update()
    {
        if (GamePlatform.Of(World).Platform == RuntimePlatform.Android && Input.GetKeyDown(KeyCode.Escape))
        {
            showExitTips();
        }
    }

    private IEnumerator StartUp()
    {
        string url = PlatformSettings.Current.whiteListUrl;
        if (url.Length > 0)
        {
            // The request has its own time-out, so start-up goes on without an answer too.
            HttpGetRequest request = HttpGetRequest.Start(url);
            yield return new WaitUntil(() => request.IsDone);
            ReadWhiteList(request.Result!);
        }
        downLoadConfigText();
    }

    /// <summary>Keeps the white-list document's entries; a failed request or a document that does not read is one line, and start-up goes on.</summary>
    public void ReadWhiteList(HttpGetResult result)
    {
        if (!result.Succeeded)
        {
            GameLog.Error("下载配置文件失败，请检查服务器");
            return;
        }
        try
        {
            if (LiteJson.Parse(result.BodyText) is not LiteObject document)
            {
                GameLog.Error("白名单文件不是JSON对象");
                return;
            }
            var entries = new List<string>();
            if (document["whiteList"] is LiteArray list)
            {
                entries.AddRange(list.Select(e => e.Value));
            }
            whiteList = entries;
        }
        catch (JsonParseException)
        {
            GameLog.Error("白名单文件无法读取");
        }
    }

    /// <summary>
    /// Loads the tables (unless the start-up did), then shows the flash screen on phones (its Android
    /// part only on Android) or starts the title on the desktop, so no interface text shows before the
    /// tables are read.
    /// </summary>
    public void downLoadConfigText()
    {
        if (!tablesLoaded)
        {
            DataManager.Instance.InitGameData();
        }
        Engine.Platform.PlatformInfo platform = GamePlatform.Of(World);
        Canvas_Main? canvas = Canvas_Main.instance;
        if (canvas == null)
        {
            if (platform.IsPhone || platform.IsWindows)
            {
                InitSdk();
            }
            return;
        }
        if (platform.IsPhone)
        {
            if (canvas.mobileFlashScreenPanle is { } flash)
            {
                flash.Find("UI_bk_0_22/AndroidFlash")?.SetActive(platform.Platform == RuntimePlatform.Android);
                flash.SetActive(true);
            }
        }
        else if (platform.IsWindows)
        {
            canvas.MainStart();
        }
    }

    /// <summary>The SDK was started in this run (its init answer comes once; a re-login only logs in again).</summary>
    public bool sdkStarted;

    /// <summary>
    /// Starts the platform's SDK work once consent is settled. On Android the permission chain runs
    /// first and starts the SDK at its end (<see cref="firstInit"/>); elsewhere <see cref="tureInitSdk"/>
    /// at once. The title's start after a re-login (the flash screen again) opens the title only: the
    /// SDK's init chain is not run a second time on top of the re-login's own login.
    /// </summary>
    public void InitSdk()
    {
        bool android = GamePlatform.Of(World).Platform == RuntimePlatform.Android;
        if (android && sdkStarted)
        {
            OpenTitle(false);
            return;
        }
        if (android && AndroidPermissionMgr.instance is { } permissions)
        {
            permissions.Init(false);
            return;
        }
        tureInitSdk();
    }

    /// <summary>
    /// Android: the SDK's init-state callback, and the title at once; iPhone: analytics with the label
    /// "iOS", then the main menu; elsewhere the title after the intro.
    /// </summary>
    public void tureInitSdk()
    {
        switch (GamePlatform.Of(World).Platform)
        {
            case RuntimePlatform.Android:
                sdkStarted = true;
                VeskSDK.invoke("setCallbackInitState", new VeskParam(), OnInitState);
                OpenTitle(false);
                break;
            case RuntimePlatform.IPhonePlayer:
                StartAnalytics("iOS");
                // Nothing else opens the title on iPhone: the main menu at once, as on Android.
                OpenTitle(false);
                break;
            default:
                OpenTitle(true);
                break;
        }
    }

    /// <summary>The permission chain's end: marks the SDK started and starts it on the live manager.</summary>
    public static void firstInit()
    {
        if (instance != null)
        {
            instance.InitedSDK = true;
            instance.tureInitSdk();
        }
    }

    /// <summary>
    /// The SDK's init answer: on success the platform information, analytics with the channel's label,
    /// the update check, the login-state callback and the login; on failure nothing more this run.
    /// </summary>
    private void OnInitState(int code, string? msg, string? dataStr)
    {
        GameLog.Info("维斯克初始化结果：" + code.ToString(CultureInfo.InvariantCulture) + "/" + VeskCode.getTag(code));
        if (!VeskCode.isSucc(code))
        {
            GameLog.Info("维斯克初始化失败");
            return;
        }
        VeskPlatformInfo info = ReadPlatformInfo(VeskSDK.invoke("getPlatformInfo"));
        channeName = info.veskptagraw ?? string.Empty;
        gameId = info.veskgid ?? string.Empty;
        StartAnalytics(ChannelLabel(gameId, channeName));
        VeskSDK.invoke("checkUpdate", new VeskParam(), OnUpdate);
        VeskSDK.invoke("setCallbackLoginState", new VeskParam(), OnLoginState);
        VeskSDK.invoke("login");
    }

    private static VeskPlatformInfo ReadPlatformInfo(string? text)
    {
        try
        {
            return new VeskPlatformInfo(text);
        }
        catch (JsonParseException)
        {
            VeskUtil.LogError("the platform information does not read as JSON");
            return new VeskPlatformInfo();
        }
    }

    /// <summary>The analytics channel label: "MERVAN" and "TAPTAP" for the two store builds, else the channel tag.</summary>
    public static string ChannelLabel(string? gameId, string? channel) => gameId switch
    {
        GameBoxGameId => "MERVAN",
        TapTapGameId => "TAPTAP",
        _ => channel ?? string.Empty,
    };

    private static void StartAnalytics(string label)
    {
        IAnalyticsClient analytics = GameAnalytics.Client;
        analytics.SetBackgroundTracking(true);
        analytics.Start(PlatformSettings.Current.analyticsAppId, label, string.Empty);
    }

    /// <summary>The update check's answer: 8 (a forced update the player declined) closes the game; 3 and 4 carry details nothing uses.</summary>
    private void OnUpdate(int code, string? msg, string? dataStr)
    {
        switch (code)
        {
            case UpdateStateCode.SHOW_NORMAL_UPDATE:
            case UpdateStateCode.SHOW_FORCE_UPDATE:
                var details = new VeskParam(dataStr);
                _ = (details.get("url"), details.get("desc"), details.get("md5"), details.get("version"), details.get("size"));
                break;
            case UpdateStateCode.CANCEL_FORCE_UPDATE:
                exitApp();
                break;
        }
    }

    private void OnLoginState(int code, string? msg, string? dataStr)
    {
        GameLog.Info("维斯克登录回调信息：" + code.ToString(CultureInfo.InvariantCulture) + VeskCode.getTag(code));
        onLoginResult(code, dataStr);
    }

    /// <summary>
    /// A login outcome: 1 logged in (the first login on this installation sends the role events; then
    /// "loginFinish" is 1 and the title shows again); 3 a switch; 5, −2 and −1 ask the player to log in
    /// again; other codes change nothing.
    /// </summary>
    public void onLoginResult(int code, string? dataStr = null)
    {
        switch (code)
        {
            case LoginStateCode.LOGIN_SUCC:
                var user = new VeskParam(dataStr);
                if (DataManager.Instance.prefs.GetInt("loginFinish", 0) != 1)
                {
                    SendRoleEvents(user.get("uid"), DateTime.Now);
                }
                DataManager.Instance.prefs.SetInt("loginFinish", 1);
                OpenTitle(false);
                break;
            case LoginStateCode.SWITCH_SUCC:
                var switched = new VeskParam(dataStr);
                _ = (switched.get("uid"), switched.get("name"), switched.get("ext"));
                break;
            case LoginStateCode.LOGOUT_SUCC:
            case LoginStateCode.LOGIN_CANCEL:
            case LoginStateCode.LOGIN_FAIL:
                Canvas_Main.instance?.reLoginPanle?.SetActive(true);
                break;
        }
    }

    /// <summary>The first login's role events, named after the local time: server "pro_1", role level "0".</summary>
    public static void SendRoleEvents(string? uid, DateTime now)
    {
        GameLog.Info("创建角色开始");
        string stamp = string.Concat(new[] { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second }
            .Select(n => n.ToString(CultureInfo.InvariantCulture)));
        string roleId = "role_" + stamp, roleName = "角色" + stamp;
        FLog.logLoginFinish(uid);
        FLog.logSelectServer("0", "玩家" + stamp, "pro_1");
        FLog.logCreateRole(roleId, roleName, "pro_1", "正式服1");
        FLog.logRoleLevel("0", "pro_1");
        FLog.logEnterGame(roleId, roleName, "0", "pro_1", "正式服1");
        GameLog.Info("创建角色完成");
    }

    /// <summary>The re-login panel's action: back to the start screens, then the SDK's login.</summary>
    public void reLogin()
    {
        MainManager.instance?.BackToLoginPanle();
        VeskSDK.invoke("login");
    }

    /// <summary>Opens the SDK's exit dialog (Android).</summary>
    public void showExitTips() => VeskSDK.invoke("showExitDialog", new VeskParam(), (code, _, _) => onExitDialogResult(code));

    /// <summary>The exit dialog's answer: 1 releases the SDK and quits, 2 shows the game's own quit panel, others nothing.</summary>
    public void onExitDialogResult(int answer)
    {
        switch (answer)
        {
            case ExitDialogCode.EXIT_APP:
                exitApp();
                break;
            case ExitDialogCode.SHOW_CUSTOM_EXIT_DIALOG:
                Canvas_Main.instance?.QuitPanle?.SetActive(true);
                break;
        }
    }

    /// <summary>Releases the SDK and quits once its answer arrives, whatever the code.</summary>
    public void exitApp() => VeskSDK.invoke("release", new VeskParam(), (_, _, _) => World.Services.Find<ApplicationState>()?.RequestQuit());

    /// <summary>Logs out, when the SDK offers it.</summary>
    public void logout()
    {
        if (VeskSDK.isSupport("logout"))
        {
            VeskSDK.invoke("logout");
        }
    }

    public void switchAcc() => VeskSDK.invoke("switchUser");

    public bool HasSwitchUserApi() => VeskSDK.isSupport("switchUser") || VeskSDK.isSupport("logout");

    /// <summary>The SDK's exit dialog with an answer that changes nothing.</summary>
    public void quitAsk() => VeskSDK.invoke("showExitDialog", new VeskParam(), (_, _, _) => { });

    private static void OpenTitle(bool isPlayStart)
    {
        GameLog.Info("标题: StartGame(" + (isPlayStart ? "True" : "False") + ")");
        Canvas_Main.instance?.StartGame(isPlayStart);
    }
}
