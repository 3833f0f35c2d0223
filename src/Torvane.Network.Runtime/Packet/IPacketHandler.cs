namespace Torvane.Network.Runtime;

/// <summary>Marks the packet-handler classes that the default channel helper creates.</summary>
#pragma warning disable CA1040 // a marker of the handler classes
public interface IPacketHandler
{
}
#pragma warning restore CA1040
