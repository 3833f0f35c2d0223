using System.Net;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Local addresses and the reachability the engine reports.</summary>
public static class NetworkHelper
{
    /// <summary>Every address the name service gives for the local host name, as text.</summary>
    public static string[] GetAddressIPs() =>
        Array.ConvertAll(Dns.GetHostAddresses(Dns.GetHostName()), address => address.ToString());

    /// <summary>Whether the internet is reachable by any means.</summary>
    public static bool IsReachable() => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Whether the internet is reachable through the local area network.</summary>
    public static bool IsWifi() => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Whether the internet is reachable through the mobile carrier.</summary>
    public static bool IsViaCarrierData() => Application.InternetReachability == NetworkReachability.ReachableViaCarrierDataNetwork;
}
