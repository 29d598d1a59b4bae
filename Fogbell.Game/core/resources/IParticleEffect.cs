namespace Fogbell.Game;

/// <summary>A particle effect the effect snapshot can clear and replay.</summary>
public interface IParticleEffect
{
    void Clear(bool withChildren);

    void Play();
}
