using System.Numerics;

namespace Fogbell.Game;

/// <summary>The snapshot of an interface tree: also the rectangle values of each element that has them, and its particle effects.</summary>
public class UIOfflineData : OfflineData
{
    public List<Vector2> m_AnchorMax = [];
    public List<Vector2> m_AnchorMin = [];
    public List<Vector2> m_Pivot = [];
    public List<Vector2> m_SizeDelta = [];
    public List<Vector3> m_AnchoredPos = [];
    public List<IParticleEffect> m_Particle = [];

    public override void ResetProp()
    {
        base.ResetProp();
        for (var i = 0; i < m_AllPoint.Count; i++)
        {
            if (!m_AllPoint[i].GameObject.IsDestroyed && m_AllPoint[i].GameObject.GetComponent<IRectLayout>() is { } rect)
            {
                rect.AnchorMax = m_AnchorMax[i];
                rect.AnchorMin = m_AnchorMin[i];
                rect.Pivot = m_Pivot[i];
                rect.SizeDelta = m_SizeDelta[i];
                rect.AnchoredPosition = m_AnchoredPos[i];
            }
        }

        foreach (var particle in m_Particle)
        {
            particle.Clear(true);
            particle.Play();
        }
    }

    public override void BindData()
    {
        base.BindData();
        var rects = m_AllPoint.Select(t => t.GameObject.GetComponent<IRectLayout>()).ToList();
        m_AnchorMax = [.. rects.Select(r => r?.AnchorMax ?? default)];
        m_AnchorMin = [.. rects.Select(r => r?.AnchorMin ?? default)];
        m_Pivot = [.. rects.Select(r => r?.Pivot ?? default)];
        m_SizeDelta = [.. rects.Select(r => r?.SizeDelta ?? default)];
        m_AnchoredPos = [.. rects.Select(r => r?.AnchoredPosition ?? default)];
        m_Particle = GameObject.GetComponentsInChildren<IParticleEffect>(true);
    }
}
