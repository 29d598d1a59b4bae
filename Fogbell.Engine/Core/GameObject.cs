namespace Fogbell.Engine;

/// <summary>
/// An object of the scene: a name, tag, layer, active flag, ordered children, a transform and
/// components. Create objects with <see cref="World.CreateObject"/> or by instantiating a template.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag an object has until one is set.</summary>
    public const string DefaultTag = "Untagged";

    // Made with the first child: most objects have none, and a clear or a walk of the scene then
    // reads no list for them.
    private SiblingList? _children;
    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = DefaultTag;
    private bool _activeSelf = true;
    private bool _timeHeld;

    // Whether this object is in its parent's children (or the world's roots), so a new object is
    // placed without searching the list for it.
    private bool _inSiblings;

    internal GameObject(World world, string name)
    {
        World = world;
        _name = name ?? string.Empty;
        Transform = new Transform(this);
    }

    public World World { get; }

    public Transform Transform { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    public int Layer { get; set; }

    /// <summary>Kept when the world clears its scene objects (<see cref="World.ClearScene"/>). Only for root objects.</summary>
    public bool Persistent { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>
    /// Holds the object's own time and its children's. While it is set their components get no
    /// FixedUpdate, Update or LateUpdate, their routines do not go on (a timed wait does not count
    /// down), the tweens of their objects stand (a delay too), their physics bodies stand still and
    /// their trigger listeners hear nothing; cleared, all of it goes on from where it stood. Creating,
    /// starting, enabling and destroying work as ever, and so does what other objects do to them.
    /// </summary>
    public bool TimeHeld
    {
        get => _timeHeld;
        set
        {
            if (_timeHeld == value)
            {
                return;
            }

            _timeHeld = value;
            World.RefreshTimeHeld(this);
        }
    }

    /// <summary>Held itself or under a held parent (<see cref="TimeHeld"/>).</summary>
    public bool TimeHeldInHierarchy { get; internal set; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => ChildList;

    public int ChildCount => ChildList.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once destroyed, or queued to be destroyed at the end of this frame.</summary>
    public bool IsDestroyed => DestroyState != DestroyState.Alive;

    /// <summary>The names from the root down, joined by '/', for example "Root/Child/Name".</summary>
    public string Path
    {
        get
        {
            if (Parent is null)
            {
                return _name;
            }

            var names = new List<string>();
            for (var o = this; o is not null; o = o.Parent)
            {
                names.Add(o._name);
            }

            names.Reverse();
            return string.Join('/', names);
        }
    }

    /// <summary>The place among the parent's children (or among the world's root objects).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            var index = Math.Clamp(value, 0, list.Count - 1);
            _inSiblings = false;
            list.Remove(this);
            list.Insert(index, this);
            _inSiblings = true;
        }
    }

    internal SiblingList ChildList => _children ?? SiblingList.Empty;

    internal List<Component> ComponentList => _components;

    internal DestroyState DestroyState { get; set; }

    internal bool AwakeDeferred { get; set; }

    private SiblingList Siblings => Parent is { } parent ? parent._children ??= new() : World.RootList;

    /// <summary>Whether this object belongs in <paramref name="list"/>: it is among its parent's children (or the roots) now.</summary>
    internal bool IsIn(SiblingList list) => _inSiblings && Siblings == list;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Sets the active flag; components hear OnEnable/OnDisable as their state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || DestroyState == DestroyState.Destroyed)
        {
            _activeSelf = active;
            return;
        }

        _activeSelf = active;
        World.RefreshHierarchy(this);
    }

    public GameObject GetChild(int index) =>
        index >= 0 && index < ChildCount
            ? ChildList[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Path}\" has {ChildCount} children.");

    /// <summary>The first direct child with this name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in ChildList)
        {
            if (child._name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant by a path of child names such as "HUD/Skip", or null. Inactive objects count.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root), as its last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise
    /// the local values are kept.
    /// </summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null)
        {
            if (parent.World != World)
            {
                throw new InvalidOperationException($"\"{parent.Path}\" belongs to another world than \"{Path}\".");
            }

            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"\"{Path}\" cannot become a child of its own descendant \"{parent.Path}\".");
                }
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        RemoveFromSiblings();
        Parent = parent;
        Siblings.Add(this);
        _inSiblings = true;
        if (worldPositionStays)
        {
            Transform.KeepWorld(position, rotation, scale);
        }
        else
        {
            Transform.MarkDirtyForce();
        }

        World.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());

    /// <summary>Adds a component of a type known only at run time; it needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type) => World.AttachComponent(this, World.CreateComponentInstance(type));

    /// <summary>
    /// The first component of this type (or implementing this interface), or null; destroyed ones are
    /// skipped. Asking for <see cref="Engine.Transform"/> gives the transform.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        if (typeof(T) == typeof(Transform))
        {
            return Transform as T;
        }

        foreach (var c in _components)
        {
            if (c is T t && c.DestroyState != DestroyState.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of a type known at run time, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.DestroyState != DestroyState.Destroyed)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds this object's components of the type to <paramref name="results"/> (not cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.DestroyState != DestroyState.Destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// The first component of the type on this object or a descendant, depth first. Inactive objects are
    /// skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in ChildList)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of the type on this object or a parent, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => Path;

    /// <summary>Links the object under a parent (or the roots) without any callback or transform fix-up.</summary>
    internal void SetParentRaw(GameObject? parent, bool removeOnly = false)
    {
        if (_inSiblings)
        {
            RemoveFromSiblings();
        }

        Parent = removeOnly ? null : parent;
        if (!removeOnly)
        {
            Siblings.Add(this);
            _inSiblings = true;
        }

        Transform.MarkDirtyForce();
    }

    /// <summary>Takes this object out of its sibling list (in a batch with others taken out before the list is read again).</summary>
    private void RemoveFromSiblings()
    {
        if (_inSiblings)
        {
            _inSiblings = false;
            SiblingList list = Siblings;
            list.Remove(this);
            if (list.Unsettled)
            {
                World.NoteUnsettled(list);
            }
        }
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in ChildList)
        {
            child.CollectInChildren(results, includeInactive);
        }
    }
}
