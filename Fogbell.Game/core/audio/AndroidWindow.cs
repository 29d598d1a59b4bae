using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The stand-in of the phone's window attributes that the brightness setting writes and reads when the
/// game runs the Android branch (there is no phone window on the desktop). -1 means the system's own
/// brightness, as on the phone.
/// </summary>
public sealed class AndroidWindow
{
    public float screenBrightness = -1f;

    /// <summary>The world's window stand-in, made on first use.</summary>
    public static AndroidWindow Of(World world)
    {
        if (world.Services.Find<AndroidWindow>() is { } window)
        {
            return window;
        }

        window = new AndroidWindow();
        world.Services.Set(window);
        return window;
    }
}
