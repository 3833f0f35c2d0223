namespace Torvane.Network.Runtime;

/// <summary>The network module: the named channels and their events.</summary>
public interface INetworkManager
{
    /// <summary>Number of channels.</summary>
    int NetworkChannelCount { get; }

    /// <summary>A message arrived on a WebSocket channel.</summary>
    event EventHandler<NetworkRecieveCallbackEventArgs> NetworkRecieveCallback;

    /// <summary>A channel connected.</summary>
    event EventHandler<NetworkConnectedEventArgs> NetworkConnected;

    /// <summary>A channel closed.</summary>
    event EventHandler<NetworkClosedEventArgs> NetworkClosed;

    /// <summary>A channel missed a heartbeat.</summary>
    event EventHandler<NetworkMissHeartBeatEventArgs> NetworkMissHeartBeat;

    /// <summary>A channel reported an error.</summary>
    event EventHandler<NetworkErrorEventArgs> NetworkError;

    /// <summary>A channel reported a custom error.</summary>
    event EventHandler<NetworkCustomErrorEventArgs> NetworkCustomError;

    /// <summary>Whether a channel has the name.</summary>
    bool HasNetworkChannel(string? channelName);

    /// <summary>The channel of that name, or null.</summary>
    INetworkChannel? GetNetworkChannel(string? channelName);

    /// <summary>All channels.</summary>
    INetworkChannel[] GetAllNetworkChannels();

    /// <summary>All channels, into <paramref name="results"/>.</summary>
    void GetAllNetworkChannels(List<INetworkChannel> results);

    /// <summary>Creates a WebSocket channel.</summary>
    INetworkChannel CreateNetworkChannel(string channelName, INetworkChannelHelper networkChannelHelper);

    /// <summary>Creates a channel of the given transport: <see cref="ServiceType.WebSocket"/> or <see cref="ServiceType.Tcp"/>.</summary>
    INetworkChannel CreateNetworkChannel(string channelName, ServiceType serviceType, INetworkChannelHelper networkChannelHelper);

    /// <summary>Shuts a channel down and removes it; false when no channel has the name.</summary>
    bool DestroyNetworkChannel(string channelName);
}
