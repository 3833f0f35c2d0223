namespace Torvane.Network.Runtime;

/// <summary>Marks a heartbeat message: its packets carry operation type 1.</summary>
#pragma warning disable CA1040 // a marker the registries test for
public interface IHeartBeatMessage
{
}
#pragma warning restore CA1040
