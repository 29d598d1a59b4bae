namespace Fogbell.Engine.Physics;

/// <summary>What the 2D and 3D colliders share: an id, the trigger flag, the contact material, and the object's layer and tag.</summary>
public abstract class PhysicsCollider : Component
{
    private bool _isTrigger;

    /// <summary>Creation order in the world (the component's sequence); orders contact pairs and ties in queries.</summary>
    internal long Id => Sequence;

    /// <summary>Counts changes of the shape's own values (not of the transform).</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Reports contacts without blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction against other solid colliders (0 slides freely).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness against other solid colliders (0 none, 1 full).</summary>
    public float Bounciness { get; set; }

    public int Layer => GameObject.Layer;

    public string Tag => GameObject.Tag;

    /// <summary>Call from a setter of a shape value.</summary>
    protected void ShapeChanged() => ShapeVersion++;
}
