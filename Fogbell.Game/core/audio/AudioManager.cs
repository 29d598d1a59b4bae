using System.Collections;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Audio;
using Fogbell.Engine.Motion;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The one sound service of the game, reached through <see cref="instance"/>. It plays named effects
/// on pooled objects parented under the caller, keeps one looping music object "BGM" under the main
/// camera with a slow fade in and out, lowers the music while a voice line plays, plays voice lines
/// on one reused object "dugClip", and carries the master volume and brightness settings.
/// <para>
/// All waits and fades run in unscaled time: a sound lasts its real length, so neither the watch's
/// speed-up (time scale 80) nor a paused game (time scale 0) cuts sounds short or holds pooled objects.
/// </para>
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The tag of the main camera, under which the music and the voice object live.</summary>
    public const string MainCameraTag = "MainCamera";

    private const float BgmFadeTime = 10f;
    private const float DuckTime = 0.5f;

    private static AudioManager? _instance;

    /// <summary>The catalogue of every sound effect and music, looked up by clip name.</summary>
    public SoundClip[] sounds = [];

    /// <summary>Voice clips of the loaded chapter; the play hub fills and clears it.</summary>
    public List<SoundClip> Dubbings = [];

    /// <summary>Where idle pooled objects wait.</summary>
    public GameObject? AudioTransform;

    /// <summary>The pooled sound object's template (a <see cref="AudioSource"/> and an <see cref="AudioItem"/>); built in code when none is set.</summary>
    public Template? audioPrefab;

    public Dictionary<string, List<GameObject>> pool = [];

    /// <summary>The variant suffix of the voice mode: "0" normal and person dubbing, "1" the wooden-fish mode.</summary>
    public string soundEffect = "0";

    public List<SoundClip> PlayDubbings = [];

    public bool isdub = true;

    public bool isTalking;

    public Tween? audioHeadEndChange;

    public RoutineHandle audioHeadEndCor;

    public AudioSource? currentDugAudio;

    public int DubbingIndex;

    /// <summary>The settings' start-up hook (<c>SetManager.DefaultSet</c> of the UI hub's settings panel), run when the service starts.</summary>
    public static Action? defaultSetHook { get; set; }

    /// <summary>
    /// The settings' reader of the window brightness (moves the brightness slider to it and applies it,
    /// <c>SetManager.OnLuminanceValueChange</c>), given the value <see cref="GetApplicationBrightnessTo"/> read.
    /// </summary>
    public static Action<float>? brightnessReadHook { get; set; }

    public static AudioManager? instance => _instance;

    /// <summary>The entry every subsystem uses; the same as <see cref="PlaySound"/>.</summary>
    public void PlayAudio(ConstPara.AudioType type, GameObject parent, string name, bool loop = false, float pitch = 1f) =>
        PlaySound(type, parent, name, loop, pitch);

    public void PlayAudio(ConstPara.AudioType type, Transform parent, string name, bool loop = false, float pitch = 1f) =>
        PlaySound(type, parent.GameObject, name, loop, pitch);

    /// <summary>
    /// Plays a named sound on a pooled object under <paramref name="parent"/>; the object is named after
    /// the sound and, unless it loops, returns to the pool when the sound ends (its length over the pitch). A name missing
    /// from the catalogue logs one line and takes nothing from the pool.
    /// </summary>
    public void PlaySound(ConstPara.AudioType type, GameObject parent, string name, bool loop = false, float pitch = 1f)
    {
        if (parent is null || parent.IsDestroyed)
        {
            return;
        }

        var clip = GetSound(name);
        if (clip is null)
        {
            Log.Info("查无音效：" + name);
            return;
        }

        var obj = GetObj(KindName(type));
        obj.Name = name;
        var item = obj.GetComponent<AudioItem>()!;
        item.audioType = type;
        var source = obj.GetComponent<AudioSource>()!;
        if (source.IsPlaying)
        {
            source.Stop();
        }

        obj.SetParent(parent);
        if (type == ConstPara.AudioType.effect_3D)
        {
            // The parent's local position, taken as a world position (the same for a parent at the top of the scene).
            obj.Transform.Position = parent.Transform.LocalPosition;
            source.SpatialBlend = 1f;
        }
        else
        {
            source.SpatialBlend = 0f;
        }

        source.Clip = clip.audioClip;
        source.Loop = loop;
        source.Pitch = pitch;
        source.PlayOnAwake = true;
        source.Volume = 1f;
        source.Play();
        if (!loop)
        {
            // The object is held as long as the sound really lasts: a lower pitch plays it longer.
            var seconds = source.Pitch > 0f ? clip.length / source.Pitch : clip.length;
            StartRoutine(RecycleAfter(parent, name, seconds));
        }
    }

    /// <summary>Stops the first direct child of that name under the parent and returns it to the pool.</summary>
    public void RecycleObj(GameObject? parent, string name)
    {
        if (parent is null || parent.IsDestroyed)
        {
            return;
        }

        var obj = parent.FindChild(name);
        if (obj is null || obj.GetComponent<AudioItem>() is not { } item)
        {
            return;
        }

        obj.GetComponent<AudioSource>()?.Stop();
        obj.SetParent(AudioTransform ?? GameObject);
        obj.Transform.Position = Vector3.Zero;
        var kind = KindName(item.audioType);
        obj.Name = kind;
        obj.SetActive(false);
        if (!pool.TryGetValue(kind, out var list))
        {
            list = [];
            pool[kind] = list;
        }

        list.Add(obj);
    }

    /// <summary>The clip for the name after the voice-mode variant rule (the last of equal names wins), or none.</summary>
    public SoundClip? GetSound(string name)
    {
        if (sounds is null)
        {
            return null;
        }

        var wanted = SoundChange(name);
        SoundClip? found = null;
        foreach (var clip in sounds)
        {
            if (clip is not null && clip.name == wanted)
            {
                found = clip;
            }
        }

        return found;
    }

    private string? typingSoundMode;
    private string? typingSound;

    /// <summary>The voice-mode variant of a sound name: "talkingPanle" always gets the suffix; others when such a clip exists.</summary>
    public string SoundChange(string name)
    {
        if (name == "talkingPanle")
        {
            // Every talk line asks for it: the name is made once per voice mode.
            if (!ReferenceEquals(typingSoundMode, soundEffect))
            {
                typingSoundMode = soundEffect;
                typingSound = name + "_" + soundEffect;
            }
            return typingSound!;
        }

        if (soundEffect == "0")
        {
            return name;
        }

        var variant = name + "_" + soundEffect;
        return ContainsName(variant) ? variant : name;
    }

    /// <summary>Starts background music; "none" stops it.</summary>
    public void PlayBGM(string name)
    {
        var camera = MainCamera();
        if (camera is null)
        {
            Log.Info("没有主摄像机，无法播放BGM");
            return;
        }

        var bgm = camera.FindChild("BGM");
        AudioSource source;
        if (bgm is null)
        {
            bgm = CreatePooledObject(camera);
            bgm.Name = "BGM";
            bgm.GetComponent<AudioItem>()!.audioType = ConstPara.AudioType.bgm;
            source = bgm.GetComponent<AudioSource>()!;
            source.Loop = true;
            source.PlayOnAwake = true;
            source.SpatialBlend = 0f;
        }
        else
        {
            source = bgm.GetComponent<AudioSource>()!;
            if (source.IsPlaying)
            {
                source.Stop();
            }
        }

        if (name == "none")
        {
            source.Clip = null;
            source.Stop();
            return;
        }

        var clip = GetSound(name);
        source.Clip = clip?.audioClip;
        if (clip is null)
        {
            Log.Info("查无音乐：" + name);
        }

        source.Play();
        LoopChangeValue(source, BgmFadeTime);
    }

    /// <summary>Destroys the "BGM" object under the main camera, if there is one.</summary>
    public void RecycleBGM()
    {
        if (MainCamera()?.FindChild("BGM") is { } bgm)
        {
            StopFadeCycle();
            World.DestroyImmediate(bgm);
        }
    }

    /// <summary>Pauses (false) or plays (true) the music and every room sound under the main camera.</summary>
    public void PauseBGM(bool play)
    {
        var camera = MainCamera();
        if (camera is null)
        {
            return;
        }

        foreach (var child in camera.Children)
        {
            if (child.Name.Contains("chacpter3_Room", StringComparison.Ordinal))
            {
                SetPlaying(child.GetComponent<AudioSource>(), play);
            }
        }

        SetPlaying(camera.FindChild("BGM")?.GetComponent<AudioSource>(), play);
    }

    /// <summary>Lowers the music for a voice line (true) or restores it (false); the fade cycle stops until the next <see cref="PlayBGM"/>.</summary>
    public void setBgmVolum(bool reduce)
    {
        StopFadeCycle();
        var bgm = MainCamera()?.FindChild("BGM")?.GetComponent<AudioSource>();
        if (bgm is null)
        {
            Log.Info("BGM不存在");
            return;
        }

        if (reduce)
        {
            isTalking = true;
            var target = bgm.Clip?.Name switch
            {
                "Ambient_6" => 0.2f,
                "Ambient_9" => 0.75f,
                _ => (float?)null,
            };
            if (target is { } volume)
            {
                audioHeadEndChange = Duck(bgm, volume);
            }
        }
        else
        {
            isTalking = false;
            audioHeadEndChange = Duck(bgm, 1f);
        }
    }

    /// <summary>
    /// Fades the music to a volume over <see cref="DuckTime"/>: the last duck of the same music is run
    /// again (each talk line's end brings the music back up), a new fade made only for other music or
    /// while the tweens cannot take one back.
    /// </summary>
    private Tween Duck(AudioSource bgm, float volume)
    {
        if (duck is { } kept && ReferenceEquals(duckSource, bgm) && kept.Restart(volume, DuckTime))
        {
            return kept;
        }
        duck = SoundFade.Start(World, bgm, volume, DuckTime);
        duckSource = bgm;
        return duck;
    }

    private ValueTween<float>? duck;
    private AudioSource? duckSource;

    /// <summary>Turns a playing sound into another: its volume dips to 0.5 over the time, it swaps clip and name, and rises to 1.</summary>
    public void AudioTOAudio(GameObject? parent, string first, string second, float time)
    {
        if (parent is null || parent.IsDestroyed || parent.FindChild(first) is not { } obj || obj.GetComponent<AudioSource>() is not { } source)
        {
            return;
        }

        SoundFade.Start(World, source, 0.5f, time, () =>
        {
            source.Clip = GetSound(second)?.audioClip;
            obj.Name = second;
            source.Play();
            SoundFade.Start(World, source, 1f, time);
        });
    }

    /// <summary>Sets the pitch of the sound source on that very object, if it has one.</summary>
    public void PitchChange(GameObject? obj, float pitch)
    {
        if (obj?.GetComponent<AudioSource>() is { } source)
        {
            source.Pitch = pitch;
        }
    }

    /// <summary>Plays a voice line on the one voice object under the main camera; a new line cuts off the last.</summary>
    public void PlayDubbing(ConstPara.AudioType type, GameObject? parent, string name, bool loop = false, float pitch = 1f)
    {
        var clip = GetDubbing(name);
        if (clip is null)
        {
            Log.Info("查无配音");
            return;
        }

        if (currentDugAudio is null || currentDugAudio.IsDestroyed)
        {
            var obj = GetObj(KindName(type));
            obj.Name = "dugClip";
            obj.GetComponent<AudioItem>()!.audioType = type;
            if (MainCamera() is { } camera)
            {
                obj.SetParent(camera);
            }

            currentDugAudio = obj.GetComponent<AudioSource>()!;
        }

        var source = currentDugAudio;
        source.Loop = false;
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        source.Pitch = pitch;
        source.Volume = 1f;
        source.Clip = clip.audioClip;
        source.Play();
    }

    /// <summary>The first voice clip of that name, or none.</summary>
    public SoundClip? GetDubbing(string name)
    {
        foreach (var clip in Dubbings)
        {
            if (clip is not null && clip.name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Sets the master volume (0..1).</summary>
    public void ALLAudioChange(float value) => AudioSystem.Of(World).MasterVolume = value;

    /// <summary>
    /// The settings' brightness (0..1): the screen's on Android; on the desktop the picture's, through a
    /// brightness filter over the whole picture (at the desktop's default 0.85 it is as drawn and no
    /// filter runs, lower values darken it down to a third, higher ones lighten it by up to a
    /// quarter); nothing on iPhone.
    /// </summary>
    public void LuminanceChange(float value)
    {
        RuntimePlatform platform = Platform();
        if (platform == RuntimePlatform.Android)
        {
            SetApplicationBrightnessTo_android(value);
        }
        else if (platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
                 && World.Services.Find<Fogbell.Engine.Rendering.RenderSystem>() is { } render)
        {
            if (render.PictureFilter is not { Name: Fogbell.Engine.Rendering.ScreenFilter.Brightness } filter)
            {
                filter = new Fogbell.Engine.Rendering.ScreenFilter(Fogbell.Engine.Rendering.ScreenFilter.Brightness);
                render.PictureFilter = filter;
            }
            float amount = PictureBrightness(value);
            filter.Parameters["amount"] = amount;
            filter.Enabled = amount != 1f;
        }
    }

    /// <summary>The desktop's default brightness, at which the picture is shown as drawn.</summary>
    public const float DesktopLuminance = 0.85f;

    /// <summary>The picture's brightness factor for a setting of 0..1: 1/3 at 0, 1 at <see cref="DesktopLuminance"/>, 1.25 at 1.</summary>
    public static float PictureBrightness(float value)
    {
        float v = Math.Clamp(float.IsFinite(value) ? value : DesktopLuminance, 0f, 1f);
        return v <= DesktopLuminance
            ? (1f / 3f) + ((2f / 3f) * v / DesktopLuminance)
            : 1f + (0.25f * (v - DesktopLuminance) / (1f - DesktopLuminance));
    }

    /// <summary>Sets the listener's global pause.</summary>
    public void AllAudioPush(bool flag) => AudioSystem.Of(World).Paused = flag;

    /// <summary>Reads the window brightness on Android and hands it to the settings (<see cref="brightnessReadHook"/>); nothing elsewhere.</summary>
    public void GetApplicationBrightnessTo()
    {
        if (Platform() == RuntimePlatform.Android)
        {
            brightnessReadHook?.Invoke(AndroidWindow.Of(World).screenBrightness);
        }
    }

    /// <summary>The chained voice player: after the wait, the next queued line plays, then the next; at the end the object returns to the pool.</summary>
    public IEnumerator DubbingPlayFinished(float wait, AudioSource source, GameObject parent, string name)
    {
        yield return new WaitForUnscaledSeconds(wait);
        if (DubbingIndex < PlayDubbings.Count && !source.IsDestroyed)
        {
            var clip = PlayDubbings[DubbingIndex++];
            source.Clip = clip.audioClip;
            source.Play();
            StartRoutine(DubbingPlayFinished(clip.length, source, parent, name));
            yield break;
        }

        PlayDubbings.Clear();
        RecycleObj(parent, name);
        DubbingIndex = 0;
    }

    /// <summary>Forgets the instance and the hook (tests).</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        defaultSetHook = null;
        brightnessReadHook = null;
    }

    protected override void Awake()
    {
        _instance = this;
        if (sounds is null || sounds.Length == 0)
        {
            // Read while the window opened, when the desktop started that.
            SoundCatalogue read = World.Services.Find<SoundCatalogue.ReadAhead>()?.Take(SoundCatalogue.DefaultFolder, base.Log)
                ?? SoundCatalogue.LoadFolder(SoundCatalogue.DefaultFolder, base.Log);
            sounds = [.. read.Clips];
        }
        // A scene's own audio source that names its clip (the tie-dye's song) finds it among the game's sounds.
        AudioCatalogue catalogue = AudioCatalogue.Of(World);
        foreach (SoundClip clip in sounds)
        {
            catalogue.Add(clip.audioClip);
        }
    }

    protected override void Start()
    {
        pool = [];
        defaultSetHook?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static void SetPlaying(AudioSource? source, bool play)
    {
        if (source is null)
        {
            return;
        }

        if (!play)
        {
            source.Pause();
        }
        else if (source.IsPaused)
        {
            source.UnPause();
        }
        else if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    private bool ContainsName(string name)
    {
        foreach (var clip in sounds)
        {
            if (clip is not null && clip.name == name)
            {
                return true;
            }
        }

        return false;
    }

    private GameObject GetObj(string kind)
    {
        GameObject? obj = null;
        if (pool.TryGetValue(kind, out var list))
        {
            while (list.Count > 0 && obj is null)
            {
                var first = list[0];
                list.RemoveAt(0);
                if (!first.IsDestroyed)
                {
                    obj = first;
                }
            }
        }

        if (obj is null)
        {
            obj = CreatePooledObject(AudioTransform ?? GameObject);
            obj.Name = kind;
        }

        obj.SetActive(true);
        return obj;
    }

    private GameObject CreatePooledObject(GameObject parent)
    {
        if (audioPrefab is not null)
        {
            var made = audioPrefab.Instantiate(World, parent);
            if (made.GetComponent<AudioSource>() is null)
            {
                made.AddComponent<AudioSource>();
            }

            if (made.GetComponent<AudioItem>() is null)
            {
                made.AddComponent<AudioItem>();
            }

            return made;
        }

        var obj = World.CreateObject("AudioItem", parent);
        obj.AddComponent<AudioSource>();
        obj.AddComponent<AudioItem>();
        return obj;
    }

    private void LoopChangeValue(AudioSource source, float time)
    {
        if (isTalking)
        {
            return;
        }

        StopFadeCycle();
        source.Volume = 0f;
        audioHeadEndChange = SoundFade.Start(World, source, 1f, time);
        if (source.Clip is { } clip)
        {
            audioHeadEndCor = StartRoutine(AudioPlayEnd(source, Math.Abs((float)clip.Length - time), time));
        }
    }

    private IEnumerator AudioPlayEnd(AudioSource source, float wait, float time)
    {
        yield return new WaitForUnscaledSeconds(wait);
        audioHeadEndChange = SoundFade.Start(World, source, 0f, time, () => LoopChangeValue(source, BgmFadeTime));
    }

    private void StopFadeCycle()
    {
        audioHeadEndChange?.Kill();
        StopRoutine(audioHeadEndCor);
        audioHeadEndChange = null;
        audioHeadEndCor = RoutineHandle.None;
    }

    /// <summary>The pool's name of a kind of sound, as its <c>ToString</c> (without boxing the value).</summary>
    private static string KindName(ConstPara.AudioType type) => Enum.GetName(type) ?? type.ToString();

    /// <summary>Waits <paramref name="seconds"/> unscaled, then returns the sound's object under the parent to the pool.</summary>
    private IEnumerator RecycleAfter(GameObject parent, string name, float seconds)
    {
        Recycle wait = spareRecycles.Count > 0 ? spareRecycles.Pop() : new Recycle(this);
        wait.Set(parent, name, WaitOf(seconds));
        return wait;
    }

    private readonly Stack<Recycle> spareRecycles = new();
    private readonly Dictionary<float, WaitForUnscaledSeconds> waits = [];

    /// <summary>The wait of that length: one kept for each of the first 64 lengths (the clips' lengths at their pitches), read only when a routine parks on it.</summary>
    private WaitForUnscaledSeconds WaitOf(float seconds)
    {
        if (waits.TryGetValue(seconds, out WaitForUnscaledSeconds? wait))
        {
            return wait;
        }
        wait = new WaitForUnscaledSeconds(seconds);
        if (waits.Count < 64)
        {
            waits[seconds] = wait;
        }
        return wait;
    }

    /// <summary>
    /// The routine of a played sound, as the iterator it stands for: it yields its wait, then gives the
    /// object back (unless the parent is gone). Kept for the next sound once its routine ends (at its
    /// last step: the scheduler lets a finished body go without disposing it) or is stopped (disposed).
    /// </summary>
    private sealed class Recycle(AudioManager owner) : IEnumerator, IDisposable
    {
        private GameObject? parent;
        private string? name;
        private WaitForUnscaledSeconds? wait;
        private int step = 2;

        public object? Current { get; private set; }

        public void Set(GameObject parent, string name, WaitForUnscaledSeconds wait)
        {
            this.parent = parent;
            this.name = name;
            this.wait = wait;
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = wait;
                    return true;
                case 1:
                    // Kept again first: the routine is over once this returns, and the object's return
                    // may itself play a sound, which can take this up at once.
                    GameObject done = parent!;
                    string? of = name;
                    Dispose();
                    if (!done.IsDestroyed && !string.IsNullOrEmpty(of))
                    {
                        owner.RecycleObj(done, of);
                    }
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (parent is null)
            {
                return; // already given back
            }
            parent = null;
            name = null;
            wait = null;
            step = 2;
            Current = null;
            owner.spareRecycles.Push(this);
        }
    }

    private GameObject? MainCamera() => World.FindWithTag(MainCameraTag);

    private RuntimePlatform Platform() =>
        World.Services.Find<PlatformInfo>()?.Platform ?? RuntimePlatform.WindowsPlayer;

    private void SetApplicationBrightnessTo_android(float value) => AndroidWindow.Of(World).screenBrightness = value;
}
