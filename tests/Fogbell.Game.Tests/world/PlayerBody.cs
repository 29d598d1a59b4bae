using System.Numerics;
using Fogbell.Engine.Physics;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>Gives a bare test player the heroine's trigger body (tag "Player", 0.8 × 2.8 from her feet).</summary>
internal static class PlayerBody
{
    public static BoxCollider2D Give(PlayerManager player)
    {
        player.GameObject.Tag = "Player";
        BoxCollider2D body = player.GameObject.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(0.8f, 2.8f);
        body.Offset = new Vector2(0f, 1.4f);
        body.IsTrigger = true;
        return body;
    }
}
