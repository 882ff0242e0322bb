using System.Net.NetworkInformation;
using System.Runtime.CompilerServices;

namespace Runtime.Platform;

/// <summary>
/// Whether the device has a network, as the phone reports it: on the desktop, reachable over the local network when
/// any interface other than loopback is up. A test sets <see cref="Override"/> on its host to decide the answer.
/// </summary>
public static class Network
{
    private sealed class Settings
    {
        public NetworkReachability? Override;
    }

    private static readonly ConditionalWeakTable<Host, Settings> PerHost = new();

    public static NetworkReachability internetReachability => Of(Host.Current) ?? Desktop();

    /// <summary>The answer a host is told instead of the desktop's; null to ask the desktop again.</summary>
    public static void Override(Host host, NetworkReachability? reachability) => PerHost.GetOrCreateValue(host).Override = reachability;

    private static NetworkReachability? Of(Host host) => PerHost.TryGetValue(host, out var s) ? s.Override : null;

    internal static NetworkReachability Desktop()
    {
        try
        {
            var up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            return up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException e)
        {
            Debug.LogWarning("Network interfaces could not be read: " + e.Message);
            return NetworkReachability.NotReachable;
        }
    }
}
