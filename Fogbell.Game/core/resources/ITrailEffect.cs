namespace Fogbell.Game;

/// <summary>A trail the effect snapshot can clear.</summary>
public interface ITrailEffect
{
    void Clear();
}
