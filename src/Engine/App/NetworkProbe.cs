/*
 * Derives reachability from the interface list alone, without opening a connection. Read turns
 * each interface into a type and status pair, and Classify, which works only on the pairs it is
 * given, picks the answer. Nothing is cached, so each Read queries the machine again.
 */
using System.Net.NetworkInformation;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Reachability from the machine's network interfaces.</summary>
public static class NetworkProbe
{
    public static NetworkReachability Read()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"Network interfaces couldn't be read: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>Any working interface besides loopback reaches the network; a mobile modem only counts as carrier data.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            // Tunnels are passed over like loopback, so a machine with only those up counts as
            // NotReachable.
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            // A carrier match is only remembered, as a later interface may still win: Ppp and
            // Ethernet both up give ReachableViaLocalAreaNetwork in either order.
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                best = NetworkReachability.ReachableViaCarrierDataNetwork;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }
}
