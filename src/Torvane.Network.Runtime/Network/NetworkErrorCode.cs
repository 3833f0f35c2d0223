namespace Torvane.Network.Runtime;

/// <summary>The kind of a channel error.</summary>
public enum NetworkErrorCode : byte
{
    /// <summary>Cleared event arguments.</summary>
    Unknown = 0,

    /// <summary>An address that is neither IPv4 nor IPv6.</summary>
    AddressFamilyError,

    /// <summary>A socket that cannot be created, a send on a closing channel, a closed WebSocket connection.</summary>
    SocketError,

    /// <summary>A failed connect.</summary>
    ConnectError,

    /// <summary>A send without connection, on an inactive channel, or a failed socket send.</summary>
    SendError,

    /// <summary>A failed socket receive.</summary>
    ReceiveError,

    /// <summary>A queued message that could not be encoded.</summary>
    SerializeError,

    /// <summary>A received packet header that cannot be used.</summary>
    DeserializePacketHeaderError,

    /// <summary>A received packet body that cannot be used, or a receive handler that failed.</summary>
    DeserializePacketError,
}
