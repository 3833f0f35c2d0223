using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>A channel connected.</summary>
public sealed class NetworkConnectedEventArgs : GameEventArgs
{
    /// <summary>The event id: the class's full name.</summary>
    public static readonly string EventId = typeof(NetworkConnectedEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The channel.</summary>
    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>The user data given to the connect.</summary>
    public object? UserData { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it in.</summary>
    /// <param name="networkChannel">The channel.</param>
    /// <param name="userData">The user data given to the connect.</param>
    public static NetworkConnectedEventArgs Create(INetworkChannel? networkChannel, object? userData)
    {
        NetworkConnectedEventArgs e = ReferencePool.Acquire<NetworkConnectedEventArgs>();
        e.NetworkChannel = networkChannel;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        NetworkChannel = default;
        UserData = default;
    }
}
