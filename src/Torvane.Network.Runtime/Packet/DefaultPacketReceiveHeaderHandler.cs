namespace Torvane.Network.Runtime;

/// <summary>
/// Reads the 12-byte header of a received packet, big-endian: packet length (2), operation type (1), zip flag (1),
/// unique id (4), message id (4). The server's header puts the two ids the other way round from the client's.
/// </summary>
public class DefaultPacketReceiveHeaderHandler : IPacketReceiveHeaderHandler, IPacketHandler
{
    /// <summary>Width of the length field.</summary>
    public const int NetPacketLength = 2;

    /// <summary>Width of the operation type.</summary>
    public const int OperationTypeLength = 1;

    /// <summary>Width of the zip flag.</summary>
    public const int NetZipFlagLength = 1;

    /// <summary>Width of the message id.</summary>
    public const int NetCmdIdLength = 4;

    /// <summary>Width of the unique id.</summary>
    public const int NetUniqueIdLength = 4;

    /// <summary>Creates the handler.</summary>
    public DefaultPacketReceiveHeaderHandler() => PacketHeaderLength = 12;

    /// <inheritdoc />
    public ushort PacketHeaderLength { get; }

    /// <inheritdoc />
    public ushort PacketLength { get; private set; }

    /// <inheritdoc />
    public int Id { get; private set; }

    /// <inheritdoc />
    public int UniqueId { get; private set; }

    /// <inheritdoc />
    public byte OperationType { get; private set; }

    /// <inheritdoc />
    public byte ZipFlag { get; private set; }

    /// <inheritdoc />
    public bool Handler(object source)
    {
        if (source is not byte[] bytes || bytes.Length < PacketHeaderLength)
        {
            return false;
        }

        int offset = 0;
        PacketLength = bytes.ReadUShort(ref offset);
        OperationType = bytes.ReadByte(ref offset);
        ZipFlag = bytes.ReadByte(ref offset);
        UniqueId = bytes.ReadInt(ref offset);
        Id = bytes.ReadInt(ref offset);
        return true;
    }
}
