/*
 * Copies an already encoded body into the packet stream, so the header must be written first.
 */
namespace Torvane.Network.Runtime;

/// <summary>Appends the encoded body after its header.</summary>
public class DefaultPacketSendBodyHandler : IPacketSendBodyHandler, IPacketHandler
{
    /// <inheritdoc />
    public bool Handler(byte[] messageBodyBuffer, MemoryStream destination)
    {
        ArgumentNullException.ThrowIfNull(messageBodyBuffer);
        ArgumentNullException.ThrowIfNull(destination);
        // Writes at the stream's current position; an empty body adds no bytes and still returns
        // true.
        destination.Write(messageBodyBuffer, 0, messageBodyBuffer.Length);
        return true;
    }
}
