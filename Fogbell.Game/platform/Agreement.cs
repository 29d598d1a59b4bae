using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>The user-agreement row of the settings panel: its button opens <see cref="URL"/> when it is set.</summary>
public sealed class Agreement : Component
{
    public string URL = string.Empty;

    /// <summary>Opens a web address in the browser; joined to the platform layer.</summary>
    internal static Action<string> openUrl { get; set; } = url => GameLog.Info("打开网页: " + url);

    /// <summary>Binds the row's own button.</summary>
    protected override void Start() => GameObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        if (URL.Length > 0)
        {
            openUrl(URL);
        }
    }
}
