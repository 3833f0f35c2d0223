namespace Torvane.Network.Runtime;

/// <summary>Gives a message class its numeric message id.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MessageTypeHandlerAttribute : Attribute
{
    /// <summary>Declares the class's message id.</summary>
    public MessageTypeHandlerAttribute(int messageId) => MessageId = messageId;

    /// <summary>The class's message id.</summary>
    public int MessageId { get; }
}
