using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The user-agreement row of the settings panel: a click opens <see cref="URL"/> when it is set.</summary>
public sealed class Agreement : Component
{
    public string URL = string.Empty;

    /// <summary>Opens a web address in the browser; joined to the platform layer.</summary>
    internal static Action<string> openUrl { get; set; } = url => GameLog.Info("打开网页: " + url);

    public void OnClick()
    {
        if (URL.Length > 0)
        {
            openUrl(URL);
        }
    }
}
