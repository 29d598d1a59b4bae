using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>
/// A snapshot of an object's tree, so that a reused copy can be put back as it was: per transform its
/// child count, active flag and local position, rotation and scale.
/// </summary>
public class OfflineData : Component
{
    public Rigidbody2D? m_Rigidbody;
    public Collider2D? m_Collider;
    public List<Transform> m_AllPoint = [];
    public List<int> m_AllPointChildCount = [];
    public List<bool> m_AllPointActive = [];
    public List<Vector3> m_Pos = [];
    public List<Vector3> m_Scale = [];
    public List<Quaternion> m_Rot = [];

    /// <summary>Puts every recorded transform back and destroys children beyond the recorded count (unless the object manager made them).</summary>
    public virtual void ResetProp()
    {
        for (var i = 0; i < m_AllPoint.Count; i++)
        {
            var point = m_AllPoint[i];
            if (point.GameObject.IsDestroyed)
            {
                continue;
            }

            point.LocalPosition = m_Pos[i];
            point.LocalRotation = m_Rot[i];
            point.LocalScale = m_Scale[i];
            point.GameObject.SetActive(m_AllPointActive[i]);
            var children = point.GameObject.Children;
            for (var c = children.Count - 1; c >= m_AllPointChildCount[i]; c--)
            {
                var extra = children[c];
                if (!ObjectManager.Instance.IsObjectManagerCreat(extra))
                {
                    World.DestroyImmediate(extra);
                }
            }
        }
    }

    /// <summary>Records the tree (inactive objects included, in tree order).</summary>
    public virtual void BindData()
    {
        m_Rigidbody = GameObject.GetComponentsInChildren<Rigidbody2D>(true).FirstOrDefault();
        m_Collider = GameObject.GetComponentsInChildren<Collider2D>(true).FirstOrDefault();
        m_AllPoint = [];
        AddTree(GameObject, m_AllPoint);
        m_AllPointChildCount = [.. m_AllPoint.Select(t => t.ChildCount)];
        m_AllPointActive = [.. m_AllPoint.Select(t => t.GameObject.ActiveSelf)];
        m_Pos = [.. m_AllPoint.Select(t => t.LocalPosition)];
        m_Rot = [.. m_AllPoint.Select(t => t.LocalRotation)];
        m_Scale = [.. m_AllPoint.Select(t => t.LocalScale)];
    }

    private static void AddTree(GameObject root, List<Transform> into)
    {
        into.Clear();
        var stack = new Stack<GameObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            into.Add(o.Transform);
            for (var i = o.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }
}
