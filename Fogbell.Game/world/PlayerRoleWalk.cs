using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>The footstep surface of a floor collider tagged "RoleWalk": its clip is "roleWalk_" + the surface's name.</summary>
public sealed class PlayerRoleWalk : Component
{
    public const string Tag = "RoleWalk";

    public ConstPara.RoleWalk roleWalk = ConstPara.RoleWalk.nor;
}
