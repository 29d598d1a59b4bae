namespace Fogbell.Game;

/// <summary>
/// Which platform branch the game takes. The desktop runs as the Windows player on every OS; the
/// command line may pick another branch (android, iphone, editor) to run it against stand-ins.
/// </summary>
public static class GamePlatform
{
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.WindowsPlayer;

    /// <summary>Android or iPhone.</summary>
    public static bool isPhone => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The Windows player or editor.</summary>
    public static bool isDesktop => platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor;

    internal static void ResetStatics() => platform = RuntimePlatform.WindowsPlayer;
}
