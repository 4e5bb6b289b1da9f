using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Ironvale.Engine;

/// <summary>
/// Reachability from the interfaces the operating system reports: an Ethernet or wireless interface
/// that is up with a usable address is the local network; a point-to-point or mobile-broadband one is
/// carrier data. Loopback and tunnels are ignored. Local area wins when both are there, as on a phone
/// on Wi-Fi.
/// </summary>
public static class NetworkProbe
{
    /// <summary>What one interface looks like, for <see cref="Classify"/>.</summary>
    public readonly record struct InterfaceInfo(string Name, NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress);

    /// <summary>Installs the probe as <see cref="Network.Probe"/>.</summary>
    public static void Install() => Network.Probe = Probe;

    public static NetworkReachability Probe()
    {
        try
        {
            var list = new List<InterfaceInfo>();
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                list.Add(new InterfaceInfo(ni.Name, ni.NetworkInterfaceType, ni.OperationalStatus, HasUsableAddress(ni)));
            return Classify(list);
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"Could not read the network interfaces: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    public static NetworkReachability Classify(IEnumerable<InterfaceInfo> interfaces)
    {
        var carrier = false;
        foreach (var i in interfaces)
        {
            if (i.Status != OperationalStatus.Up || !i.HasAddress) continue;
            switch (KindOf(i))
            {
                case NetworkReachability.ViaLocalArea: return NetworkReachability.ViaLocalArea;
                case NetworkReachability.ViaCarrierData: carrier = true; break;
            }
        }

        return carrier ? NetworkReachability.ViaCarrierData : NetworkReachability.NotReachable;
    }

    private static NetworkReachability KindOf(InterfaceInfo i)
    {
        var name = i.Name.ToLowerInvariant();
        // Modems often show up as plain Ethernet devices; their driver names give them away.
        if (name.StartsWith("wwan", StringComparison.Ordinal) || name.StartsWith("rmnet", StringComparison.Ordinal)
            || name.StartsWith("ccmni", StringComparison.Ordinal) || name.StartsWith("ppp", StringComparison.Ordinal))
            return NetworkReachability.ViaCarrierData;
        return i.Type switch
        {
            NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Isdn
                or NetworkInterfaceType.BasicIsdn or NetworkInterfaceType.PrimaryIsdn => NetworkReachability.ViaCarrierData,
            NetworkInterfaceType.Ethernet or NetworkInterfaceType.Ethernet3Megabit or NetworkInterfaceType.FastEthernetT
                or NetworkInterfaceType.FastEthernetFx or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.Wireless80211
                or NetworkInterfaceType.TokenRing or NetworkInterfaceType.Fddi => NetworkReachability.ViaLocalArea,
            _ => NetworkReachability.NotReachable,
        };
    }

    private static bool HasUsableAddress(NetworkInterface ni)
    {
        try
        {
            foreach (var a in ni.GetIPProperties().UnicastAddresses)
            {
                var ip = a.Address;
                if (IPAddress.IsLoopback(ip)) continue;
                if (ip.AddressFamily == AddressFamily.InterNetworkV6 && ip.IsIPv6LinkLocal) continue;
                // 169.254.x.x: no address was handed out, so nothing is reachable through it.
                if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
                return true;
            }
        }
        catch (NetworkInformationException)
        {
        }

        return false;
    }
}
