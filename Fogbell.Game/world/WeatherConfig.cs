/*
 * Both toggles read and write the maker's single current precipitation and store nothing
 * themselves, so turning one on turns the other off.
 */
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The weather facility's configuration: the rain and snow toggles, which choose the current precipitation.</summary>
public sealed class WeatherConfig : Component
{
    public WeatherMaker? maker;

    public bool RainToggle
    {
        // Without the null test, an unset RainScript would equal an empty CurrentPrecipitation and
        // read as on.
        get => maker?.CurrentPrecipitation != null && maker.CurrentPrecipitation == maker.RainScript;
        set => Toggle(value, maker?.RainScript);
    }

    public bool SnowToggle
    {
        get => maker?.CurrentPrecipitation != null && maker.CurrentPrecipitation == maker.SnowScript;
        set => Toggle(value, maker?.SnowScript);
    }

    private void Toggle(bool on, WeatherEffect? effect)
    {
        if (maker == null || effect == null)
        {
            return;
        }
        if (on)
        {
            // The replaced effect keeps its Intensity here, so WeatherManager clears the current
            // precipitation before it sets a toggle.
            maker.CurrentPrecipitation = effect;
        }
        else if (maker.CurrentPrecipitation == effect)
        {
            // Only the current effect is cleared: RainToggle = false during snow leaves the snow
            // falling.
            maker.ClearCurrentPrecipitation();
        }
    }
}
