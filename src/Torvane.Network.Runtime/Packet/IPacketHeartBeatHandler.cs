namespace Torvane.Network.Runtime;

/// <summary>The heartbeat settings of a channel and the message it sends as heartbeat.</summary>
public interface IPacketHeartBeatHandler
{
    /// <summary>Seconds between heartbeats.</summary>
    float HeartBeatInterval { get; }

    /// <summary>Missed heartbeats after which the channel closes.</summary>
    int MissHeartBeatCountByClose { get; }

    /// <summary>The heartbeat message to send.</summary>
    MessageObject Handler();
}
