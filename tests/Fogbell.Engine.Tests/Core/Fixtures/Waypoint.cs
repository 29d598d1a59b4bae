/*
 * A plain class, not a component, held in Door's route list.
 */
using System.Numerics;

namespace Fogbell.Engine.Tests.Core;

public sealed class Waypoint
{
    public string name = "";
    public Vector2 at;
}
