namespace Fogbell.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}
