using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game;

/// <summary>A soldier on the battlefield: a bomb ("bomb" or "bomb_1") that touches it kills it (back to the battlefield's pool), and both sides are refilled.</summary>
public sealed class Soldier : Component, ITriggerListener2D
{
    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other)
    {
        if (GameObject.IsDestroyed || other.GameObject.Tag is not ("bomb" or "bomb_1"))
        {
            return;
        }
        if (BattlefieldManager.instance is { } field)
        {
            field.PlaySoldier();
            field.Pieces.Give(GameObject);
        }
        else
        {
            GameObject.Destroy();
        }
    }
}
