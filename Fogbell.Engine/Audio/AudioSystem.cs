namespace Fogbell.Engine.Audio;

/// <summary>
/// The sound of one world: its backend (silent unless <see cref="Install"/> gave another), the master
/// volume, the pause of all sources, and the per-frame update of every enabled source (after
/// LateUpdate, in unscaled time: the time scale does not speed sounds up or stop them).
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    /// <summary>Distance (world units) at which a positional sound is panned fully to one side.</summary>
    public const float PanWidth = 10f;

    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioSource> _advancing = [];
    private readonly World _world;
    private float _masterVolume = 1f;
    private bool _paused;

    private AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    public IAudioBackend Backend { get; private set; }

    public int Order => 200;

    /// <summary>The listener volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Backend.MasterVolume = _masterVolume;
        }
    }

    /// <summary>Pauses every source; they keep <see cref="AudioSource.IsPlaying"/> and resume where they were.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            foreach (var s in _sources)
            {
                if (s.IsPlaying)
                {
                    if (value)
                    {
                        s.Voice?.Pause();
                    }
                    else
                    {
                        s.Voice?.Resume();
                    }
                }
            }
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The world's audio system; installed with a silent backend when none was installed.</summary>
    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.TryGet<AudioSystem>(out var system) ? system : Install(world, new SilentAudioBackend());
    }

    /// <summary>
    /// Installs (or replaces) the world's audio system with <paramref name="backend"/>. Replacing it
    /// stops every source and lets go of its voice, so the next play makes one on the new backend.
    /// </summary>
    public static AudioSystem Install(World world, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (world.Services.TryGet<AudioSystem>(out var existing))
        {
            foreach (var s in existing._sources.ToList())
            {
                s.Stop();
                s.ReleaseVoice();
            }

            existing.Backend.Dispose();
            existing.Backend = backend;
            backend.MasterVolume = existing._masterVolume;
            return existing;
        }

        var system = new AudioSystem(world, backend);
        world.Services.Set(system);
        world.AddSystem(system);
        return system;
    }

    void IWorldSystem.AfterLateUpdate(World world)
    {
        if (!_paused)
        {
            var frame = world.Time.FrameCount;
            var dt = world.Time.UnscaledDeltaTime;
            // A source that ends may leave the list: walk a copy, kept from frame to frame.
            _advancing.Clear();
            _advancing.AddRange(_sources);
            foreach (var s in _advancing)
            {
                s.Advance(dt, frame);
            }
            _advancing.Clear();
        }

        var listener = world.FindObjectOfType<AudioListener>();
        foreach (var s in _sources)
        {
            Push(s, listener);
        }

        Backend.Update();
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Sends a source's volume, pitch and pan to its voice.</summary>
    internal void Push(AudioSource s) => Push(s, s.SpatialBlend > 0f ? _world.FindObjectOfType<AudioListener>() : null);

    private static void Push(AudioSource s, AudioListener? listener)
    {
        if (s.Voice is null || !s.IsPlaying)
        {
            return;
        }

        var gain = 1f;
        var pan = 0f;
        if (s.SpatialBlend > 0f && listener is not null)
        {
            var offset = s.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            var falloff = distance <= s.MinDistance ? 1f : distance >= s.MaxDistance ? 0f : s.MinDistance / distance;
            gain = 1f + ((falloff - 1f) * s.SpatialBlend);
            pan = Math.Clamp(offset.X / PanWidth, -1f, 1f) * s.SpatialBlend;
        }

        s.Voice.Set(s.Mute ? 0f : s.Volume * gain, s.Pitch, pan);
    }
}
