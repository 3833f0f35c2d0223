namespace Torvane.Network.Runtime;

/// <summary>Appends the body of an outgoing packet.</summary>
public interface IPacketSendBodyHandler
{
    /// <summary>Appends <paramref name="messageBodyBuffer"/> to <paramref name="destination"/>.</summary>
    bool Handler(byte[] messageBodyBuffer, MemoryStream destination);
}
