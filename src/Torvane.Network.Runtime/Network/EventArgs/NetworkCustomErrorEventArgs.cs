using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>A channel reported an error of the game's own.</summary>
public sealed class NetworkCustomErrorEventArgs : GameEventArgs
{
    /// <summary>The event id: the class's full name.</summary>
    public static readonly string EventId = typeof(NetworkCustomErrorEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The channel.</summary>
    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>The game's error data.</summary>
    public object? CustomErrorData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it in.</summary>
    /// <param name="networkChannel">The channel.</param>
    /// <param name="customErrorData">The game's error data.</param>
    public static NetworkCustomErrorEventArgs Create(INetworkChannel? networkChannel, object? customErrorData)
    {
        NetworkCustomErrorEventArgs e = ReferencePool.Acquire<NetworkCustomErrorEventArgs>();
        e.NetworkChannel = networkChannel;
        e.CustomErrorData = customErrorData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        NetworkChannel = default;
        CustomErrorData = default;
    }
}
