namespace Torvane.Network.Runtime;

/// <summary>Decodes a received body as the response class registered for its message id.</summary>
public class DefaultPacketReceiveBodyHandler : IPacketReceiveBodyHandler, IPacketHandler
{
    /// <inheritdoc />
    public bool Handler<T>(byte[] source, int messageId, out T messageObject)
        where T : MessageObject
    {
        ArgumentNullException.ThrowIfNull(source);
        Type? type = ProtoMessageIdHandler.GetRespTypeById(messageId);
        if (type is null)
        {
            messageObject = null!;
            return false;
        }

        messageObject = (T)ProtoCodec.Decode(type, source);
        return true;
    }
}
