using System.Net;
using System.Net.Sockets;

namespace Torvane;

public static partial class Utility
{
    /// <summary>Network helpers.</summary>
    public static class Net
    {
        /// <summary>
        /// The preferred address of a host: its first IPv6 address, else its first IPv4 address, else the host
        /// text unchanged (also when it cannot be resolved) with the IPv4 family.
        /// </summary>
        public static (AddressFamily AddressFamily, string Address) GetIPv6Address(string host)
        {
            IPAddress[] addresses;
            try
            {
                addresses = Dns.GetHostAddresses(host);
            }
            catch (SocketException)
            {
                return (AddressFamily.InterNetwork, host);
            }

            foreach (IPAddress address in addresses)
            {
                if (address.AddressFamily == AddressFamily.InterNetworkV6)
                {
                    return (AddressFamily.InterNetworkV6, address.ToString());
                }
            }

            foreach (IPAddress address in addresses)
            {
                if (address.AddressFamily == AddressFamily.InterNetwork)
                {
                    return (AddressFamily.InterNetwork, address.ToString());
                }
            }

            return (AddressFamily.InterNetwork, host);
        }
    }
}
