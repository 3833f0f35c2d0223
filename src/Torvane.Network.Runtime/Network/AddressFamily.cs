namespace Torvane.Network.Runtime;

/// <summary>The address family of a channel's last connect.</summary>
public enum AddressFamily : byte
{
    /// <summary>Not connected yet.</summary>
    Unknown = 0,

    /// <summary>IPv4.</summary>
    IPv4,

    /// <summary>IPv6.</summary>
    IPv6,
}
