namespace Fogbell.Game;

/// <summary>The snapshot of an effect: also clears and replays its particle effects and clears its trails.</summary>
public class EffectOfflineData : OfflineData
{
    public List<IParticleEffect> m_Particle = [];
    public List<ITrailEffect> m_TrailRe = [];

    public override void ResetProp()
    {
        base.ResetProp();
        foreach (var particle in m_Particle)
        {
            particle.Clear(true);
            particle.Play();
        }

        foreach (var trail in m_TrailRe)
        {
            trail.Clear();
        }
    }

    public override void BindData()
    {
        base.BindData();
        m_Particle = GameObject.GetComponentsInChildren<IParticleEffect>(true);
        m_TrailRe = GameObject.GetComponentsInChildren<ITrailEffect>(true);
    }
}
