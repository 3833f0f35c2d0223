namespace Torvane.Network.Runtime;

/// <summary>Writes the header of an outgoing packet and encodes its body.</summary>
public interface IPacketSendHeaderHandler
{
    /// <summary>The header's length in bytes.</summary>
    ushort PacketHeaderLength { get; }

    /// <summary>The message id of the last packet.</summary>
    int Id { get; }

    /// <summary>The total length of the last packet.</summary>
    ushort PacketLength { get; }

    /// <summary>The remote-call id the next header carries (0 for a plain message); the channel sets it before each packet.</summary>
    int UniqueId { get; set; }

    /// <summary>Encodes <paramref name="messageObject"/> into <paramref name="messageBodyBuffer"/> and appends its header to <paramref name="destination"/>; false when it cannot be sent.</summary>
    bool Handler<T>(T messageObject, MemoryStream destination, out byte[] messageBodyBuffer)
        where T : MessageObject;
}
