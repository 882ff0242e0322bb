/*
 * Checks that an override set on a host replaces the network answer, that a later override
 * replaces an earlier one, and that null brings back the desktop's own answer.
 */
using Runtime.Platform;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class NetworkTests
{
    [Fact]
    public void A_host_told_an_answer_keeps_it_until_cleared()
    {
        using var t = new TestHost();
        Network.Override(t.Host, NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, Network.internetReachability);
        Network.Override(t.Host, NetworkReachability.ReachableViaCarrierDataNetwork);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Network.internetReachability);
        Network.Override(t.Host, null);
        Assert.Equal(Network.Desktop(), Network.internetReachability);
    }
}
