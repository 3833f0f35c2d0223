namespace Torvane.Network.Runtime;

/// <summary>Base class of every game message; messages are Protocol Buffers contracts encoded by their runtime class.</summary>
public class MessageObject
{
}
