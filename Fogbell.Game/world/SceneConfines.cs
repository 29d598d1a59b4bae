using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>The confines of a side-scrolling scene: the first two children of its "Board", left and right by x.</summary>
public static class SceneConfines
{
    /// <summary>
    /// Reads the confines and their box-collider widths (0 without a box). False when "Board" is
    /// missing or has fewer than two children.
    /// </summary>
    public static bool TryRead(GameObject scene, out Transform? left, out Transform? right, out float leftWidth, out float rightWidth)
    {
        left = right = null;
        leftWidth = rightWidth = 0f;
        if (scene.Find("Board") is not { ChildCount: >= 2 } board)
        {
            return false;
        }
        GameObject a = board.GetChild(0);
        GameObject b = board.GetChild(1);
        (GameObject l, GameObject r) = a.Transform.Position.X <= b.Transform.Position.X ? (a, b) : (b, a);
        left = l.Transform;
        right = r.Transform;
        leftWidth = l.GetComponent<BoxCollider2D>()?.Size.X ?? 0f;
        rightWidth = r.GetComponent<BoxCollider2D>()?.Size.X ?? 0f;
        return true;
    }
}
