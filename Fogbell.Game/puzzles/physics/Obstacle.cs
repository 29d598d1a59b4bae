using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>An obstacle on the ice (a broken boat, an ice stump): its size in cells and its lowest cell.</summary>
public sealed class Obstacle : Component
{
    public int obstacleW = 1;
    public int obstacleH = 1;
    public Vector2 GridPos;
}
