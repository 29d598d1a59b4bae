using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>
/// The skeletal-animation stand-in: plays named animations of a <see cref="PuppetData"/> on numbered
/// tracks (later tracks override earlier ones), with loop, play counts, a time scale, horizontal and
/// vertical flip, skins, and listeners for start, interruption, completion of each pass, end and user
/// events. It advances in its Update, so an inactive puppet does nothing; a hidden puppet
/// (<see cref="Visible"/> false) is not drawn and holds still: it fires no event until shown again.
/// <para>Both skeletal runtimes map onto it: <see cref="SetAnimation"/> (track, name, loop) and the
/// play-count form <see cref="Play(string, int)"/> with <see cref="Stop(string?)"/>,
/// <see cref="IsPlaying"/>, <see cref="IsCompleted"/> and <see cref="LastAnimationName"/>.</para>
/// </summary>
public sealed class Puppet : Component
{
    private readonly Dictionary<int, PuppetTrack> _tracks = [];
    // The tracks in order, kept beside the dictionary so a frame walks them without allocating
    // (the dictionary's enumerator allocates); rebuilt when a track starts or goes.
    private readonly List<PuppetTrack> _trackOrder = [];
    private readonly List<PuppetTrack> _updating = [];
    private Matrix3x2[] _worlds = [];
    private float[] _alphas = [];
    private readonly List<PartPose> _poses = [];
    private PuppetData? _data;
    private string? _skin;

    /// <summary>A puppet from the world's <see cref="AnimationLibrary"/>, used when <see cref="Data"/> is not set at Awake.</summary>
    public string? DataName { get; set; }

    /// <summary>The puppet's data; setting it re-initialises the puppet (tracks cleared, starting animation applied).</summary>
    public PuppetData? Data
    {
        get => _data;
        set
        {
            _data = value;
            Initialize();
        }
    }

    /// <summary>Played on track 0 when the puppet is initialised; the data's default when null.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    /// <summary>Multiplies the speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn and advancing (the renderer is on).</summary>
    public bool Visible { get; set; } = true;

    public string? Skin
    {
        get => _skin;
        set
        {
            if (value is not null && _data is not null && !_data.Skins.ContainsKey(value))
            {
                Log.Error($"Puppet \"{_data.Name}\" on \"{GameObject.Path}\" has no skin \"{value}\".");
                return;
            }

            _skin = value;
            UpdatePose();
        }
    }

    public int AnimationCount => _data?.Animations.Count ?? 0;

    public IEnumerable<string> AnimationNames => _data?.Animations.Select(static a => a.Name) ?? [];

    /// <summary>The name of the animation last started on track 0, or null.</summary>
    public string? LastAnimationName { get; private set; }

    /// <summary>Track 0 has an animation that has not completed.</summary>
    public bool IsPlaying => GetCurrent(0) is { IsComplete: false };

    /// <summary>Track 0's animation has played all its passes.</summary>
    public bool IsCompleted => GetCurrent(0) is { IsComplete: true };

    /// <summary>The pose of every part after the last update, in drawing order.</summary>
    public IReadOnlyList<PartPose> Poses => _poses;

    public event Action<PuppetTrack>? Started;

    /// <summary>An entry was replaced before it completed.</summary>
    public event Action<PuppetTrack>? Interrupted;

    /// <summary>An entry finished a pass (every pass of a looping one).</summary>
    public event Action<PuppetTrack>? Completed;

    /// <summary>An entry left its track.</summary>
    public event Action<PuppetTrack>? Ended;

    public event Action<PuppetTrack, PuppetEvent>? Event;

    public bool HasAnimation(string name) => _data?.FindAnimation(name) is not null;

    public PuppetTrack? GetCurrent(int track) => _tracks.GetValueOrDefault(track);

    /// <summary>Sets an animation on a track, looping or once; null (with a logged error) when the data has no such animation.</summary>
    public PuppetTrack? SetAnimation(int track, string name, bool loop) => Start(track, name, loop ? 0 : 1);

    /// <summary>
    /// Plays an animation on track 0 <paramref name="playTimes"/> times: 0 without end, -1 the animation's
    /// own count.
    /// </summary>
    public PuppetTrack? Play(string name, int playTimes = -1)
    {
        var anim = _data?.FindAnimation(name);
        return Start(0, name, playTimes < 0 ? anim?.PlayTimes ?? 1 : playTimes);
    }

    /// <summary>Clears every track, or only the tracks playing <paramref name="name"/>.</summary>
    public void Stop(string? name = null)
    {
        foreach (var entry in _trackOrder.ToArray())
        {
            if (name is null || entry.Name == name)
            {
                ClearTrack(entry.Index);
            }
        }
    }

    public void ClearTrack(int track)
    {
        if (_tracks.Remove(track, out var entry))
        {
            _trackOrder.Remove(entry);
            End(entry);
            UpdatePose();
        }
    }

    /// <summary>Clears the tracks without events and applies the starting animation again (a re-initialise).</summary>
    public void Initialize()
    {
        foreach (var e in _trackOrder)
        {
            e.Cursor.Interrupt();
            e.IsEnded = true;
        }

        _tracks.Clear();
        _trackOrder.Clear();
        LastAnimationName = null;
        if (_data is not null && (StartingAnimation ?? _data.DefaultAnimation) is { } start && GameObject is not null)
        {
            SetAnimation(0, start, StartingLoop);
        }

        UpdatePose();
        if (_data is not null && GameObject is not null && World.Services.Find<RenderSystem>() is { } render)
        {
            _data.PrepareShapes(render.Sprites);
        }
    }

    /// <summary>
    /// Cuts the shapes of its data (or of the data it names, before it wakes) and reads their
    /// drawings, for a scene's loading (<see cref="PuppetData.PrepareShapes"/>).
    /// </summary>
    public void PrepareDrawing(SpriteLibrary sprites)
    {
        var data = _data;
        if (data is null && DataName is { } name && World.Services.TryGet<AnimationLibrary>(out var library))
        {
            data = library.FindPuppet(name);
        }

        data?.PrepareShapes(sprites);
    }

    /// <summary>Draws the parts' shapes, tinted by <paramref name="tint"/> (nothing while hidden).</summary>
    public void Draw(IShapeCanvas canvas, Vector4? tint = null)
    {
        if (!Visible)
        {
            return;
        }

        foreach (var pose in _poses)
        {
            var partTint = pose.Tint * (tint ?? Vector4.One);
            partTint.W *= pose.Alpha;
            var shapes = pose.Part.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                shapes[i].Draw(canvas, pose.World, partTint);
            }
        }
    }

    protected internal override void Awake()
    {
        if (_data is null && DataName is { } n)
        {
            _data = AnimationLibrary.Of(World).FindPuppet(n);
            if (_data is null)
            {
                Log.Error($"Puppet on \"{GameObject.Path}\": no puppet data named \"{n}\".");
            }
        }

        Initialize();
    }

    protected internal override void Update()
    {
        if (!Visible || _data is null)
        {
            return;
        }

        var dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * TimeScale;
        _updating.Clear();
        _updating.AddRange(TrackOrder());
        foreach (var entry in _updating)
        {
            if (entry.IsEnded || entry.IsComplete)
            {
                continue;
            }

            if (entry.FireEvent is null || entry.PassEndedAction is null)
            {
                Bind(entry);
            }

            entry.Cursor.Advance(dt * entry.TimeScale, entry.FireEvent!, entry.PassEndedAction!);
        }

        _updating.Clear();

        UpdatePose();
    }

    /// <summary>The entry's callbacks for its cursor, made once (out of the frame loop, so a frame makes no closure).</summary>
    private void Bind(PuppetTrack entry)
    {
        entry.FireEvent ??= i => RaiseEvent(entry, entry.Animation.Events[i]);
        entry.PassEndedAction ??= () => PassEnded(entry);
    }

    private PuppetTrack? Start(int track, string name, int playTimes)
    {
        if (_data is null)
        {
            Log.Error($"Puppet on \"{GameObject.Path}\" has no data to play \"{name}\".");
            return null;
        }

        var anim = _data.FindAnimation(name);
        if (anim is null)
        {
            Log.Error($"Puppet \"{_data.Name}\" on \"{GameObject.Path}\" has no animation \"{name}\".");
            return null;
        }

        if (_tracks.Remove(track, out var old))
        {
            _trackOrder.Remove(old);
            if (!old.IsComplete)
            {
                Notify(Interrupted, old);
            }

            End(old);
        }

        var entry = new PuppetTrack(track, anim, Math.Max(0, playTimes));
        _tracks[track] = entry;
        InsertInOrder(entry);
        if (track == 0)
        {
            LastAnimationName = name;
        }

        Notify(Started, entry);
        UpdatePose();
        return entry;
    }

    private void End(PuppetTrack entry)
    {
        entry.Cursor.Interrupt();
        entry.IsEnded = true;
        Notify(RaiseEndedOf, entry);
        Notify(Ended, entry);
    }

    private void PassEnded(PuppetTrack entry)
    {
        if (entry.PlayTimes > 0 && entry.CompletedPasses >= entry.PlayTimes)
        {
            entry.IsComplete = true;
            entry.Cursor.Interrupt();
        }

        Notify(RaiseCompletedOf, entry);
        Notify(Completed, entry);
    }

    private void RaiseEvent(PuppetTrack entry, PuppetEvent e)
    {
        Notify(RaiseEventOf, entry, e);
        Notify(Event, entry, e);
    }

    private static readonly Action<PuppetTrack> RaiseEndedOf = static t => t.RaiseEnded();
    private static readonly Action<PuppetTrack> RaiseCompletedOf = static t => t.RaiseCompleted();
    private static readonly Action<PuppetTrack, PuppetEvent> RaiseEventOf = static (t, e) => t.RaiseEvent(e);

    // The listeners are called through these rather than through a closure each, so a looping
    // animation's passes and events allocate nothing.
    private void Notify(Action<PuppetTrack>? listeners, PuppetTrack entry)
    {
        try
        {
            listeners?.Invoke(entry);
        }
        catch (Exception ex)
        {
            ListenerFailed(ex, entry);
        }
    }

    private void Notify(Action<PuppetTrack, PuppetEvent>? listeners, PuppetTrack entry, PuppetEvent e)
    {
        try
        {
            listeners?.Invoke(entry, e);
        }
        catch (Exception ex)
        {
            ListenerFailed(ex, entry);
        }
    }

    private void ListenerFailed(Exception ex, PuppetTrack entry) =>
        Log.Exception(ex, $"Puppet listener for \"{entry.Name}\" on \"{GameObject?.Path}\"");

    // The tracks in the order of their numbers, kept as they change (a sorted dictionary made a
    // stack of its tree at each walk and a node at each start: 224 B on every new animation).
    private List<PuppetTrack> TrackOrder() => _trackOrder;

    private void InsertInOrder(PuppetTrack entry)
    {
        var at = _trackOrder.Count;
        while (at > 0 && _trackOrder[at - 1].Index > entry.Index)
        {
            at--;
        }

        _trackOrder.Insert(at, entry);
    }

    private void UpdatePose()
    {
        _poses.Clear();
        if (_data is null || GameObject is null)
        {
            return;
        }

        var m = Transform.WorldMatrix;
        var root = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var skin = _skin is not null && _data.Skins.TryGetValue(_skin, out var s) ? s : null;
        if (_worlds.Length < _data.Parts.Count)
        {
            _worlds = new Matrix3x2[_data.Parts.Count];
            _alphas = new float[_data.Parts.Count];
        }

        var worlds = _worlds;
        var alphas = _alphas;
        var tracks = TrackOrder();
        for (var i = 0; i < _data.Parts.Count; i++)
        {
            var part = _data.Parts[i];
            var offset = part.Offset;
            var rotation = part.Rotation;
            var scale = part.Scale;
            var alpha = 1f;
            for (var j = 0; j < tracks.Count; j++)
            {
                var entry = tracks[j];
                var time = entry.Time;
                var timelines = entry.Animation.Timelines;
                for (var k = 0; k < timelines.Count; k++)
                {
                    var tl = timelines[k];
                    if (tl.Part != part.Name)
                    {
                        continue;
                    }

                    var v = tl.Curve.Evaluate(time);
                    switch (tl.Property)
                    {
                        case "x": offset.X = v; break;
                        case "y": offset.Y = v; break;
                        case "rotation": rotation = v; break;
                        case "scale": scale = new Vector2(v); break;
                        case "scaleX": scale.X = v; break;
                        case "scaleY": scale.Y = v; break;
                        case "alpha": alpha = v; break;
                    }
                }
            }

            var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(offset);
            var parent = part.Parent is { } p ? _data.PartIndex[p] : -1;
            worlds[i] = parent >= 0 ? local * worlds[parent] : local * root;
            alphas[i] = parent >= 0 ? alpha * alphas[parent] : alpha;
            var tint = skin is not null && skin.TryGetValue(part.Name, out var t) ? t : Vector4.One;
            _poses.Add(new PartPose(part, worlds[i], alphas[i], tint));
        }
    }
}
