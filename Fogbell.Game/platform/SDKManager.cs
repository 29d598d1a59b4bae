namespace Fogbell.Game;

/// <summary>
/// The platform manager: start-up order, consent, login, update check, exit dialog and channel. For
/// now it runs the desktop start-up (the tables, then the title) and the desktop SDK start; the phone
/// SDK, the white list and the login come with the platform services.
/// </summary>
public sealed class SDKManager : InstanceComponent<SDKManager>
{
    /// <summary>The sales-channel name reported by the SDK; empty until known.</summary>
    public string channeName = string.Empty;

    /// <summary>Loads the tables, then (on the desktop) starts the title. The desktop fetches no white list.</summary>
    public void downLoadConfigText()
    {
        DataManager.Instance.InitGameData();
        if (GamePlatform.Of(World).IsWindows)
        {
            Canvas_Main.instance?.MainStart();
        }
    }

    /// <summary>Starts the platform SDK once consent is settled; on the desktop it goes straight to the main menu.</summary>
    public void InitSdk()
    {
        if (!GamePlatform.Of(World).IsPhone)
        {
            Canvas_Main.instance?.StartGame(true);
        }
    }

    public void reLogin() => GameLog.Info("SDKManager.reLogin: 桌面版没有登录");

    public void showExitTips() => GameLog.Info("SDKManager.showExitTips: 桌面版没有退出对话框");
}
