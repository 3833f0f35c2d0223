namespace Torvane.Network.Runtime;

/// <summary>Marks a message that the client sends.</summary>
#pragma warning disable CA1040 // a marker the registries test for
public interface IRequestMessage
{
}
#pragma warning restore CA1040
