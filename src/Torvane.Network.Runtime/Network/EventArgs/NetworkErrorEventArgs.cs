using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>A channel reported an error.</summary>
public sealed class NetworkErrorEventArgs : GameEventArgs
{
    /// <summary>The event id: the class's full name.</summary>
    public static readonly string EventId = typeof(NetworkErrorEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The channel.</summary>
    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>The kind of error.</summary>
    public NetworkErrorCode ErrorCode { get; private set; }

    /// <summary>The platform's socket error code; 0 is success.</summary>
    public int SocketErrorCode { get; private set; }

    /// <summary>What went wrong.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>Takes an instance from the reference pool and fills it in.</summary>
    /// <param name="networkChannel">The channel.</param>
    /// <param name="errorCode">The kind of error.</param>
    /// <param name="socketErrorCode">The platform's socket error code; 0 is success.</param>
    /// <param name="errorMessage">What went wrong.</param>
    public static NetworkErrorEventArgs Create(INetworkChannel? networkChannel, NetworkErrorCode errorCode, int socketErrorCode, string? errorMessage)
    {
        NetworkErrorEventArgs e = ReferencePool.Acquire<NetworkErrorEventArgs>();
        e.NetworkChannel = networkChannel;
        e.ErrorCode = errorCode;
        e.SocketErrorCode = socketErrorCode;
        e.ErrorMessage = errorMessage;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        NetworkChannel = default;
        ErrorCode = default;
        SocketErrorCode = default;
        ErrorMessage = default;
    }
}
