namespace Torvane.Network.Runtime;

/// <summary>Marks a message that answers a request.</summary>
#pragma warning disable CA1040 // a marker the registries test for
public interface IResponseMessage
{
}
#pragma warning restore CA1040
