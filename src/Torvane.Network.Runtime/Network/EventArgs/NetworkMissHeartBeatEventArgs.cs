using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>A channel missed heartbeats.</summary>
public sealed class NetworkMissHeartBeatEventArgs : GameEventArgs
{
    /// <summary>The event id: the class's full name.</summary>
    public static readonly string EventId = typeof(NetworkMissHeartBeatEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The channel.</summary>
    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>Heartbeats missed in a row.</summary>
    public int MissCount { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it in.</summary>
    /// <param name="networkChannel">The channel.</param>
    /// <param name="missCount">Heartbeats missed in a row.</param>
    public static NetworkMissHeartBeatEventArgs Create(INetworkChannel? networkChannel, int missCount)
    {
        NetworkMissHeartBeatEventArgs e = ReferencePool.Acquire<NetworkMissHeartBeatEventArgs>();
        e.NetworkChannel = networkChannel;
        e.MissCount = missCount;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        NetworkChannel = default;
        MissCount = default;
    }
}
