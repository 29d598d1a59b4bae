namespace Fogbell.Engine.UI;

/// <summary>
/// The surface the screen-space canvases draw to and take pointer positions from, in pixels. Input
/// arrives in reference pixels (the window is letterboxed to 2560 x 1440), so this is the reference
/// size unless a host registers another. Register one per world as a service to change it.
/// </summary>
public sealed class UiScreen
{
    public const float ReferenceWidth = 2560f;
    public const float ReferenceHeight = 1440f;

    public float Width { get; set; } = ReferenceWidth;

    public float Height { get; set; } = ReferenceHeight;

    /// <summary>The standard density a screen without a better figure has (and what headless runs report).</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Dots per inch of the physical screen, as the window reports it (96 headless).</summary>
    public float Dpi { get; set; } = DefaultDpi;

    /// <summary>The world's screen, or the reference screen when none is registered.</summary>
    public static UiScreen Of(World world) => world.Services.Find<UiScreen>() ?? new UiScreen();
}
