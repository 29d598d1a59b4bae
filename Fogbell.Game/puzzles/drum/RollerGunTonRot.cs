using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>A drop point of the drum: the drum's z angle that shows it.</summary>
public sealed class RollerGunTonRot : Component
{
    public float GunTonRot;
}
