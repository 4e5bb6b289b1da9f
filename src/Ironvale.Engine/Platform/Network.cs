namespace Ironvale.Engine;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrierData,
    ViaLocalArea,
}

/// <summary>How the device reaches the network, as the operating system reports it.</summary>
public static class Network
{
    /// <summary>Replaced by the host with a probe of the real interfaces; tests set their own.</summary>
    public static Func<NetworkReachability> Probe { get; set; } = static () => NetworkReachability.NotReachable;

    public static NetworkReachability Reachability => Probe();
}
