using System.Numerics;
using Fogbell.Engine.Motion;

namespace Fogbell.Engine.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on its object: a small state machine driven by
/// triggers and bools. Setting a trigger or a bool takes a matching transition at once, so
/// <see cref="CurrentStateName"/> changes right after the call; transitions with an exit time are taken
/// in the frame the clip reaches it. Each frame (while active and enabled) the current clip advances,
/// its events call the named handlers on this object's components (every component that has one), and
/// its tracks set their properties.
/// <para>Clips are checked against the handler tables of the object's components when the animator
/// binds (at its Start, or at the first call that needs it): an unknown handler is an
/// <see cref="AnimationDataException"/> naming the clip and the event, and the animator then stays idle.
/// Enabling the animator again restarts its default state.</para>
/// <para>Not sealed, so game code can give it the interface its callers expect.</para>
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<Action<float>?> _bindings = [];
    private AnimatorController? _controller;
    private AnimationClip? _clip;
    private AnimatorState? _state;
    private ClipCursor? _cursor;
    private bool _bound;
    private bool _broken;

    /// <summary>A controller from the world's <see cref="AnimationLibrary"/>, used when <see cref="Controller"/> is not set.</summary>
    public string? ControllerName { get; set; }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
            _broken = false;
            _state = null;
            if (IsActiveAndEnabled)
            {
                EnsureBound();
            }
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance in unscaled time (UI animations that run while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public string? CurrentStateName => _state?.Name;

    public AnimationClip? CurrentClip => _clip;

    /// <summary>Passes of the current clip played so far, plus the part of the current pass.</summary>
    public float NormalizedTime => _cursor?.NormalizedTime ?? 0f;

    /// <summary>True once the current clip, which does not loop, has reached its end.</summary>
    public bool IsClipFinished => _cursor?.Finished ?? false;

    /// <summary>Raised with the state's name each time a state is entered.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Adds a clip this animator's states may name, ahead of the library's.</summary>
    public void AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        _bound = false;
    }

    public bool IsInState(string name) => _state?.Name == name;

    public void SetTrigger(string name)
    {
        EnsureBound();
        if (!HasParameter(name, AnimatorParameterKind.Trigger))
        {
            return;
        }

        _triggers.Add(name);
        Evaluate(false);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        EnsureBound();
        if (!HasParameter(name, AnimatorParameterKind.Bool))
        {
            return;
        }

        _bools[name] = value;
        Evaluate(false);
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Enters a state by name at once (from its start).</summary>
    public void Play(string stateName)
    {
        EnsureBound();
        if (_controller?.FindState(stateName) is { } s)
        {
            Enter(s);
        }
        else if (!_broken)
        {
            Log.Error($"Animator on \"{GameObject.Path}\": no state \"{stateName}\" in controller \"{_controller?.Name}\".");
        }
    }

    /// <summary>Checks and binds the clips now (normally done at Start); throws for unknown handlers.</summary>
    public void Rebind()
    {
        _bound = false;
        _broken = false;
        EnsureBound();
    }

    protected internal override void OnEnable()
    {
        if (IsStartedOnce)
        {
            _triggers.Clear();
            _state = null;
            if (_bound && _controller is not null)
            {
                Enter(_controller.FindState(_controller.DefaultState)!);
            }
            else
            {
                EnsureBound();
            }
        }
    }

    protected internal override void Start()
    {
        IsStartedOnce = true;
        EnsureBound();
    }

    protected internal override void Update()
    {
        if (_cursor is null || _state is null)
        {
            return;
        }

        var dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * _state.Speed;
        var cursor = _cursor;
        var clip = _clip;
        if (clip is not null && clip.Events.Count > 0)
        {
            // One delegate for every frame: it fires the events of the clip this frame advances.
            _firingClip = clip;
            cursor.Advance(dt, _fire ??= i => Fire(_firingClip!, i));
        }
        else
        {
            cursor.Advance(dt, NoEvent);
        }
        if (cursor == _cursor)
        {
            Sample();
            Evaluate(true);
        }
    }

    private static readonly Action<int> NoEvent = static _ => { };

    private Action<int>? _fire;
    private AnimationClip? _firingClip;

    private bool IsStartedOnce { get; set; }

    private void EnsureBound()
    {
        if (_bound || _broken)
        {
            return;
        }

        var controller = _controller ?? (ControllerName is { } n ? AnimationLibrary.Of(World).FindController(n) : null);
        if (controller is null)
        {
            if (ControllerName is not null)
            {
                _broken = true;
                throw new AnimationDataException($"Animator on \"{GameObject.Path}\": no controller named \"{ControllerName}\".");
            }

            return;
        }

        _controller = controller;
        var types = GameObject.Components.Select(static c => c.GetType()).ToList();
        foreach (var s in controller.States)
        {
            if (s.Clip is null)
            {
                continue;
            }

            var clip = ResolveClip(s.Clip);
            if (clip is null)
            {
                _broken = true;
                throw new AnimationDataException($"Controller \"{controller.Name}\" on \"{GameObject.Path}\": state \"{s.Name}\" plays the clip \"{s.Clip}\", which is not loaded.");
            }

            try
            {
                AnimationHandlerTable.Validate(clip, types, GameObject.Path);
            }
            catch (AnimationDataException)
            {
                _broken = true;
                throw;
            }
        }

        _bound = true;
        if (_state is null)
        {
            Enter(controller.FindState(controller.DefaultState)!);
        }
    }

    private AnimationClip? ResolveClip(string name) =>
        _clips.GetValueOrDefault(name) ?? (World.Services.Find<AnimationLibrary>()?.FindClip(name));

    private bool HasParameter(string name, AnimatorParameterKind kind)
    {
        if (_controller is null)
        {
            return false;
        }

        if (_controller.Parameters.TryGetValue(name, out var k) && k == kind)
        {
            return true;
        }

        Log.Warning($"Animator on \"{GameObject.Path}\": controller \"{_controller.Name}\" has no {kind.ToString().ToLowerInvariant()} \"{name}\".");
        return false;
    }

    private void Enter(AnimatorState state)
    {
        _cursor?.Interrupt();
        _state = state;
        _clip = state.Clip is null ? null : ResolveClip(state.Clip);
        _cursor = new ClipCursor(_clip?.Length ?? 0f, _clip?.Loop ?? false, _clip?.EventTimes ?? []);
        BindTracks();
        Sample();
        StateEntered?.Invoke(this, state.Name);
    }

    private void Evaluate(bool allowExitTime)
    {
        if (_controller is null || !_bound)
        {
            return;
        }

        for (var hop = 0; hop < 8 && _state is not null; hop++)
        {
            var taken = Pick(allowExitTime);
            if (taken is null)
            {
                return;
            }

            var conditions = taken.Conditions;
            for (var i = 0; i < conditions.Count; i++)
            {
                if (conditions[i].Kind == AnimatorParameterKind.Trigger)
                {
                    _triggers.Remove(conditions[i].Parameter);
                }
            }

            Enter(_controller.FindState(taken.To)!);
            allowExitTime = false;
        }
    }

    // Walked with indexes and no LINQ: the animator asks this every frame and must not allocate.
    private AnimatorTransition? Pick(bool allowExitTime)
    {
        var transitions = _controller!.Transitions;
        for (var pass = 0; pass < 2; pass++)
        {
            var anyState = pass == 0;
            for (var k = 0; k < transitions.Count; k++)
            {
                var t = transitions[k];
                if ((t.From is null) != anyState || (t.From is not null && t.From != _state!.Name))
                {
                    continue;
                }

                if (t.To == _state!.Name && !UsesTrigger(t))
                {
                    continue;
                }

                if (t.ExitTime is { } exit && (!allowExitTime || !ReachedExit(exit)))
                {
                    continue;
                }

                if (AllHold(t))
                {
                    return t;
                }
            }
        }

        return null;
    }

    private static bool UsesTrigger(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            if (t.Conditions[i].Kind == AnimatorParameterKind.Trigger)
            {
                return true;
            }
        }

        return false;
    }

    private bool AllHold(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            if (!Holds(t.Conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool ReachedExit(float exit) => _cursor is { } c && (c.Finished || c.NormalizedTime >= exit);

    private bool Holds(AnimatorCondition c) => c.Kind == AnimatorParameterKind.Trigger
        ? _triggers.Contains(c.Parameter)
        : _bools.GetValueOrDefault(c.Parameter) == c.Value;

    private void Fire(AnimationClip clip, int index)
    {
        var e = clip.Events[index];
        var handled = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled && c != this)
            {
                continue;
            }

            try
            {
                handled |= AnimationHandlerTable.Of(c.GetType()).Invoke(c, e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Animation event {e} of clip \"{clip.Name}\" on \"{GameObject.Path}\"");
                handled = true;
            }
        }

        if (!handled)
        {
            Log.Warning($"Animation event {e} of clip \"{clip.Name}\" on \"{GameObject.Path}\" found no enabled handler.");
        }
    }

    private void BindTracks()
    {
        _bindings.Clear();
        if (_clip is null)
        {
            return;
        }

        foreach (var track in _clip.Tracks)
        {
            var target = track.Path.Length == 0 ? GameObject : GameObject.Find(track.Path);
            var setter = target is null ? null : Setter(target, track.Property);
            if (setter is null)
            {
                Log.Error($"Clip \"{_clip.Name}\" ({_clip.Source}) on \"{GameObject.Path}\": the track \"{track.Path}\" / \"{track.Property}\" has no such {(target is null ? "object" : "property")}.");
            }

            _bindings.Add(setter);
        }
    }

    private void Sample()
    {
        if (_clip is null || _cursor is null)
        {
            return;
        }

        var time = _cursor.Finished ? _clip.Length : _cursor.Time;
        for (var i = 0; i < _bindings.Count; i++)
        {
            _bindings[i]?.Invoke(_clip.Tracks[i].Curve.Evaluate(time));
        }
    }

    private static Action<float>? Setter(GameObject go, string property)
    {
        var t = go.Transform;
        switch (property)
        {
            case "active":
                return v => go.SetActive(v >= 0.5f);
            case "localPosition.x":
                return v => t.LocalPosition = t.LocalPosition with { X = v };
            case "localPosition.y":
                return v => t.LocalPosition = t.LocalPosition with { Y = v };
            case "localPosition.z":
                return v => t.LocalPosition = t.LocalPosition with { Z = v };
            case "localScale.x":
                return v => t.LocalScale = t.LocalScale with { X = v };
            case "localScale.y":
                return v => t.LocalScale = t.LocalScale with { Y = v };
            case "localScale.z":
                return v => t.LocalScale = t.LocalScale with { Z = v };
            case "localRotation.z":
                return v => t.LocalRotationZ = v;
        }

        if (property is "alpha" or "color.r" or "color.g" or "color.b" or "color.a")
        {
            if (property == "alpha" && go.GetComponent<IAlphaTarget>() is { } alpha)
            {
                return v => alpha.Alpha = v;
            }

            if (go.GetComponent<IColorTarget>() is { } color)
            {
                return property switch
                {
                    "color.r" => v => color.Rgba = color.Rgba with { X = v },
                    "color.g" => v => color.Rgba = color.Rgba with { Y = v },
                    "color.b" => v => color.Rgba = color.Rgba with { Z = v },
                    _ => v => color.Rgba = color.Rgba with { W = v },
                };
            }

            return null;
        }

        foreach (var c in go.Components)
        {
            if (c is IAnimatedProperties p && p.HasAnimatedProperty(property))
            {
                return v => p.SetAnimatedValue(property, v);
            }
        }

        return null;
    }
}
