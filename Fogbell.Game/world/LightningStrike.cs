using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The animation of a strike: two flashes of the light (the grilles lit from the first to the end of
/// the second), then the thunder after a short delay, calling <see cref="LightningManger.FlameStart"/>,
/// <see cref="LightningManger.FlameEnd"/> and <see cref="LightningManger.Thunder"/> as its events.
/// </summary>
public sealed class LightningStrike : Component
{
    /// <summary>(seconds from the start, light intensity) of each key; the light holds until the next.</summary>
    public static readonly (float Time, float Intensity)[] Keys =
        [(0f, 1f), (0.08f, 0.25f), (0.16f, 0.9f), (0.3f, 0.4f), (0.42f, 0f)];

    /// <summary>When the thunder follows the flash.</summary>
    public float thunderAt = 0.6f;

    private float _time;
    private bool _started;
    private bool _ended;
    private bool _thundered;

    protected override void Update()
    {
        LightningManger? manager = GetComponent<LightningManger>();
        LightningLight? light = GetComponent<LightningLight>();
        if (!_started)
        {
            _started = true;
            manager?.FlameStart();
        }
        else
        {
            _time += Time.DeltaTime;
        }
        float value = 0f;
        foreach ((float time, float intensity) in Keys)
        {
            if (_time >= time)
            {
                value = intensity;
            }
        }
        if (light != null)
        {
            light.intensity = value;
        }
        if (!_ended && _time >= Keys[^1].Time)
        {
            _ended = true;
            manager?.FlameEnd();
        }
        if (!_thundered && _time >= thunderAt)
        {
            _thundered = true;
            manager?.Thunder();
        }
    }
}
