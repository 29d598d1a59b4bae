using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// A button that opens a link: <see cref="URL"/> (the settings' social row: the build's social page)
/// through <see cref="LinkOpener"/>, so only http and https addresses open, never through a shell, and
/// the address is not logged. An empty address opens nothing.
/// </summary>
public sealed class SocialPlatform : Component
{
    public string URL = string.Empty;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ButDown);

    public void ButDown()
    {
        if (URL.Length > 0)
        {
            LinkOpener.Open(World, URL);
        }
    }
}
