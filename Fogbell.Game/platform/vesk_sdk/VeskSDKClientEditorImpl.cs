namespace Fogbell.Game.VeskSdk;

/// <summary>
/// The stand-in host's answers, api by api. A call with a callback is answered with a result (code,
/// msg, data, then "_id_" and "_keep_" copied from the parameter); a parameter's own "code" and "msg"
/// members, or an entry of <see cref="Overrides"/>, change the answered code and message.
/// </summary>
public sealed class VeskSDKClientEditorImpl
{
    /// <summary>The demo platform of the stand-in: channel tag "huawei".</summary>
    public static readonly string DemoPlatformInfo = new PlatformInfo
    {
        veskgid = "1024000000000001",
        veskpid = "1",
        veskpidraw = "1",
        veskptag = "vesk",
        veskptagraw = "huawei",
        channelVesk = "vesk",
        channelSY = "stand-in",
    }.toJson();

    private readonly VeskSDKClientEditor client;
    private readonly Dictionary<string, Func<VeskParam, string?>> apis;
    private VeskParam? loginState;

    internal VeskSDKClientEditorImpl(VeskSDKClientEditor client)
    {
        this.client = client;
        apis = new(StringComparer.Ordinal)
        {
            ["getPlatformInfo"] = _ => DemoPlatformInfo,
            ["getDeviceInfo"] = _ => new DeviceInfo
            {
                deviceId = "stand-in-0001",
                deviceName = "Fogbell stand-in",
                deviceType = "desktop",
                appVersion = "1.0",
                sdkVersion = VeskSDK.VERSION_VESKSDK,
                osVersion = Environment.OSVersion.VersionString,
                networkName = "wifi",
                operatorName = string.Empty,
                packageName = "com.fogbell.game",
            }.toJson(),
            ["setCallbackInitState"] = p =>
            {
                p.put(VeskParam.KEY_KEEP, "true");
                return Answer(p, "setCallbackInitState", 1, "succ");
            },
            ["setCallbackLoginState"] = p =>
            {
                p.put(VeskParam.KEY_KEEP, "true");
                loginState = p;
                return null;
            },
            ["checkUpdate"] = p => Answer(p, "checkUpdate", 1, "no update"),
            ["login"] = p => Login(p, "login", 1, "login succ", "u_001"),
            ["switchUser"] = p => Login(p, "switchUser", 3, "switch succ", "u_002"),
            ["logout"] = p => Login(p, "logout", 5, "logout succ", null),
            ["showExitDialog"] = p => Answer(p, "showExitDialog", 2, "显示游戏的自定义退出对话框"),
            ["release"] = p => Answer(p, "release", 1, "release succ"),
            ["setOauthData"] = p => Check(p, "setOauthData", "oauthData"),
            ["logLoginFinish"] = p => Check(p, "logLoginFinish", "uid"),
            ["logSelectServer"] = p => Check(p, "logSelectServer", "roleLevel", "name", "serverId"),
            ["logCreateRole"] = p => Check(p, "logCreateRole", "roleId", "roleName", "roleLevel", "serverId", "serverName"),
            ["logRoleLevel"] = p => Check(p, "logRoleLevel", "roleLevel", "serverId"),
            ["logEnterGame"] = p => Check(p, "logEnterGame", "roleId", "roleName", "roleLevel", "serverId", "serverName"),
            ["pay"] = p => Check(p, "pay", "productId", "price"),
            ["veskadv_hasLoadedVideo"] = p => Answer(p, "veskadv_hasLoadedVideo", 1, "loaded"),
            ["veskadv_showVideoAD"] = p => Answer(p, "veskadv_showVideoAD", 1, "watched"),
            ["veskadv_showBannerAD"] = p => Answer(p, "veskadv_showBannerAD", 1, "shown"),
            ["veskadv_closeBannerAD"] = _ => null,
            ["Tolvank_comment"] = _ => null,
            ["toast"] = _ => null,
            ["tlog"] = p => Answer(p, "tlog", 1, "succ"),
            ["tlogSetDebug"] = p => Answer(p, "tlogSetDebug", 1, "succ"),
        };
    }

    /// <summary>Answers to give instead of the usual ones, by api: (code, msg).</summary>
    public Dictionary<string, (int code, string msg)> Overrides { get; } = new(StringComparer.Ordinal);

    /// <summary>Every api called, in order (names only).</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The parameter of every call, in order.</summary>
    public List<VeskParam> Params { get; } = [];

    /// <summary>Apis this host stands for one without them (a store build without videos; tests).</summary>
    public HashSet<string> Unsupported { get; } = new(StringComparer.Ordinal);

    /// <summary>Apis whose answers wait until <see cref="ReleaseHeld"/> (a slow host; tests).</summary>
    public HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    private readonly List<VeskResult> held = [];

    public bool Has(string apiName) => apis.ContainsKey(apiName) && !Unsupported.Contains(apiName);

    /// <summary>Sends the answers held back so far, in the order they were due.</summary>
    public void ReleaseHeld()
    {
        VeskResult[] due = [.. held];
        held.Clear();
        foreach (VeskResult result in due)
        {
            client.Deliver(result);
        }
    }

    internal string? Call(string apiName, VeskParam param)
    {
        Calls.Add(apiName);
        Params.Add(param);
        return apis[apiName](param);
    }

    private string? Answer(VeskParam param, string api, int code, string msg, VeskParam? data = null)
    {
        if (param.get(VeskParam.KEY_ID) is not { } id)
        {
            return null;
        }
        if (Overrides.TryGetValue(api, out var forced))
        {
            (code, msg) = forced;
        }
        var result = new VeskResult
        {
            code = param.get("code", code),
            msg = param.get("msg") ?? msg,
            data = data,
        };
        result.put(VeskParam.KEY_ID, id);
        if (param.get(VeskParam.KEY_KEEP) is { } keep)
        {
            result.put(VeskParam.KEY_KEEP, keep);
        }
        result.put(VeskParam.KEY_API, api);
        if (Held.Contains(api))
        {
            held.Add(result);
            return null;
        }
        client.Deliver(result);
        return null;
    }

    /// <summary>A login outcome goes to the login-state callback, when one is registered.</summary>
    private string? Login(VeskParam param, string api, int code, string msg, string? uid)
    {
        if (loginState == null)
        {
            return null;
        }
        VeskParam? user = null;
        if (uid != null)
        {
            user = new VeskParam();
            user.put("uid", uid).put("name", "玩家" + uid).put("ext", "stand-in");
        }
        return Answer(loginState, api, code, msg, user);
    }

    /// <summary>The log and pay apis: each member they need must be present; nothing is answered.</summary>
    private static string? Check(VeskParam param, string api, params string[] members)
    {
        foreach (string member in members)
        {
            if (string.IsNullOrEmpty(param.get(member)))
            {
                VeskUtil.Log(api + ": the member " + member + " is missing");
            }
        }
        return null;
    }
}
