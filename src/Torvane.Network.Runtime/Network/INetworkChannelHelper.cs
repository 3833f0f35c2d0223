namespace Torvane.Network.Runtime;

/// <summary>What a channel asks of its helper: set-up, heartbeat and the packet steps.</summary>
public interface INetworkChannelHelper
{
    /// <summary>Called once, last in the channel's construction.</summary>
    void Initialize(INetworkChannel networkChannel);

    /// <summary>Called by the channel's shutdown.</summary>
    void Shutdown();

    /// <summary>Called by a connect once the socket exists.</summary>
    void PrepareForConnecting();

    /// <summary>Sends one heartbeat message.</summary>
    bool SendHeartBeat();

    /// <summary>Writes the header of <paramref name="messageObject"/> to <paramref name="destination"/> and returns its encoded body.</summary>
    bool SerializePacketHeader<T>(T messageObject, MemoryStream destination, out byte[] messageBodyBuffer)
        where T : MessageObject;

    /// <summary>Writes the body.</summary>
    bool SerializePacketBody(byte[] messageBodyBuffer, MemoryStream destination);

    /// <summary>Reads a received header into the channel's receive-header handler.</summary>
    bool DeserializePacketHeader(byte[] source);

    /// <summary>Decodes a received body.</summary>
    bool DeserializePacketBody(byte[] source, int messageId, out MessageObject messageObject);
}
