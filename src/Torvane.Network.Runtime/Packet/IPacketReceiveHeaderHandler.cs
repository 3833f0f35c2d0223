namespace Torvane.Network.Runtime;

/// <summary>Reads the header of a received packet and keeps its fields.</summary>
public interface IPacketReceiveHeaderHandler
{
    /// <summary>The header's length in bytes.</summary>
    ushort PacketHeaderLength { get; }

    /// <summary>The packet's total length, header included.</summary>
    ushort PacketLength { get; }

    /// <summary>The message id.</summary>
    int Id { get; }

    /// <summary>The remote-call id the reply answers, 0 for a message nobody asked for.</summary>
    int UniqueId { get; }

    /// <summary>The operation type.</summary>
    byte OperationType { get; }

    /// <summary>The compression flag; only 0 (plain) is understood.</summary>
    byte ZipFlag { get; }

    /// <summary>Reads the header from <paramref name="source"/>, a byte array; false for anything else.</summary>
    bool Handler(object source);
}
