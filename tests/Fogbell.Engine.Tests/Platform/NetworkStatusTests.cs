/*
 * Checks that NetworkStatus.Of returns the same object each time for one world, so an override set
 * there is kept and leaves another world's unset.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class NetworkStatusTests
{
    [Fact]
    public void AnOverrideHoldsForItsOwnWorldOnly()
    {
        var phone = new HeadlessHost().World;
        var other = new HeadlessHost().World;
        NetworkStatus.Of(phone).Override = NetworkReachability.NotReachable;

        Assert.Same(NetworkStatus.Of(phone), NetworkStatus.Of(phone));
        Assert.Equal(NetworkReachability.NotReachable, NetworkStatus.Of(phone).Reachability);
        Assert.Null(NetworkStatus.Of(other).Override);
    }
}
