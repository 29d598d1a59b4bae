using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The user-agreement row: its button opens <see cref="URL"/> (the interface sets the build's agreement page) in the system browser when it is set. The browser is the world's
/// <see cref="Fogbell.Engine.Platform.SystemBrowser"/> service when one is registered, the process's
/// own otherwise; it opens http and https addresses only, and the address is not logged.
/// </summary>
public sealed class Agreement : Component
{
    /// <summary>The page to open; empty until the scene or the build's settings name one.</summary>
    public string URL = string.Empty;

    /// <summary>Binds the row's own button.</summary>
    protected override void Start() => GameObject.GetComponent<Button>()?.OnClick.AddListener(ButDown);

    public void ButDown()
    {
        if (URL.Length > 0 && LinkOpener.Open(World, URL))
        {
            GameLog.Info("打开网页");
        }
    }

    public void OnClick() => ButDown();
}
