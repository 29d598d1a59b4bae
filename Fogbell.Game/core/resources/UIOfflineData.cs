using System.Numerics;
using Fogbell.Engine.Particles;
using Fogbell.Engine.UI;

namespace Fogbell.Game;

/// <summary>
/// The snapshot of an interface tree: besides the transforms, every element's rectangle (anchors,
/// pivot, size and anchored position; a node without a rectangle is given one first) and its particle
/// emitters, which are cleared and replayed on reset.
/// </summary>
public class UIOfflineData : OfflineData
{
    public List<Vector2> m_AnchorMax = [];
    public List<Vector2> m_AnchorMin = [];
    public List<Vector2> m_Pivot = [];
    public List<Vector2> m_SizeDelta = [];
    public List<Vector3> m_AnchoredPos = [];
    public List<ParticleEmitter> m_Particle = [];

    public override void ResetProp()
    {
        base.ResetProp();
        for (var i = 0; i < m_AllPoint.Count; i++)
        {
            if (!m_AllPoint[i].GameObject.IsDestroyed && m_AllPoint[i].GameObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchorMax = m_AnchorMax[i];
                rect.AnchorMin = m_AnchorMin[i];
                rect.Pivot = m_Pivot[i];
                rect.SizeDelta = m_SizeDelta[i];
                rect.AnchoredPosition = new Vector2(m_AnchoredPos[i].X, m_AnchoredPos[i].Y);
            }
        }

        EffectOfflineData.ReplayParticles(m_Particle);
    }

    public override void BindData()
    {
        GiveEveryNodeARect(GameObject);
        base.BindData();
        var rects = m_AllPoint.Select(t => RectTransform.Ensure(t.GameObject)).ToList();
        m_AnchorMax = [.. rects.Select(r => r.AnchorMax)];
        m_AnchorMin = [.. rects.Select(r => r.AnchorMin)];
        m_Pivot = [.. rects.Select(r => r.Pivot)];
        m_SizeDelta = [.. rects.Select(r => r.SizeDelta)];
        m_AnchoredPos = [.. rects.Select(r => new Vector3(r.AnchoredPosition, 0f))];
        m_Particle = GameObject.GetComponentsInChildren<ParticleEmitter>(true);
    }

    private static void GiveEveryNodeARect(Engine.GameObject root)
    {
        RectTransform.Ensure(root);
        foreach (var child in root.Children)
        {
            GiveEveryNodeARect(child);
        }
    }
}
