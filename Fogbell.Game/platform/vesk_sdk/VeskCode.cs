using System.Globalization;

namespace Fogbell.Game.VeskSdk;

/// <summary>The SDK's common result codes and their tests.</summary>
public static class VeskCode
{
    public const int SUCC = 1;
    public const int FAIL = -1;
    public const int CANCEL = -2;

    public static bool isSucc(int code) => code == SUCC;

    public static bool isFail(int code) => code == FAIL;

    public static bool isCancel(int code) => code == CANCEL;

    /// <summary>"succ", "fail", "cancel", or the code in decimal.</summary>
    public static string getTag(int code) => code switch
    {
        CANCEL => "cancel",
        SUCC => "succ",
        FAIL => "fail",
        _ => code.ToString(CultureInfo.InvariantCulture),
    };
}
