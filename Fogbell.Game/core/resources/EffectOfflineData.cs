using Fogbell.Engine.Particles;

namespace Fogbell.Game;

/// <summary>The snapshot of an effect: also clears and replays its particle emitters and clears its trails.</summary>
public class EffectOfflineData : OfflineData
{
    public List<ParticleEmitter> m_Particle = [];
    public List<ITrailEffect> m_TrailRe = [];

    public override void ResetProp()
    {
        base.ResetProp();
        ReplayParticles(m_Particle);
        foreach (var trail in m_TrailRe)
        {
            trail.Clear();
        }
    }

    public override void BindData()
    {
        base.BindData();
        m_Particle = GameObject.GetComponentsInChildren<ParticleEmitter>(true);
        m_TrailRe = GameObject.GetComponentsInChildren<ITrailEffect>(true);
    }

    /// <summary>Clears every live particle of each emitter that still exists and starts it again.</summary>
    internal static void ReplayParticles(List<ParticleEmitter> emitters)
    {
        foreach (var particle in emitters)
        {
            if (particle.IsDestroyed)
            {
                continue;
            }

            particle.Clear();
            particle.Play();
        }
    }
}
