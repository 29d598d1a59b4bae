using System.Reflection;

namespace Fogbell.Engine;

/// <summary>
/// The one loaded scene: its objects, time, input, log, services, systems and routines. A host drives it
/// with <see cref="RunFrame"/> and <see cref="Render"/>; nothing in it is static, so worlds are independent.
/// <para>One logic frame runs: input applied, posted actions, systems' BeforeUpdate, pending Starts, the fixed steps
/// (per step: pending Starts, FixedUpdate, systems' FixedStep, fixed-step routines), pending Starts,
/// Update, routines, systems' AfterUpdate, LateUpdate, systems' AfterLateUpdate, end-of-frame
/// routines, then the deferred destroys. The objects whose time is held (<see cref="GameObject.TimeHeld"/>) sit out
/// the fixed steps, updates, routines, tweens and physics until they are let go.</para>
/// </summary>
public sealed class World
{
    private const int MaxStartPasses = 1000;

    private readonly SiblingList _roots = new();
    private readonly List<Component> _components = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly Queue<object> _destroyQueue = new();
    private List<GameObject>? _subtreeSpare = [];
    private readonly List<IWorldSystem> _systems = [];
    private IWorldSystem[]? _systemsSnapshot;
    private readonly Dictionary<Type, ComponentCallbacks> _callbacksByType = [];
    private readonly object _postedLock = new();
    private List<Action> _posted = [];
    private List<Action> _running = [];
    private long _nextSequence;
    private bool _componentsNeedCompaction;
    private int _lifecycleSuspended;

    public World(Logger? log = null)
    {
        Log = log ?? new Logger();
        Routines = new RoutineScheduler(this);
    }

    public Logger Log { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public RoutineScheduler Routines { get; }

    /// <summary>Most fixed steps taken in one logic frame; the rest of the scaled time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>True while the application is paused (see <see cref="SetApplicationPaused"/>).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>Told the bytes of each callback of a frame when set (benchmarks only; see <see cref="IAllocationMeter"/>).</summary>
    public IAllocationMeter? AllocationMeter { get; set; }

    internal SiblingList RootList => _roots;

    // ----- objects -----

    /// <summary>Creates an active, empty object under <paramref name="parent"/> (or at the root), as the last child.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is not null)
        {
            if (parent.World != this)
            {
                throw new InvalidOperationException($"\"{parent.Path}\" belongs to another world.");
            }

            if (parent.DestroyState == DestroyState.Destroyed)
            {
                throw new InvalidOperationException($"Cannot create \"{name}\" under the destroyed object \"{parent.Path}\".");
            }
        }

        var go = new GameObject(this, name);
        go.SetParentRaw(parent);
        go.ActiveInHierarchy = parent?.ActiveInHierarchy ?? true;
        go.TimeHeldInHierarchy = parent?.TimeHeldInHierarchy ?? false;
        return go;
    }

    /// <summary>Creates an object and adds one component to it.</summary>
    public T CreateObject<T>(string name, GameObject? parent = null) where T : Component, new() =>
        CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The first active object with this name, depth first from the roots; a name with '/' is a path
    /// from a root object ("Canvas/HUD/Skip"). Null when none.
    /// </summary>
    public GameObject? FindActive(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                return null;
            }

            foreach (var root in _roots)
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    var found = parts.Length == 1 ? root : root.Find(parts[1]);
                    if (found is { ActiveInHierarchy: true })
                    {
                        return found;
                    }
                }
            }

            return null;
        }

        return FindFirst(name, byTag: false, includeInactive: false);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag) => FindFirst(tag, byTag: true, includeInactive: false);

    /// <summary>Every active object with the tag, depth first.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots)
        {
            Collect(root, tag, list);
        }

        return list;
    }

    /// <summary>Every component of the type, in creation order; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a list the caller keeps (cleared first), so a per-frame caller allocates nothing.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyedFinal && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on an active object, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyedFinal && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds every active and enabled component implementing <typeparamref name="T"/> to
    /// <paramref name="results"/>, in creation order (for listener interfaces such as trigger callbacks).
    /// </summary>
    public void GetActiveComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c.IsLive && c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Instantiates a template under <paramref name="parent"/>; see <see cref="Template.Instantiate(World, GameObject?)"/>.</summary>
    public GameObject Instantiate(Template template, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(this, parent);
    }

    /// <summary>Instantiates a template with its root at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(this, parent, position, rotation);
    }

    // ----- destruction -----

    /// <summary>
    /// Destroys the object and its children at the end of the current frame (between frames: at the end
    /// of the next one). Until then it stays in the scene, and <see cref="GameObject.IsDestroyed"/> is true.
    /// </summary>
    public void Destroy(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.DestroyState != DestroyState.Alive)
        {
            return;
        }

        MarkPending(target);
        _destroyQueue.Enqueue(target);
    }

    /// <summary>Destroys the component at the end of the current frame.</summary>
    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.DestroyState != DestroyState.Alive)
        {
            return;
        }

        target.DestroyState = DestroyState.Pending;
        _destroyQueue.Enqueue(target);
    }

    /// <summary>Destroys the object and its children now: OnDisable, then OnDestroy for each component.</summary>
    public void DestroyImmediate(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.DestroyState == DestroyState.Destroyed)
        {
            return;
        }

        // One list serves every destroy of a frame (a scene cleared destroys each root in turn); a
        // destroy called from a callback of another takes a list of its own.
        var subtree = _subtreeSpare ?? [];
        _subtreeSpare = null;
        CollectSubtree(target, subtree);
        foreach (var o in subtree)
        {
            o.DestroyState = DestroyState.Destroyed;
        }

        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                TakeDown(c);
            }
        }

        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                FinishComponent(c);
            }

            o.ActiveInHierarchy = false;
        }

        target.SetParentRaw(null, removeOnly: true);
        subtree.Clear();
        _subtreeSpare = subtree;
    }

    /// <summary>Destroys the component now: OnDisable, then OnDestroy.</summary>
    public void DestroyImmediate(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.DestroyState == DestroyState.Destroyed)
        {
            return;
        }

        target.DestroyState = DestroyState.Destroyed;
        TakeDown(target);
        FinishComponent(target);
    }

    /// <summary>
    /// Scene switches so far: each <see cref="ClearScene"/> and each <see cref="NoteSceneSwitch"/> (a
    /// game that builds and destroys its scenes itself). A host collects a loading's garbage after one.
    /// </summary>
    public int SceneSwitches { get; private set; }

    /// <summary>Counts a scene switch the game made by itself (see <see cref="SceneSwitches"/>).</summary>
    public void NoteSceneSwitch() => SceneSwitches++;

    /// <summary>Destroys, at the end of the frame, every root object not marked <see cref="GameObject.Persistent"/>.</summary>
    public void ClearScene()
    {
        SceneSwitches++;

        // Destroy only marks and queues, so the roots can be walked as they stand.
        foreach (var root in _roots)
        {
            if (!root.Persistent)
            {
                Destroy(root);
            }
        }
    }

    // ----- systems -----

    /// <summary>Adds a system; systems run in ascending order, ties in the order added.</summary>
    public void AddSystem(IWorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            return;
        }

        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }

        _systems.Insert(index, system);
        _systemsSnapshot = null;
    }

    public bool RemoveSystem(IWorldSystem system)
    {
        _systemsSnapshot = null;
        return _systems.Remove(system);
    }

    /// <summary>The first system of the type, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    // ----- routines -----

    /// <summary>Starts a routine that belongs to the world rather than to a component.</summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(routine, null);

    public bool StopRoutine(RoutineHandle handle) => Routines.Stop(handle);

    /// <summary>
    /// Runs <paramref name="action"/> on the world's thread at the start of the next frame (after input,
    /// before the systems' BeforeUpdate). Safe from any thread: results of background work come back this way.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_postedLock)
        {
            _posted.Add(action);
        }
    }

    // ----- the frame -----

    /// <summary>Runs one logic frame of 1/60 s; <paramref name="input"/> are the events since the last frame.</summary>
    public void RunFrame(IReadOnlyList<InputEvent>? input = null)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame cannot start inside another frame.");
        }

        InFrame = true;
        try
        {
            CompactComponents();
            Time.BeginFrame();
            Input.BeginFrame(input ?? []);
            RunPosted();
            RunSystems(static (s, w) => s.BeforeUpdate(w), nameof(IWorldSystem.BeforeUpdate));
            RunStarts();
            RunFixedSteps();
            RunStarts();
            RunPhase(LifecycleCallback.Update, ComponentCallbacks.Update);
            Routines.Resume(RoutinePhase.Update);
            RunSystems(static (s, w) => s.AfterUpdate(w), nameof(IWorldSystem.AfterUpdate));
            RunPhase(LifecycleCallback.LateUpdate, ComponentCallbacks.LateUpdate);
            RunSystems(static (s, w) => s.AfterLateUpdate(w), nameof(IWorldSystem.AfterLateUpdate));
            Routines.Resume(RoutinePhase.EndOfFrame);
            ProcessDestroys();
            SettleSiblings();
            CompactComponents();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Calls every system's Render; the host calls it once per tick.</summary>
    public void Render() => RunSystems(static (s, w) => s.Render(w), nameof(IWorldSystem.Render));

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        ApplicationPaused = paused;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsLive)
            {
                try
                {
                    c.OnApplicationPause(paused);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, Where(c, nameof(Component.OnApplicationPause)));
                }
            }
        }
    }

    // ----- internals used by GameObject, Component and templates -----

    internal Component CreateComponentInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        return Activator.CreateInstance(type) as Component
            ?? throw new ArgumentException($"{type.FullName} could not be created.", nameof(type));
    }

    internal Component AttachComponent(GameObject go, Component component)
    {
        if (go.DestroyState == DestroyState.Destroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object \"{go.Path}\".");
        }

        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to \"{component.GameObject.Path}\".");
        }

        component.GameObject = go;
        component.Sequence = _nextSequence++;
        component.Callbacks = CallbacksOf(component.GetType());
        go.ComponentList.Add(component);
        _components.Add(component);
        if (_lifecycleSuspended == 0)
        {
            RefreshComponent(component);
        }

        return component;
    }

    /// <summary>While suspended, new components get no Awake/OnEnable until <see cref="ResumeLifecycle"/>.</summary>
    internal void SuspendLifecycle() => _lifecycleSuspended++;

    /// <summary>Ends a suspension and brings the tree under <paramref name="root"/> to life.</summary>
    internal void ResumeLifecycle(GameObject? root)
    {
        _lifecycleSuspended--;
        if (_lifecycleSuspended == 0 && root is not null && root.DestroyState != DestroyState.Destroyed)
        {
            RefreshHierarchy(root);
        }
    }

    /// <summary>Recomputes ActiveInHierarchy below <paramref name="go"/>, then fires the callbacks it changes.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        if (go.DestroyState == DestroyState.Destroyed)
        {
            return;
        }

        var parentActive = go.Parent?.ActiveInHierarchy ?? true;
        SetActiveInHierarchy(go, parentActive);
        if (_lifecycleSuspended > 0)
        {
            return;
        }

        // Kept lists: every SetActive and SetParent comes here (a panel shown, a sound taken from its
        // pool), and a new subtree list and a copy of each object's components were garbage each time.
        // A refresh set off by an OnEnable or OnDisable of this one takes a list of its own and adds
        // its components past this one's part of the buffer.
        var subtree = _spareRefreshLists.Count > 0 ? _spareRefreshLists.Pop() : [];
        try
        {
            CollectSubtree(go, subtree);
            foreach (var o in subtree)
            {
                var comps = o.ComponentList;
                if (comps.Count == 0)
                {
                    continue;
                }

                int start = _refreshComponents.Count;
                _refreshComponents.AddRange(comps);
                int end = _refreshComponents.Count;
                try
                {
                    for (int i = start; i < end; i++)
                    {
                        RefreshComponent(_refreshComponents[i]);
                    }
                }
                finally
                {
                    _refreshComponents.RemoveRange(start, _refreshComponents.Count - start);
                }
            }
        }
        finally
        {
            subtree.Clear();
            if (subtree.Capacity <= MaxKeptRefreshList)
            {
                _spareRefreshLists.Push(subtree);
            }
        }
    }

    private const int MaxKeptRefreshList = 1024;
    private readonly Stack<List<GameObject>> _spareRefreshLists = new();
    private readonly List<Component> _refreshComponents = [];

    /// <summary>Brings a component's state in line with its flags: Awake, OnEnable or OnDisable as due.</summary>
    internal void RefreshComponent(Component c)
    {
        var go = c.GameObject;
        if (c.DestroyState == DestroyState.Destroyed || go.DestroyState == DestroyState.Destroyed || _lifecycleSuspended > 0)
        {
            return;
        }

        if (!c.IsAwake && go.ActiveInHierarchy)
        {
            c.IsAwake = true;
            Call(c, LifecycleCallback.Awake);
            if (c.DestroyState == DestroyState.Destroyed || go.DestroyState == DestroyState.Destroyed)
            {
                return;
            }
        }

        var want = c.IsAwake && c.Enabled && go.ActiveInHierarchy;
        if (want && !c.IsLive)
        {
            c.IsLive = true;
            if (!c.IsStarted && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }

            Call(c, LifecycleCallback.OnEnable);
        }
        else if (!want && c.IsLive)
        {
            c.IsLive = false;
            Call(c, LifecycleCallback.OnDisable);
        }

        if (!go.ActiveInHierarchy && c.RoutineCount > 0)
        {
            Routines.StopAll(c);
        }
    }

    private static string Where(Component c, string callback) =>
        $"{c.GetType().FullName}.{callback} on \"{c.GameObject?.Path}\"";

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.ChildList)
        {
            CollectSubtree(child, into);
        }
    }

    private static void MarkPending(GameObject go)
    {
        if (go.DestroyState == DestroyState.Alive)
        {
            go.DestroyState = DestroyState.Pending;
        }

        foreach (var child in go.ChildList)
        {
            MarkPending(child);
        }
    }

    private static void SetActiveInHierarchy(GameObject go, bool parentActive)
    {
        go.ActiveInHierarchy = parentActive && go.ActiveSelf && go.DestroyState != DestroyState.Destroyed;
        go.TimeHeldInHierarchy = go.TimeHeld || go.Parent?.TimeHeldInHierarchy == true;
        foreach (var child in go.ChildList)
        {
            SetActiveInHierarchy(child, go.ActiveInHierarchy);
        }
    }

    /// <summary>Recomputes <see cref="GameObject.TimeHeldInHierarchy"/> below <paramref name="go"/>; no callback is called.</summary>
    internal void RefreshTimeHeld(GameObject go)
    {
        go.TimeHeldInHierarchy = go.TimeHeld || go.Parent?.TimeHeldInHierarchy == true;
        foreach (var child in go.ChildList)
        {
            RefreshTimeHeld(child);
        }
    }

    private static ComponentCallbacks FindCallbacks(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var result = ComponentCallbacks.None;
        if (type.GetMethod(nameof(Component.FixedUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            result |= ComponentCallbacks.FixedUpdate;
        }

        if (type.GetMethod(nameof(Component.Update), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            result |= ComponentCallbacks.Update;
        }

        if (type.GetMethod(nameof(Component.LateUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            result |= ComponentCallbacks.LateUpdate;
        }

        return result;
    }

    private ComponentCallbacks CallbacksOf(Type type)
    {
        if (!_callbacksByType.TryGetValue(type, out var callbacks))
        {
            callbacks = FindCallbacks(type);
            _callbacksByType[type] = callbacks;
        }

        return callbacks;
    }

    // The searches by name and tag take the key itself rather than a predicate, so a lookup made
    // every frame (the main camera's, say) allocates nothing.
    private GameObject? FindFirst(string key, bool byTag, bool includeInactive)
    {
        foreach (var root in _roots)
        {
            if (FindFirst(root, key, byTag, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindFirst(GameObject go, string key, bool byTag, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return null;
        }

        if ((byTag ? go.Tag : go.Name) == key)
        {
            return go;
        }

        foreach (var child in go.ChildList)
        {
            if (FindFirst(child, key, byTag, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void Collect(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.Tag == tag)
        {
            into.Add(go);
        }

        foreach (var child in go.ChildList)
        {
            Collect(child, tag, into);
        }
    }

    /// <summary>OnDisable (if live) and routine stop: the first half of destroying a component.</summary>
    private void TakeDown(Component c)
    {
        c.DestroyState = DestroyState.Destroyed;
        if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, LifecycleCallback.OnDisable);
        }

        if (c.RoutineCount > 0)
        {
            Routines.StopAll(c);
        }
    }

    /// <summary>OnDestroy (if awoken) and removal: the second half of destroying a component.</summary>
    private void FinishComponent(Component c)
    {
        if (c.IsAwake)
        {
            c.IsAwake = false;
            Call(c, LifecycleCallback.OnDestroy);
        }

        if (c.RoutineCount > 0)
        {
            Routines.StopAll(c);
        }

        c.GameObject.ComponentList.Remove(c);
        _componentsNeedCompaction = true;
    }

    private void CompactComponents()
    {
        if (_componentsNeedCompaction)
        {
            _components.RemoveAll(static c => c.DestroyState == DestroyState.Destroyed);
            _startQueue.RemoveAll(static c => c.DestroyState == DestroyState.Destroyed);
            _componentsNeedCompaction = false;
        }
    }

    /// <summary>
    /// Starts the queued components in creation order. One switched off before its Start leaves the
    /// queue (RefreshComponent queues it again when it is switched on), so a scene full of objects
    /// waiting switched off costs nothing frame after frame.
    /// </summary>
    private void RunStarts()
    {
        for (var pass = 0; pass < MaxStartPasses && _startQueue.Count > 0; pass++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            if (!InCreationOrder(_startBatch))
            {
                _startBatch.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
            }

            var started = 0;
            foreach (var c in _startBatch)
            {
                if (c.DestroyState == DestroyState.Destroyed || !c.IsLive)
                {
                    c.StartQueued = false;
                }
                else
                {
                    c.StartQueued = false;
                    c.IsStarted = true;
                    started++;
                    Call(c, LifecycleCallback.Start);
                }
            }

            if (started == 0)
            {
                break;
            }
        }

        _startBatch.Clear();
    }

    private static bool InCreationOrder(List<Component> components)
    {
        for (var i = 1; i < components.Count; i++)
        {
            if (components[i - 1].Sequence > components[i].Sequence)
            {
                return false;
            }
        }

        return true;
    }

    private void RunFixedSteps()
    {
        var step = (double)Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= step - 1e-9)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
                break;
            }

            Time.FixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Time.CountFixedStep();
                RunStarts();
                RunPhase(LifecycleCallback.FixedUpdate, ComponentCallbacks.FixedUpdate);
                RunSystems(static (s, w) => s.FixedStep(w), nameof(IWorldSystem.FixedStep));
                Routines.Resume(RoutinePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (Time.FixedAccumulator < 0)
        {
            Time.FixedAccumulator = 0;
        }
    }

    private void RunPhase(LifecycleCallback callback, ComponentCallbacks mask)
    {
        // By index: components added during the phase are not started yet and are skipped anyway.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsLive && c.IsStarted && (c.Callbacks & mask) != 0 && !c.GameObject.TimeHeldInHierarchy)
            {
                Call(c, callback);
            }
        }
    }

    private void RunPosted()
    {
        lock (_postedLock)
        {
            (_posted, _running) = (_running, _posted);
        }

        foreach (var action in _running)
        {
            var meter = AllocationMeter;
            long before = meter is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                action();
                meter?.Allocated(action, "posted", GC.GetAllocatedBytesForCurrentThread() - before);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "a posted action");
            }
        }

        _running.Clear();
    }

    private void RunSystems(Action<IWorldSystem, World> call, string phase)
    {
        // A system added or removed during a phase takes effect from the next phase: the phase walks
        // the list as it stood when it began, so nothing runs twice or is skipped.
        var systems = _systemsSnapshot ??= [.. _systems];
        foreach (var system in systems)
        {
            var meter = AllocationMeter;
            long before = meter is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                call(system, this);
                meter?.Allocated(system, phase, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{system.GetType().FullName}.{phase}");
            }
        }
    }

    /// <summary>A sibling list that objects left in the middle of: settled at the end of the frame, if nothing reads it before.</summary>
    internal void NoteUnsettled(SiblingList list)
    {
        if (!list.Noted)
        {
            list.Noted = true;
            _unsettledSiblings.Add(list);
        }
    }

    private readonly List<SiblingList> _unsettledSiblings = [];

    /// <summary>Drops from their lists the objects that left them this frame (destroyed, moved), so no list that nobody reads keeps them.</summary>
    private void SettleSiblings()
    {
        for (int i = 0; i < _unsettledSiblings.Count; i++)
        {
            _unsettledSiblings[i].Noted = false;
            _unsettledSiblings[i].Settle();
        }
        _unsettledSiblings.Clear();
    }

    private void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            switch (_destroyQueue.Dequeue())
            {
                case GameObject go:
                    DestroyImmediate(go);
                    break;
                case Component c:
                    DestroyImmediate(c);
                    break;
            }
        }
    }

    private void Call(Component c, LifecycleCallback callback)
    {
        if (AllocationMeter is { } meter)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            CallUnmetered(c, callback);
            meter.Allocated(c, LifecycleNames[(int)callback], GC.GetAllocatedBytesForCurrentThread() - before);
            return;
        }

        CallUnmetered(c, callback);
    }

    private static readonly string[] LifecycleNames = Enum.GetNames<LifecycleCallback>();

    private void CallUnmetered(Component c, LifecycleCallback callback)
    {
        try
        {
            switch (callback)
            {
                case LifecycleCallback.Awake:
                    c.Awake();
                    break;
                case LifecycleCallback.OnEnable:
                    c.OnEnable();
                    break;
                case LifecycleCallback.Start:
                    c.Start();
                    break;
                case LifecycleCallback.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case LifecycleCallback.Update:
                    c.Update();
                    break;
                case LifecycleCallback.LateUpdate:
                    c.LateUpdate();
                    break;
                case LifecycleCallback.OnDisable:
                    c.OnDisable();
                    break;
                case LifecycleCallback.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, Where(c, callback.ToString()));
        }
    }
}
