using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// Shows the picture made for the platform, once when it starts: <see cref="sps"/>[0] on Android, [1] on
/// iPhone, [2] on the Windows player and editor, on its interface image (<see cref="useType.UI"/>) or its
/// sprite renderer in the scene (<see cref="useType.Sprite"/>). Other platforms keep the picture the
/// object was made with; so does a list without an entry for the platform (logged). The heroine's
/// bubble shows the key that starts a point on the desktop and a fingertip on the phones.
/// </summary>
public sealed class PlatformDiffernt : Component
{
    public enum showType { Text = 0, Image = 1 }

    public enum useType { UI = 0, Sprite = 1 }

    /// <summary>The pictures: [0] Android, [1] iPhone, [2] Windows.</summary>
    public List<string> sps = new();

    public showType sType = showType.Image;
    public useType uType = useType.UI;

    protected override void Start() => updateShow();

    public void updateShow()
    {
        if (sType != showType.Image || PlatformIndex() is not { } index)
        {
            return;
        }
        if (index >= sps.Count)
        {
            GameLog.Error($"{GameObject.Name}: no platform picture {index}");
            return;
        }
        if (uType == useType.UI)
        {
            if (GetComponent<Image>() is { } image)
            {
                image.Sprite = sps[index];
            }
        }
        else if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sps[index];
        }
    }

    /// <summary>The picture <see cref="updateShow"/> gives this platform, or null when it keeps its own.</summary>
    public string? PlatformPicture => sType == showType.Image && PlatformIndex() is { } index && index < sps.Count ? sps[index] : null;

    private int? PlatformIndex() => GamePlatform.Of(World).Platform switch
    {
        RuntimePlatform.Android => 0,
        RuntimePlatform.IPhonePlayer => 1,
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => 2,
        _ => null,
    };
}
