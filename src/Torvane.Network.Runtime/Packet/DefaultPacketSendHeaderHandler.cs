namespace Torvane.Network.Runtime;

/// <summary>
/// Writes the 12-byte header of an outgoing packet, big-endian: packet length (2), operation type (1: 1 for a
/// heartbeat, 4 otherwise), zip flag (1, always 0), message id (4), remote-call id (4).
/// </summary>
public class DefaultPacketSendHeaderHandler : IPacketSendHeaderHandler, IPacketHandler
{
    /// <summary>Width of the length field.</summary>
    public const int NetPacketLength = 2;

    /// <summary>Width of the message id.</summary>
    public const int NetCmdIdLength = 4;

    /// <summary>Width of the operation type.</summary>
    public const int NetOperationTypeLength = 1;

    /// <summary>Width of the zip flag.</summary>
    public const int NetZipFlagLength = 1;

    /// <summary>Width of the unique id.</summary>
    public const int NetUniqueIdLength = 4;

    /// <summary>The largest body the 16-bit length field can announce.</summary>
    public const int MaxBodyLength = ushort.MaxValue - 12;

    private readonly byte[] m_CachedByte = new byte[12];
    private int m_Offset;

    /// <summary>Creates the handler.</summary>
    public DefaultPacketSendHeaderHandler() => PacketHeaderLength = 12;

    /// <inheritdoc />
    public ushort PacketHeaderLength { get; }

    /// <inheritdoc />
    public int Id { get; private set; }

    /// <inheritdoc />
    public ushort PacketLength { get; private set; }

    /// <inheritdoc />
    public int UniqueId { get; set; }

    /// <inheritdoc />
    public bool Handler<T>(T messageObject, MemoryStream destination, out byte[] messageBodyBuffer)
        where T : MessageObject
    {
        ArgumentNullException.ThrowIfNull(messageObject);
        ArgumentNullException.ThrowIfNull(destination);
        m_Offset = 0;
        messageBodyBuffer = ProtoCodec.Encode(messageObject);

        // The length field is 16 bits: a longer body would be announced with a wrong length and cut the stream.
        if (messageBodyBuffer.Length > MaxBodyLength)
        {
            return false;
        }

        Type type = messageObject.GetType();
        Id = ProtoMessageIdHandler.GetReqMessageIdByType(type);
        PacketLength = (ushort)(PacketHeaderLength + messageBodyBuffer.Length);
        m_CachedByte.WriteUShort(PacketLength, ref m_Offset);
        m_CachedByte.WriteByte(ProtoMessageIdHandler.IsHeartbeat(type) ? (byte)1 : (byte)4, ref m_Offset);
        m_CachedByte.WriteByte(0, ref m_Offset);
        m_CachedByte.WriteInt(Id, ref m_Offset);
        m_CachedByte.WriteInt(UniqueId, ref m_Offset);
        destination.Write(m_CachedByte, 0, PacketHeaderLength);
        return true;
    }
}
