/*
 * Sends a numeric event code with an optional text value, or a debug setting, through
 * VeskSDK.invoke as text members.
 */
using System.Globalization;

namespace Fogbell.Game.VeskSdk;

/// <summary>The SDK's numbered event log and its debug switch.</summary>
public static class TLog
{
    public static void SendLog(int code) => SendLog(code, string.Empty, null);

    public static void SendLog(int code, string? value, VeskBack? back)
    {
        var param = new VeskParam();
        param.put("code", code.ToString(CultureInfo.InvariantCulture)).put("value", value);
        // The wrapper lets callers pass no callback: a null back simply drops the result.
        VeskSDK.invoke("tlog", param, (c, msg, data) => back?.Invoke(c, msg, data));
    }

    public static void SetDebug(bool isDebug)
    {
        // The flag travels as the text "True" or "False", and its result is discarded.
        var param = new VeskParam();
        param.put("debug", isDebug ? "True" : "False");
        VeskSDK.invoke("tlogSetDebug", param, (_, _, _) => { });
    }
}
