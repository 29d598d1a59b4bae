using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The holder of a turn-around view's two objects: the set of camera poses (<see cref="CamerasManager"/>:
/// child 0 the overview, the others named after the parts of the object they show) and the object to
/// inspect (<see cref="LookObject"/>), around whose position the camera orbits.
/// </summary>
public sealed class PimManger : InstanceComponent<PimManger>
{
    public GameObject? CamerasManager;
    public GameObject? LookObject;

    public static PimManger? Instance => instance;
}
