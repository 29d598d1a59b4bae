using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Particles;

namespace Fogbell.Game;

/// <summary>
/// One precipitation of the weather facility (rain or snow): its falling particles (the first child,
/// or the object itself), the named child systems (mist, explosion) and a looping sound whose volume
/// follows <see cref="targetVolume"/> × the facility's intensity.
/// </summary>
public sealed class WeatherEffect : Component
{
    /// <summary>0..1: how much of the falling particles' emission runs.</summary>
    public float Intensity;

    /// <summary>The loop's volume at full intensity (set per scene by the weather manager).</summary>
    public float targetVolume = 1f;

    /// <summary>The looping sound's name in the catalogue; empty plays none.</summary>
    public string loopSound = string.Empty;

    /// <summary>The emitter that falls (the child of that name, else the first emitter below).</summary>
    public string fallChild = string.Empty;

    private AudioSource? _loop;
    private List<ParticleEmitter>? _emitters;

    /// <summary>Every emitter of the effect (its systems are made once, so the list is kept).</summary>
    public List<ParticleEmitter> Emitters => _emitters ??= GameObject.GetComponentsInChildren<ParticleEmitter>(true);

    public ParticleEmitter? Fall =>
        (fallChild.Length > 0 ? GameObject.FindChild(fallChild)?.GetComponent<ParticleEmitter>() : null)
        ?? GameObject.GetComponentInChildren<ParticleEmitter>(true);

    /// <summary>Runs the falling particles and the loop at <see cref="Intensity"/>; stops both at 0.</summary>
    public void Apply(bool wind, bool collisions)
    {
        foreach (ParticleEmitter emitter in Emitters)
        {
            emitter.WindEnabled = wind;
            emitter.CollisionsEnabled = collisions;
        }
        if (Fall is { } fall)
        {
            fall.Intensity = Intensity;
            if (Intensity > 0f && !fall.IsEmitting)
            {
                fall.Play();
            }
            else if (Intensity <= 0f && fall.IsEmitting)
            {
                fall.Stop();
            }
        }
        if (Intensity > 0f && loopSound.Length > 0 && (_loop == null || _loop.GameObject.IsDestroyed || !_loop.IsPlaying))
        {
            AudioManager.instance?.PlaySound(ConstPara.AudioType.effect_2D, GameObject, loopSound, loop: true);
            _loop = GameObject.FindChild(loopSound)?.GetComponent<AudioSource>();
        }
        else if (Intensity <= 0f && _loop != null)
        {
            AudioManager.instance?.RecycleObj(GameObject, loopSound);
            _loop = null;
        }
        if (_loop != null && !_loop.GameObject.IsDestroyed)
        {
            _loop.Volume = targetVolume * Intensity;
        }
    }

    /// <summary>The loop's volume as it is set now (0 when no loop plays).</summary>
    public float LoopVolume => _loop != null && _loop.IsPlaying ? _loop.Volume : 0f;

    /// <summary>Shows and plays a child system (the mist, the snow's explosion).</summary>
    public void ShowChild(string name)
    {
        if (GameObject.FindChild(name) is { } child)
        {
            child.SetActive(true);
            child.GetComponent<ParticleEmitter>()?.Play();
        }
    }

    public void HideChild(string name) => GameObject.FindChild(name)?.SetActive(false);

    /// <summary>
    /// The weather has left this effect: its child systems other than the fall (the mist, the snow's
    /// explosion) stop, lose what they emitted and are hidden, so none starts again with its object.
    /// </summary>
    public void HideSystems()
    {
        ParticleEmitter? fall = Fall;
        foreach (ParticleEmitter emitter in Emitters)
        {
            if (emitter != fall)
            {
                emitter.Stop(clear: true);
                emitter.GameObject.SetActive(false);
            }
        }
    }

    public bool ChildShown(string name) => GameObject.FindChild(name)?.ActiveSelf == true;
}
