using Fogbell.Engine.Audio;
using Raylib_cs;

namespace Fogbell.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once (WAV and OGG files from disk,
/// procedural sounds from their synthesised samples) and every voice is an alias of it, so one clip can
/// play on many sources. <see cref="Create"/> falls back to a <see cref="SilentAudioBackend"/> when the
/// machine has no audio device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly HashSet<AudioClip> _failed = [];
    private readonly List<RaylibAudioVoice> _voices = [];
    private readonly Logger _log;
    private float _masterVolume = 1f;
    private bool _disposed;

    private RaylibAudioBackend(Logger log) => _log = log;

    public string Name => "raylib";

    public bool IsSilent => false;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Opens the audio device; with none (or no native audio at all) logs one line and returns a silent backend.</summary>
    public static IAudioBackend Create(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend(log);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio: the native audio library cannot be used ({ex.Message}); the game runs without sound.");
            return new SilentAudioBackend("no audio library");
        }

        log.Warning("Audio: no audio device was found; the game runs without sound.");
        return new SilentAudioBackend("no audio device");
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!TryLoad(clip, out var sound))
        {
            return new SilentAudioBackend().CreateVoice(clip);
        }

        var voice = new RaylibAudioVoice(Raylib_cs.Raylib.LoadSoundAlias(sound), _voices);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var v in _voices.ToList())
        {
            v.Dispose();
        }

        foreach (var s in _sounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(s);
        }

        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private bool TryLoad(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound))
        {
            return true;
        }

        if (_failed.Contains(clip))
        {
            return false;
        }

        if (clip.Origin is AudioClipOrigin.Ogg or AudioClipOrigin.Wav && clip.FilePath is { } path)
        {
            sound = Raylib_cs.Raylib.LoadSound(path);
        }
        else if (clip.HasSamples)
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", clip.EncodeWav());
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.UnloadWave(wave);
        }

        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            _failed.Add(clip);
            if (clip.Origin != AudioClipOrigin.Silent)
            {
                _log.Error($"Audio: the clip \"{clip.Name}\" could not be loaded by the audio device{(clip.FilePath is null ? "" : $" ({Path.GetFileName(clip.FilePath)})")}; it plays silently.");
            }

            return false;
        }

        _sounds[clip] = sound;
        return true;
    }
}
