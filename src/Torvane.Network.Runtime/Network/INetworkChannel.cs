using System.Net;

namespace Torvane.Network.Runtime;

/// <summary>One named connection to the game server.</summary>
public interface INetworkChannel
{
    /// <summary>The channel's name.</summary>
    string Name { get; }

    /// <summary>The socket while connected or connecting.</summary>
    INetworkSocket? Socket { get; }

    /// <summary>A socket is present and connected.</summary>
    bool Connected { get; }

    /// <summary>The family of the last connect address.</summary>
    AddressFamily AddressFamily { get; }

    /// <summary>Messages queued for sending.</summary>
    int SendPacketCount { get; }

    /// <summary>Packets sent since connect.</summary>
    int SentPacketCount { get; }

    /// <summary>Packets received since connect.</summary>
    int ReceivedPacketCount { get; }

    /// <summary>Whether a received packet also resets the heartbeat timer.</summary>
    bool ResetHeartBeatElapseSecondsWhenReceivePacket { get; set; }

    /// <summary>Heartbeats missed in a row.</summary>
    int MissHeartBeatCount { get; }

    /// <summary>Seconds between heartbeats; 0 or less turns the heartbeat off.</summary>
    float HeartBeatInterval { get; set; }

    /// <summary>Seconds since the last heartbeat.</summary>
    float HeartBeatElapseSeconds { get; }

    /// <summary>The send-header handler.</summary>
    IPacketSendHeaderHandler? PacketSendHeaderHandler { get; }

    /// <summary>The send-body handler.</summary>
    IPacketSendBodyHandler? PacketSendBodyHandler { get; }

    /// <summary>The heartbeat handler.</summary>
    IPacketHeartBeatHandler? PacketHeartBeatHandler { get; }

    /// <summary>The receive-header handler.</summary>
    IPacketReceiveHeaderHandler? PacketReceiveHeaderHandler { get; }

    /// <summary>The receive-body handler.</summary>
    IPacketReceiveBodyHandler? PacketReceiveBodyHandler { get; }

    /// <summary>Sets the send-header handler.</summary>
    void RegisterHandler(IPacketSendHeaderHandler handler);

    /// <summary>Sets the send-body handler.</summary>
    void RegisterHandler(IPacketSendBodyHandler handler);

    /// <summary>Sets the receive-header handler.</summary>
    void RegisterHandler(IPacketReceiveHeaderHandler handler);

    /// <summary>Sets the receive-body handler.</summary>
    void RegisterHandler(IPacketReceiveBodyHandler handler);

    /// <summary>Sets the heartbeat handler and adopts its interval and limit.</summary>
    void RegisterHeartBeatHandler(IPacketHeartBeatHandler handler);

    /// <summary>Same as <see cref="RegisterHeartBeatHandler"/>.</summary>
    void RegisterHandler(IPacketHeartBeatHandler handler);

    /// <summary>Sets the handler raised when a remote call times out.</summary>
    void SetRPCErrorHandler(EventHandler<MessageObject> handler);

    /// <summary>Sets the handler raised when a remote call starts.</summary>
    void SetRPCStartHandler(EventHandler<MessageObject> handler);

    /// <summary>Sets the handler raised when a remote call is answered.</summary>
    void SetRPCEndHandler(EventHandler<MessageObject> handler);

    /// <summary>Starts connecting; the connected or error event tells how it ended.</summary>
    void Connect(IPAddress ipAddress, int port, object? userData = null, bool isSsl = false);

    /// <summary>Sets the message ids left out of the send and receive logs.</summary>
    void SetIgnoreLogNetworkIds(List<int> sendIds, List<int> receiveIds);

    /// <summary>Closes the connection; queued messages are dropped and pending calls fail.</summary>
    void Close();

    /// <summary>Queues a message; the module's next update sends it.</summary>
    void Send<T>(T messageObject)
        where T : MessageObject;

    /// <summary>Sends a request and completes with its reply (null when the reply is of another class), or fails on time-out or close.</summary>
#pragma warning disable CA1716 // the game code calls it by this name
    Task<TResult?> Call<TResult>(MessageObject messageObject)
        where TResult : MessageObject, IResponseMessage;
#pragma warning restore CA1716
}
