namespace Fogbell.Engine.Rendering;

/// <summary>
/// A full-screen filter a camera applies to its picture: the name of a filter the backend knows
/// (see <see cref="IDrawingBackend.RegisterFilter"/>) and the values of its float uniforms. The
/// renderer also sets "time" (float, unscaled seconds) and "resolution" (vec2, the picture's size
/// in pixels, for filters that read neighbouring pixels) every frame.
/// </summary>
public sealed class ScreenFilter(string name)
{
    public string Name { get; } = name;
    public bool Enabled { get; set; } = true;
    public Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal);

    /// <summary>The built-in filter that turns the picture grey; parameter "amount" 0..1 (default 1).</summary>
    public const string Grayscale = "grayscale";

    /// <summary>The built-in old-film filter (sepia, flicker, grain, scratches, vignette); parameter "amount".</summary>
    public const string OldMovie = "oldMovie";

    /// <summary>The built-in blood-on-the-screen filter (red wash, rim and runs); parameter "amount".</summary>
    public const string BossKilling = "bossKilling";

    /// <summary>The built-in drawn-paper filter (ink wash, brush edges, paper fibres); parameter "amount".</summary>
    public const string ShanHui = "shanHui";

    /// <summary>
    /// The built-in lamplight in the dark: the picture is dark but for a soft round pool of light.
    /// Parameters "lightX", "lightY" (the pool's centre, 0..1 from the picture's top left), "radius"
    /// (of the pool, as a share of the picture's height; 0 puts the light out), "darkness" (0..1, how
    /// little is left of the picture outside the light, default 0.92) and "warmth" (0..1, the flame's
    /// tint inside the pool).
    /// </summary>
    public const string SoulLamp = "soulLamp";

    /// <summary>The built-in brightness filter: the picture's colours times parameter "amount" (1: as drawn).</summary>
    public const string Brightness = "brightness";
}
