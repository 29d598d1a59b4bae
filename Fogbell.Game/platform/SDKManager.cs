using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The platform manager: start-up order, consent, login, update check, exit dialog and channel. For
/// now it runs the start-up order (the tables, then the flash screen on phones or the title on the
/// desktop), the SDK start on each platform and the answers of a login; the phone SDK itself, the
/// white list and the exit dialog come with the platform services.
/// </summary>
public sealed class SDKManager : InstanceComponent<SDKManager>
{
    /// <summary>The sales-channel name reported by the SDK; empty until known.</summary>
    public string channeName = string.Empty;

    /// <summary>
    /// Loads the tables, then shows the flash screen on phones (its Android part only on Android) or
    /// starts the title on the desktop, so no interface text shows before the tables are read. The
    /// desktop fetches no white list.
    /// </summary>
    public void downLoadConfigText()
    {
        DataManager.Instance.InitGameData();
        PlatformInfo platform = GamePlatform.Of(World);
        if (platform.IsPhone)
        {
            if (Canvas_Main.instance?.mobileFlashScreenPanle is { } flash)
            {
                flash.SetActive(true);
                flash.Find("UI_bk_0_22/AndroidFlash")?.SetActive(platform.Platform == RuntimePlatform.Android);
            }
        }
        else if (platform.IsWindows)
        {
            Canvas_Main.instance?.MainStart();
        }
    }

    /// <summary>
    /// Starts the platform SDK once consent is settled: on Android the main menu shows at once (and
    /// again after each login), on iPhone nothing is called back, elsewhere the main menu shows after the intro.
    /// </summary>
    public void InitSdk()
    {
        RuntimePlatform platform = GamePlatform.Of(World).Platform;
        if (platform == RuntimePlatform.Android)
        {
            Canvas_Main.instance?.StartGame(false);
        }
        else if (platform != RuntimePlatform.IPhonePlayer)
        {
            Canvas_Main.instance?.StartGame(true);
        }
    }

    /// <summary>
    /// The SDK's answer to a login: 1 logged in (the first login ever is remembered in "loginFinish") and
    /// the main menu shows; 5, −2 and −1 ask the player to log in again; other codes change nothing.
    /// </summary>
    public void onLoginResult(int code)
    {
        switch (code)
        {
            case 1:
                if (DataManager.Instance.prefs.GetInt("loginFinish", 0) != 1)
                {
                    GameLog.Info("首次登录");
                }
                DataManager.Instance.prefs.SetInt("loginFinish", 1);
                Canvas_Main.instance?.StartGame(false);
                break;
            case 5:
            case -2:
            case -1:
                Canvas_Main.instance?.reLoginPanle?.SetActive(true);
                break;
        }
    }

    public void reLogin() => GameLog.Info("SDKManager.reLogin: 桌面版没有登录");

    /// <summary>Opens the SDK's exit dialog (Android only; the caller checks). No SDK exists here, so the dialog never answers.</summary>
    public void showExitTips() => GameLog.Info("SDKManager.showExitTips: 没有SDK退出对话框");

    /// <summary>The exit dialog's answer: 1 quits the application, 2 shows the game's own quit panel, others nothing.</summary>
    public void onExitDialogResult(int answer)
    {
        switch (answer)
        {
            case 1:
                World.Services.Find<ApplicationState>()?.RequestQuit();
                break;
            case 2:
                Canvas_Main.instance?.QuitPanle?.SetActive(true);
                break;
        }
    }
}
