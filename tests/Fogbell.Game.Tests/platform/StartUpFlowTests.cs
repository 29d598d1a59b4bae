/*
 * Runs the game's start through the platform manager and checks the host calls, analytics starts,
 * log lines and panels that result. Start is the shared path: it sets the platform, installs the
 * manager, walks through the phone's opening screens and steps the host so that answers come in.
 * On Android a chain of host calls leads from init to login, and a failed init ends it. An
 * override must be in place before the call it answers. Further tests cover exit, re-login,
 * permissions, the white list and a missing network.
 */
using System.Text;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game.Tests.Flow;
using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The platform manager's start on each platform over the stand-in host: the SDK init chain, analytics, login, update check and exit.</summary>
public sealed class StartUpFlowTests : FlowTestBase
{
    /// <summary>
    /// Also searched for in the log to show that the id is not written there, so it has to be a
    /// text that cannot turn up by chance.
    /// </summary>
    private const string AppId = "APP-ID-FOR-TESTS";
    private readonly List<string?> calls = [];
    /// <summary>
    /// Filled together with calls, so the same index means the same call in both lists. An entry is
    /// null when the api was sent without a parameter.
    /// </summary>
    private readonly List<VeskParam?> sent = [];

    public StartUpFlowTests()
    {
        // Has to be in place before Start, because analytics must be started with this id.
        PlatformSettings.Current = new PlatformSettings { analyticsAppId = AppId };
        VeskInvoker.ObserveOnInvoke = (api, param) =>
        {
            calls.Add(api);
            sent.Add(param);
        };
        Canvas.reLoginPanle = World.CreateObject("reLoginPanle", Canvas.GameObject);
        Canvas.QuitPanle = World.CreateObject("QuitPanle", Canvas.GameObject);
        // Both panels start hidden, so a visible one later was opened by the code under test.
        Canvas.reLoginPanle.SetActive(false);
        Canvas.QuitPanle.SetActive(false);
        // The property's initializer runs before the constructor body, so App exists here. Tests
        // read quit requests from this same object.
        World.Services.Set(App);
    }

    private ApplicationState App { get; } = new();

    private StandInAnalytics Analytics => (StandInAnalytics)GameAnalytics.Client;

    private VeskSDKClientEditorImpl StandIn => ((VeskSDKClientEditor)VeskSDK.Invoker.Client!).Answers;

    /// <summary>The start as the title's consent step ends it: the platform manager's SDK start, then a few frames for the host's answers.</summary>
    private SDKManager Start(RuntimePlatform platform)
    {
        SetPlatform(platform);
        // Comes after the platform is set, since the path the manager takes in its first frame
        // depends on it.
        SDKManager sdk = SDKManager.Install(World, tablesLoaded: true);
        Host.Step(1); // its start: no white list in this build, then the title's start on the desktop
        if (GamePlatform.Of(World).IsPhone)
        {
            Canvas.MainStart(); // the end of the flash screen
            if (platform == RuntimePlatform.IPhonePlayer)
            {
                Canvas.ConfirmYinSi(); // the player confirms the consent panel, which waits on the iPhone
            }
        }
        // Three frames carry the Android chain through to the role events; tests that wait for
        // later answers step further.
        Host.Step(3);
        return sdk;
    }

    /// <summary>
    /// Listed in sending order. The first-login test compares the order, the later-login test only
    /// membership.
    /// </summary>
    private static readonly string[] RoleEvents = ["logLoginFinish", "logSelectServer", "logCreateRole", "logRoleLevel", "logEnterGame"];

    [Fact]
    public void OnAndroidTheInitChainRunsInOrderAndTheFirstLoginSendsTheRoleEvents()
    {
        SDKManager sdk = Start(RuntimePlatform.Android);

        Assert.Equal(["setCallbackInitState", "getPlatformInfo", "checkUpdate", "setCallbackLoginState", "login", .. RoleEvents], calls);
        Assert.Equal(("huawei", "1024000000000001"), (sdk.channeName, sdk.gameId));
        Assert.Equal(["huawei"], Analytics.Starts);
        Assert.True(Analytics.BackgroundTracking && Analytics.StartedWithAppId);
        // Null means the title was not asked for, and false or true is the value it was asked
        // with. Tests set it back to null to watch for a new request.
        Assert.Equal(false, Canvas.startGameAsked);
        // This stored flag keeps later logins from sending the role events again.
        Assert.Equal(1, Data.prefs.GetInt("loginFinish", 0));
        Assert.Contains("I 维斯克初始化结果：1/succ", Log);
        Assert.Contains("I 维斯克登录回调信息：1succ", Log);

        // The role events name the user and the role after the local time, all on the server "pro_1".
        VeskParam[] events = [.. sent.Skip(5).Select(p => p!)];
        // The five chain calls were skipped, so index 0 is logLoginFinish, 2 is logCreateRole and
        // 4 is logEnterGame.
        Assert.Equal("u_001", events[0].get("uid"));
        Assert.All(events.Skip(1), e => Assert.Equal("pro_1", e.get("serverId")));
        Assert.All(events.Skip(1), e => Assert.Equal("0", e.get("roleLevel")));
        Assert.Matches("^玩家[0-9]{10,14}$", events[1].get("name"));
        var role = Assert.IsType<VeskRole>(events[2]);
        // The role's name is its id with the prefix swapped, so role_123 would go with 角色123.
        Assert.Equal(("正式服1", role.roleId!.Replace("role_", "角色", StringComparison.Ordinal)), (role.serverName, role.roleName));
        // Creating the role and entering the game must carry the same role data, compared as JSON.
        Assert.Equal(role.toJson(), events[4].toJson());
        // The same events seen from the host's side. "login" also starts with "log", so it has to
        // be left out by name.
        Assert.Equal(RoleEvents, StandIn.Calls.Where(c => c.StartsWith("log", StringComparison.Ordinal) && c != "login"));

        // No call data, address or key reaches the log.
        Assert.DoesNotContain(Log, l => l.Contains("u_001", StringComparison.Ordinal) || l.Contains(AppId, StringComparison.Ordinal)
            || l.Contains("_id_", StringComparison.Ordinal) || l.Contains("role_", StringComparison.Ordinal));
    }

    [Fact]
    public void ALaterLoginSendsNoRoleEventsButShowsTheTitleAgain()
    {
        // Set before Start, so even the first login of this run counts as a later one.
        Data.prefs.SetInt("loginFinish", 1);
        Start(RuntimePlatform.Android);
        // Clears what the first login left, so the false below has to come from the second login.
        Canvas.startGameAsked = null;
        VeskSDK.invoke("login");
        Host.Step(2);
        Assert.DoesNotContain(calls, c => RoleEvents.Contains(c));
        Assert.Equal(false, Canvas.startGameAsked);
    }

    /// <summary>
    /// No row expects a host call. The iPhone starts analytics under one label and its title
    /// request carries false; the desktop starts none and carries true.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, new[] { "iOS" }, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, new string[0], true)]
    [InlineData(RuntimePlatform.WindowsEditor, new string[0], true)]
    public void IPhoneStartsAnalyticsOnlyAndTheDesktopOpensTheTitle(RuntimePlatform platform, string[] labels, bool? title)
    {
        Start(platform);
        Assert.Empty(calls);
        Assert.Equal(labels, Analytics.Starts);
        Assert.Equal(title, Canvas.startGameAsked);
    }

    [Fact]
    public void AFailedInitStopsTheChainAndLeavesTheTitleUp()
    {
        StandIn.Overrides["setCallbackInitState"] = (-1, "no network");
        Start(RuntimePlatform.Android);
        Assert.Equal(["setCallbackInitState"], calls);
        Assert.Contains("I 维斯克初始化失败", Log);
        // Analytics starts later in the chain than init, so a failed init leaves it unstarted.
        Assert.Empty(Analytics.Starts);
        Assert.Equal(false, Canvas.startGameAsked);
    }

    /// <summary>
    /// Answer 1 confirms the exit, 2 hands the question to the game's own quit panel, and 0 or -2
    /// leave the game running with no panel.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    [InlineData(-2, false, false)]
    public void TheExitDialogQuitsOnlyAfterTheReleaseAnswerOrShowsTheQuitPanel(int answer, bool quits, bool quitPanel)
    {
        SDKManager sdk = Start(RuntimePlatform.Android);
        StandIn.Overrides["showExitDialog"] = (answer, "answer");
        sdk.showExitTips();
        // The first frame brings the dialog's answer, which leads to the release call for answer
        // 1; the second brings the release answer.
        Host.Step(1);
        Assert.False(App.QuitRequested); // the release answer is not there yet
        Host.Step(1);
        Assert.Equal((quits, quitPanel), (App.QuitRequested, Canvas.QuitPanle!.ActiveSelf));
        Assert.Equal(quits, StandIn.Calls.Contains("release"));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(4, false)]
    [InlineData(1, false)]
    public void ADeclinedForcedUpdateClosesTheGame(int code, bool quits)
    {
        StandIn.Overrides["checkUpdate"] = (code, "update");
        Start(RuntimePlatform.Android);
        // Two frames on top of those in Start give the quit time to come through, and in the false
        // rows they would show a late one.
        Host.Step(2);
        Assert.Equal(quits, App.QuitRequested);
    }

    /// <summary>
    /// Logout answers 5 and brings up the re-login panel, while switchUser answers 3 and leaves
    /// only a log line.
    /// </summary>
    [Theory]
    [InlineData("logout", 5, true)]
    [InlineData("switchUser", 3, false)]
    public void LoginChangesDuringPlayAskToLogInAgainOrAreNoted(string api, int code, bool reLogin)
    {
        SDKManager sdk = Start(RuntimePlatform.Android);
        Assert.True(sdk.HasSwitchUserApi());
        if (api == "logout")
        {
            sdk.logout();
        }
        else
        {
            sdk.switchAcc();
        }
        Host.Step(2);
        Assert.Equal(reLogin, Canvas.reLoginPanle!.ActiveSelf);
        // The line is the code followed directly by its tag, as in "1succ".
        Assert.Contains($"I 维斯克登录回调信息：{code}{VeskCode.getTag(code)}", Log);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, false)]
    public void OnAndroidTheBackKeyOpensTheSdksExitDialog(RuntimePlatform platform, bool dialog)
    {
        Start(platform);
        Host.EnqueueInput(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step(3);
        // An exact count, so one key press may not open the dialog twice.
        Assert.Equal(dialog ? 1 : 0, calls.Count(c => c == "showExitDialog"));
        Assert.Equal(dialog, Canvas.QuitPanle!.ActiveSelf); // the stand-in answers 2: the game's own quit panel
    }

    [Fact]
    public void ReLoginGoesBackToTheStartScreensThenLogsIn()
    {
        SDKManager sdk = Start(RuntimePlatform.Android);
        // These panels are made after Start, so the start runs without them and any change in them
        // comes from the re-login.
        Canvas.loginPanle = World.CreateObject("loginPanle", Canvas.GameObject);
        Canvas.mobileFlashScreenPanle = World.CreateObject("mobileFlashScreenPanle", Canvas.GameObject);
        Canvas.mobileFlashScreenPanle.SetActive(false);
        Canvas.startGameAsked = null;
        calls.Clear();

        sdk.reLogin();
        // Back to the start screens at once: the title hidden, the flash screen shown.
        Assert.Equal((false, true), (Canvas.loginPanle.ActiveSelf, Canvas.mobileFlashScreenPanle.ActiveSelf));
        Host.Step(2);
        Assert.Equal(["login"], calls);
        Assert.Contains("I 返回主界面", Log);
        Assert.Equal(false, Canvas.startGameAsked); // the login's answer opens the title again
    }

    /// <summary>
    /// MainStart is also what began the chain at the first start, so running it again could begin a
    /// second one. A lone login in calls shows that it does not.
    /// </summary>
    [Fact]
    public void TheFlashScreenAfterAReLoginOpensTheTitleWithoutASecondInitChain()
    {
        SDKManager sdk = Start(RuntimePlatform.Android);
        calls.Clear();
        sdk.reLogin();
        Canvas.MainStart(); // the flash screen shown by the re-login ends
        Host.Step(3);
        Assert.Equal(["login"], calls);
        Assert.Equal(false, Canvas.startGameAsked);
    }

    [Fact]
    public void OnAndroidTheSdkStartRunsThePermissionChainFirst()
    {
        var permissions = new StandInPermissions();
        // Registered before Start, so the manager finds it and asks for the permissions first.
        World.Services.Set<IAndroidPermissions>(permissions);
        var order = new List<string>();
        // Replaces the constructor's observer, so calls and sent stay empty in this test.
        VeskInvoker.ObserveOnInvoke = (api, _) => order.Add(api!);
        SDKManager sdk = Start(RuntimePlatform.Android);
        Assert.Equal(5, permissions.Requests.Count);
        Assert.True(sdk.InitedSDK); // started through the chain's end
        Assert.Equal("setCallbackInitState", order[0]);
        Assert.Contains("I 权限获取完毕,进入下一步1", Log);
    }

    /// <summary>
    /// A known store id decides the label even when a channel is present. Any other id leaves it to
    /// the channel, and a null channel gives an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData(SDKManager.GameBoxGameId, "huawei", "MERVAN")]
    [InlineData(SDKManager.TapTapGameId, "huawei", "TAPTAP")]
    [InlineData("1024", "vivo", "vivo")]
    [InlineData("", null, "")]
    public void TheAnalyticsLabelFollowsTheStoreBuildThenTheChannel(string gameId, string? channel, string label) =>
        Assert.Equal(label, SDKManager.ChannelLabel(gameId, channel));

    /// <summary>
    /// The columns are the answer, the expected entries and the error line. An object without the
    /// key gives an empty list, while null means nothing could be read. The number 3 is kept as the
    /// text "3".
    /// </summary>
    public static TheoryData<HttpGetResult, string[]?, string?> WhiteLists => new()
    {
        { Answer("""{"whiteList":["a","b",3]}"""), ["a", "b", "3"], null },
        { Answer("""{"other":1}"""), [], null },
        { Answer("<html>captive portal</html>"), null, "E 白名单文件无法读取" },
        { Answer("[1]"), null, "E 白名单文件不是JSON对象" },
        { HttpGetResult.Failed("time-out"), null, "E 下载配置文件失败，请检查服务器" },
    };

    /// <summary>
    /// Status 200 throughout, so the failures in these rows come from the body; only the time-out
    /// row fails as a request.
    /// </summary>
    private static HttpGetResult Answer(string body) => new(200, Encoding.UTF8.GetBytes(body), new Dictionary<string, string>(), null);

    [Theory]
    [MemberData(nameof(WhiteLists))]
    public void TheWhiteListIsKeptWhenItReadsAndAnyFailureIsOneLine(HttpGetResult answer, string[]? entries, string? logged)
    {
        SDKManager sdk = World.CreateObject<SDKManager>("SDK");
        // Called directly with a ready answer, so no download takes part.
        sdk.ReadWhiteList(answer);
        Assert.Equal(entries, sdk.whiteList);
        Assert.Equal(logged == null ? [] : [logged], Log.Where(l => l.StartsWith("E ", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnAndroidWithTheNetworkCheckAndNoNetworkOnlyTheOfflinePanelShows()
    {
        SetPlatform(RuntimePlatform.Android);
        GameObject offline = World.CreateObject("OffLinePanle", Canvas.GameObject);
        offline.SetActive(false);
        // Emptied so that a table load would show: the tables must still be empty at the end.
        Data.tools.Clear();
        NetworkStatus.Of(World).Override = NetworkReachability.NotReachable;
        SDKManager sdk = World.CreateObject<SDKManager>("SDK");
        // Set after the object is made but before the first frame, so the manager's start sees it.
        sdk.isCheackNet = true;
        Host.Step(3);
        Assert.True(offline.ActiveSelf);
        Assert.Empty(Data.tools);
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData(new string[0], 5, true)]
    [InlineData(new[] { "android.permission.REQUEST_INSTALL_PACKAGES" }, 5, true)]
    [InlineData(new[] { "android.permission.READ_PHONE_STATE", "android.permission.WRITE_EXTERNAL_STORAGE" }, 5, true)]
    public void ThePermissionChainAsksEachOnceAndStartsTheSdkEvenWhenOneIsRefused(string[] refused, int requests, bool started)
    {
        // On the desktop the SDK's start asks for the title with true, which is how the test sees
        // that the chain reached its end.
        SetPlatform(RuntimePlatform.WindowsPlayer);
        var permissions = new StandInPermissions();
        permissions.Refused.UnionWith(refused);
        World.Services.Set<IAndroidPermissions>(permissions);
        SDKManager.Install(World, tablesLoaded: true);
        AndroidPermissionMgr chain = World.CreateObject<AndroidPermissionMgr>("Permissions");
        Host.Step(1);
        // Clears the request made by the manager's own desktop start, so the true below has to
        // come from the chain.
        Canvas.startGameAsked = null;

        chain.Init(needNext: true);
        // Allows one give-up period for each refusal and one to spare, so two refusals are given
        // three periods.
        Host.StepSeconds(AndroidPermissionMgr.GiveUpSeconds * (refused.Length + 1));

        Assert.Equal(requests, permissions.Requests.Count);
        // Distinct leaves the list unchanged only if no permission was asked for twice.
        Assert.Equal(permissions.Requests.Distinct(), permissions.Requests);
        Assert.Equal(started ? true : null, Canvas.startGameAsked);
        // Compared in order, so a row's refused permissions must be listed in the order the chain
        // asks for them.
        Assert.Equal(refused.Select(r => "I 权限未获得,跳过: " + r), Log.Where(l => l.Contains("权限未获得", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePermissionChainWithEverythingGrantedAlreadyEndsAtOnce()
    {
        var permissions = new StandInPermissions();
        permissions.Request("a");
        World.Services.Set<IAndroidPermissions>(permissions);
        SDKManager.Install(World, tablesLoaded: true);
        AndroidPermissionMgr chain = World.CreateObject<AndroidPermissionMgr>("Permissions");
        // The list is filled by hand because the check is called directly and not through Init.
        chain.permissionList.Add("a");
        chain.StartCheckPermission(0.02f);
        // No frame is stepped, so this line and the SDK start below must happen within the call
        // itself.
        Assert.Contains("I 权限获取完毕,进入下一步1", Log);
        Assert.True(SDKManager.instance!.InitedSDK);
    }
}
