namespace Torvane.Network.Runtime;

/// <summary>Marks a message that the server sends unasked.</summary>
#pragma warning disable CA1040 // a marker the registries test for
public interface INotifyMessage
{
}
#pragma warning restore CA1040
