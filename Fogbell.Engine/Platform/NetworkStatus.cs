using System.Net.NetworkInformation;

namespace Fogbell.Engine.Platform;

/// <summary>
/// The device's network reachability: an up network interface other than loopback counts as the
/// local area network. <see cref="Override"/> fixes the answer (phone stand-ins, tests). One per
/// world, a service: <c>NetworkStatus.Of(world)</c>.
/// </summary>
public sealed class NetworkStatus
{
    /// <summary>The world's network status, made on first use.</summary>
    public static NetworkStatus Of(World world) => WorldInstall.GetOrInstall(world, static _ => new NetworkStatus());

    public NetworkReachability? Override { get; set; }

    public NetworkReachability Reachability => Override ?? Probe();

    private static NetworkReachability Probe()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
                return NetworkReachability.NotReachable;
            bool any = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
            return any ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
        catch (PlatformNotSupportedException)
        {
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
