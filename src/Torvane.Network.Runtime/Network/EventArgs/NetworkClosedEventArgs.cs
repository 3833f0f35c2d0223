using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>A channel closed.</summary>
public sealed class NetworkClosedEventArgs : GameEventArgs
{
    /// <summary>The event id: the class's full name.</summary>
    public static readonly string EventId = typeof(NetworkClosedEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The channel.</summary>
    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it in.</summary>
    /// <param name="networkChannel">The channel.</param>
    public static NetworkClosedEventArgs Create(INetworkChannel? networkChannel)
    {
        NetworkClosedEventArgs e = ReferencePool.Acquire<NetworkClosedEventArgs>();
        e.NetworkChannel = networkChannel;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        NetworkChannel = default;
    }
}
