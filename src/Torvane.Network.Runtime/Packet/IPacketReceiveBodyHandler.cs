namespace Torvane.Network.Runtime;

/// <summary>Decodes the body of a received packet.</summary>
public interface IPacketReceiveBodyHandler
{
    /// <summary>Decodes <paramref name="source"/> as the response class of <paramref name="messageId"/>; false when no class has that id.</summary>
    bool Handler<T>(byte[] source, int messageId, out T messageObject)
        where T : MessageObject;
}
