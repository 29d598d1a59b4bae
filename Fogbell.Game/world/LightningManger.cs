using Fogbell.Engine;
using Fogbell.Engine.Audio;

namespace Fogbell.Game;

/// <summary>
/// The lightning object of one strike: its light takes <see cref="layer"/> as its mask at the first
/// frame; its animation (<see cref="LightningStrike"/>) calls <see cref="FlameStart"/>,
/// <see cref="FlameEnd"/> and <see cref="Thunder"/>. The object is gone when its thunder has played, or
/// at once after the thunder when no clip could play; a strike that dies while lighting the grilles
/// puts them out.
/// </summary>
public sealed class LightningManger : Component
{
    /// <summary>The light's mask: bit i lights layer i (−1: all layers).</summary>
    public int layer = -1;

    /// <summary>This strike has lit the grilles and not put them out yet.</summary>
    private bool _flaming;

    public Random random = GameDice.Create();

    protected override void Start()
    {
        if (GetComponent<LightningLight>() is { } light)
        {
            light.cullingMask = layer;
        }
    }

    /// <summary>Plays "lightning_1".."lightning_3" here; the object goes when the clip ends.</summary>
    public void Thunder()
    {
        string name = "lightning_" + random.Next(1, 4);
        AudioManager? audio = AudioManager.instance;
        audio?.PlaySound(ConstPara.AudioType.effect_2D, GameObject, name);
        AudioSource? source = GameObject.GetComponentInChildren<AudioSource>();
        float seconds = source != null ? audio?.GetSound(name)?.length ?? 0f : 0f;
        StartRoutine(DestroyAfter(seconds));
    }

    private IEnumerator<object?> DestroyAfter(float seconds)
    {
        if (seconds > 0f)
        {
            yield return new WaitForSeconds(seconds);
        }
        GameObject.Destroy();
    }

    public void FlameStart()
    {
        if (WeatherManager.instance is { } weather)
        {
            weather.isFlame = true;
            _flaming = true;
        }
    }

    public void FlameEnd()
    {
        if (WeatherManager.instance is { } weather)
        {
            weather.isFlame = false;
        }
        _flaming = false;
    }

    protected override void OnDestroy()
    {
        if (_flaming)
        {
            FlameEnd();
        }
    }
}
