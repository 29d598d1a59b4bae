namespace Fogbell.Engine.Platform;

/// <summary>Whether the device can reach the internet, as far as it can tell without trying.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
