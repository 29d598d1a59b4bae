using System.Numerics;

namespace Fogbell.Game;

/// <summary>
/// What the spawn position of a save needs of the loaded scene: its origin (the child "OrginPos" of
/// "Other" in the scene template) and the player's confines. The world layer provides it.
/// </summary>
public interface ISpawnScene
{
    /// <summary>The origin's world position; false when the template has none.</summary>
    bool TryGetOrigin(out Vector3 origin);

    /// <summary>Whether x lies left of the left confine or right of the right confine.</summary>
    bool IsOutsideConfines(float x);

    /// <summary>The x of the middle of the scene.</summary>
    float calSceneMidPosX();
}
