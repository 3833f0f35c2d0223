/*
 * Connects one network channel to its packet handlers and to the scene's event component.
 * Initialize must run first: it stores the channel, registers five handlers on it and subscribes
 * to four network events. The send and receive methods then keep no packet state here; they fetch
 * the matching handler back from the channel and delegate to it. Sending takes two steps, since
 * the header step also yields the encoded body that the body step writes. Event callbacks only
 * write logs, and Shutdown ends the subscriptions and drops the channel.
 */
using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>
/// The standard channel helper: it installs the package's packet handlers on a new channel, runs the packet steps
/// through them and writes the network log lines of its own channel.
/// </summary>
public sealed class DefaultNetworkChannelHelper : INetworkChannelHelper, IReference
{
    private const int BufferSize = 65535;
    /// <summary>
    /// Shared by all helpers, so one lookup serves every channel.
    /// </summary>
    private static EventComponent? s_EventComponent;
    private INetworkChannel? m_NetworkChannel;
    /// <summary>
    /// The component Initialize subscribed to, kept because Event may return a different one by the
    /// time Shutdown runs.
    /// </summary>
    private EventComponent? m_Subscribed;

    /// <summary>The scene's event component, looked up again when the one found before is gone.</summary>
    public static EventComponent? Event
    {
        get
        {
            // A destroyed component can still be referenced, so null alone is not enough. A lookup
            // that finds nothing leaves null here, and the next read tries again.
            if (s_EventComponent is null || s_EventComponent.IsDestroyed)
            {
                s_EventComponent = GameEntry.GetComponent<EventComponent>();
            }

            return s_EventComponent;
        }
    }

    /// <inheritdoc />
    public void Initialize(INetworkChannel networkChannel)
    {
        m_NetworkChannel = networkChannel;
        networkChannel.RegisterHeartBeatHandler(new BasePacketHeartBeatHandler());
        networkChannel.RegisterHandler(new DefaultPacketReceiveBodyHandler());
        networkChannel.RegisterHandler(new DefaultPacketReceiveHeaderHandler());
        networkChannel.RegisterHandler(new DefaultPacketSendBodyHandler());
        networkChannel.RegisterHandler(new DefaultPacketSendHeaderHandler());
        Log.Debug("DefaultNetworkChannelHelper Initialize");
        m_Subscribed = Event;
        // Without an event component the channel still has its handlers; only the connection log
        // lines are lost.
        if (m_Subscribed is null)
        {
            return;
        }

        m_Subscribed.Subscribe(NetworkConnectedEventArgs.EventId, OnNetworkConnected);
        m_Subscribed.Subscribe(NetworkClosedEventArgs.EventId, OnNetworkClosed);
        m_Subscribed.Subscribe(NetworkMissHeartBeatEventArgs.EventId, OnNetworkMissHeartBeat);
        m_Subscribed.Subscribe(NetworkErrorEventArgs.EventId, OnNetworkError);
    }

    /// <inheritdoc />
    public void Shutdown()
    {
        // A destroyed component is skipped, as is a helper that never subscribed, so a repeated
        // call does nothing more.
        if (m_Subscribed is { IsDestroyed: false })
        {
            m_Subscribed.Unsubscribe(NetworkConnectedEventArgs.EventId, OnNetworkConnected);
            m_Subscribed.Unsubscribe(NetworkClosedEventArgs.EventId, OnNetworkClosed);
            m_Subscribed.Unsubscribe(NetworkMissHeartBeatEventArgs.EventId, OnNetworkMissHeartBeat);
            m_Subscribed.Unsubscribe(NetworkErrorEventArgs.EventId, OnNetworkError);
        }

        m_Subscribed = null;
        m_NetworkChannel = null;
    }

    /// <inheritdoc />
    public void PrepareForConnecting()
    {
        // Does nothing until the channel has a socket, so a connect must create the socket before
        // calling this.
        if (m_NetworkChannel?.Socket is { } socket)
        {
            socket.ReceiveBufferSize = BufferSize;
            socket.SendBufferSize = BufferSize;
        }
    }

    /// <inheritdoc />
    public bool SendHeartBeat()
    {
        TrellumGuard.NotNull(m_NetworkChannel, "m_NetworkChannel");
        TrellumGuard.NotNull(m_NetworkChannel!.PacketHeartBeatHandler, "PacketHeartBeatHandler");
        // Send only queues the message, so true means queued, not delivered.
        m_NetworkChannel.Send(m_NetworkChannel.PacketHeartBeatHandler!.Handler());
        return true;
    }

    /// <inheritdoc />
    public bool SerializePacketHeader<T>(T messageObject, MemoryStream destination, out byte[] messageBodyBuffer)
        where T : MessageObject
    {
        TrellumGuard.NotNull(m_NetworkChannel, "m_NetworkChannel");
        TrellumGuard.NotNull(m_NetworkChannel!.PacketSendHeaderHandler, "PacketSendHeaderHandler");
        TrellumGuard.NotNull(messageObject, "messageObject");
        TrellumGuard.NotNull(destination, "destination");
        // The handler fills messageBodyBuffer as well; pass that array to SerializePacketBody to
        // complete the packet.
        return m_NetworkChannel.PacketSendHeaderHandler!.Handler(messageObject, destination, out messageBodyBuffer);
    }

    /// <inheritdoc />
    public bool SerializePacketBody(byte[] messageBodyBuffer, MemoryStream destination)
    {
        TrellumGuard.NotNull(m_NetworkChannel, "m_NetworkChannel");
        TrellumGuard.NotNull(m_NetworkChannel!.PacketSendHeaderHandler, "PacketSendHeaderHandler");
        TrellumGuard.NotNull(m_NetworkChannel.PacketSendBodyHandler, "PacketSendBodyHandler");
        TrellumGuard.NotNull(messageBodyBuffer, "messageBodyBuffer");
        TrellumGuard.NotNull(destination, "destination");
        return m_NetworkChannel.PacketSendBodyHandler!.Handler(messageBodyBuffer, destination);
    }

    /// <inheritdoc />
    public bool DeserializePacketHeader(byte[] source)
    {
        TrellumGuard.NotNull(source, "source");
        // False covers a missing channel, a missing handler and a header the handler rejects.
        return m_NetworkChannel?.PacketReceiveHeaderHandler?.Handler(source) ?? false;
    }

    /// <inheritdoc />
    public bool DeserializePacketBody(byte[] source, int messageId, out MessageObject messageObject)
    {
        TrellumGuard.NotNull(source, "source");
        if (m_NetworkChannel?.PacketReceiveBodyHandler is not { } handler)
        {
            // Null despite the non-nullable type, so callers must check the result before using
            // the message.
            messageObject = null!;
            return false;
        }

        return handler.Handler(source, messageId, out messageObject);
    }

    /// <inheritdoc />
    public void Clear()
    {
        m_NetworkChannel?.Close();
        m_NetworkChannel = null;
    }

    /// <summary>
    /// The event component is shared, so with channels A and B the helper of A also receives B's
    /// events; comparing references keeps each line to its own channel. The null test matters after
    /// Shutdown, when an event without a channel would otherwise equal the null field.
    /// </summary>
    private bool IsMine(GameEventArgs e, out INetworkChannel channel)
    {
        channel = e switch
        {
            NetworkConnectedEventArgs c => c.NetworkChannel!,
            NetworkClosedEventArgs c => c.NetworkChannel!,
            NetworkMissHeartBeatEventArgs c => c.NetworkChannel!,
            NetworkErrorEventArgs c => c.NetworkChannel!,
            _ => null!,
        };
        return channel is not null && ReferenceEquals(channel, m_NetworkChannel);
    }

    private void OnNetworkConnected(object? sender, GameEventArgs e)
    {
        if (IsMine(e, out _))
        {
            Log.Info("网络连接成功......");
        }
    }

    private void OnNetworkClosed(object? sender, GameEventArgs e)
    {
        if (IsMine(e, out _))
        {
            Log.Info("网络连接关闭......");
        }
    }

    private void OnNetworkMissHeartBeat(object? sender, GameEventArgs e)
    {
        if (IsMine(e, out INetworkChannel channel))
        {
            // For a channel named lobby with MissCount 2 this logs "Network channel 'lobby' miss
            // heart beat '2' times."
            Log.Warning(Utility.Text.Format("Network channel '{0}' miss heart beat '{1}' times.", channel.Name, ((NetworkMissHeartBeatEventArgs)e).MissCount));
        }
    }

    private void OnNetworkError(object? sender, GameEventArgs e)
    {
        if (IsMine(e, out INetworkChannel channel))
        {
            var error = (NetworkErrorEventArgs)e;
            // The event's SocketErrorCode is not part of this line.
            Log.Error(Utility.Text.Format("Network channel '{0}' error, error code is '{1}', error message is '{2}'.", channel.Name, error.ErrorCode, error.ErrorMessage));
        }
    }
}
