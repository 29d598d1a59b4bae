using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The user-agreement row of the settings panel: its button opens <see cref="URL"/> in the system
/// browser when it is set. The browser is the world's <see cref="SystemBrowser"/> service when one is
/// registered, the process's own otherwise; it opens http and https addresses only.
/// </summary>
public sealed class Agreement : Component
{
    public string URL = string.Empty;

    /// <summary>Binds the row's own button.</summary>
    protected override void Start() => GameObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        if (URL.Length == 0)
        {
            return;
        }
        SystemBrowser browser = World.Services.TryGet(out SystemBrowser? registered) ? registered : SystemBrowser.ForThisProcess();
        if (browser.Open(URL, out string? error))
        {
            GameLog.Info("打开网页: " + URL);
        }
        else
        {
            GameLog.Error("打开网页失败: " + error);
        }
    }
}
