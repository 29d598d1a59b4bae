namespace Fogbell.Game.VeskSdk;

/// <summary>Small helpers: the host's toast, and the glue's log lines with the prefix "vesksdk-h3d: ".</summary>
public static class VeskUtil
{
    public const string LogPrefix = "vesksdk-h3d: ";

    public static void Toast(string? msg) => VeskSDK.invoke("toast", (VeskParam)new VeskParam().put("content", msg ?? string.Empty));

    public static void Log(string? str) => GameLog.Info(LogPrefix + str);

    public static void LogError(string? str) => GameLog.Error(LogPrefix + str);
}
