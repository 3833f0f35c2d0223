using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>A message arrived on a WebSocket channel.</summary>
public sealed class NetworkRecieveCallbackEventArgs : GameEventArgs
{
    /// <summary>The event id: the class's full name.</summary>
    public static readonly string EventId = typeof(NetworkRecieveCallbackEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The channel.</summary>
    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>The received bytes.</summary>
    public object? BData { get; private set; }

    /// <summary>The text the client reported with them.</summary>
    public string? Data { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it in.</summary>
    /// <param name="networkChannel">The channel.</param>
    /// <param name="bData">The received bytes.</param>
    /// <param name="data">The text the client reported with them.</param>
    public static NetworkRecieveCallbackEventArgs Create(INetworkChannel? networkChannel, object? bData, string? data)
    {
        NetworkRecieveCallbackEventArgs e = ReferencePool.Acquire<NetworkRecieveCallbackEventArgs>();
        e.NetworkChannel = networkChannel;
        e.BData = bData;
        e.Data = data;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        NetworkChannel = default;
        BData = default;
        Data = default;
    }
}
