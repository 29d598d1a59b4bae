using System.Collections;

namespace Fogbell.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Override only the callbacks you need.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component exists and its object is first active in the
/// hierarchy (at once for an active object; for a template, after all of its objects and fields are set).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an object active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, before its first fixed step or update, in the order the components were created.</item>
/// <item>Each frame while active and enabled: <see cref="FixedUpdate"/> (zero or more fixed steps),
/// <see cref="Update"/>, <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: each time it stops being enabled and active, and before it is destroyed.</item>
/// <item><see cref="OnDestroy"/>: once, when it is destroyed (only if it was awoken).</item>
/// </list>
/// <see cref="OnApplicationPause"/> comes when the application is paused or resumed.
/// Destroy is deferred to the end of the frame; <see cref="World.DestroyImmediate(GameObject)"/> is not.
/// An exception thrown by a callback is logged with the object's path and the component's type, and the frame goes on.
/// Routines started with <see cref="StartRoutine"/> stop when the object goes inactive in the
/// hierarchy or the component is destroyed; clearing <see cref="Enabled"/> does not stop them.
/// Trigger and collision callbacks are interfaces of the physics layer, not members here.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>The world's time (a shortcut for <c>World.Time</c>).</summary>
    public GameTime Time => GameObject.World.Time;

    /// <summary>The world's input (a shortcut for <c>World.Input</c>).</summary>
    public InputState Input => GameObject.World.Input;

    /// <summary>The world's log.</summary>
    public Logger Log => GameObject.World.Log;

    /// <summary>A disabled component gets no updates; setting it fires OnEnable/OnDisable as needed.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, awake, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component was destroyed (or is queued for destruction at the end of this frame).</summary>
    public bool IsDestroyed => DestroyState != DestroyState.Alive || (GameObject?.IsDestroyed ?? false);

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>Global creation order within the world.</summary>
    internal long Sequence { get; set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool StartQueued { get; set; }

    internal DestroyState DestroyState { get; set; }

    internal bool IsDestroyedFinal => DestroyState == DestroyState.Destroyed;

    internal ComponentCallbacks Callbacks { get; set; }

    /// <summary>Routines this component owns that are still running.</summary>
    internal int RoutineCount { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; see <see cref="RoutineScheduler"/> for the waits.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);

    /// <summary>Stops a routine of this component; a stale or foreign handle stops nothing.</summary>
    public bool StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle, this);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Destroys an object at the end of the frame.</summary>
    protected void Destroy(GameObject target) => World.Destroy(target);

    /// <summary>Destroys a component at the end of the frame.</summary>
    protected void Destroy(Component target) => World.Destroy(target);

    /// <summary>Instantiates a template under <paramref name="parent"/> (at the root when null).</summary>
    protected GameObject Instantiate(Template template, GameObject? parent = null) => World.Instantiate(template, parent);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Path} ({GetType().Name})";
}
