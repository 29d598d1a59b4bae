using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>A soldier on the battlefield: a bomb ("bomb" or "bomb_1") that touches it kills it, and both sides are refilled.</summary>
public sealed class Soldier : Component, ITriggerListener2D
{
    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        if (GameObject.IsDestroyed || other.GameObject.Tag is not ("bomb" or "bomb_1"))
        {
            return;
        }
        BattlefieldManager.instance?.PlaySoldier();
        GameObject.Destroy();
    }
}
