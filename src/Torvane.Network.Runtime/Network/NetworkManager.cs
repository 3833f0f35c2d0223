/*
 * Keeps the channels in a table by name and relays their events to module-wide subscribers.
 * CreateNetworkChannel picks the transport, attaches the module's handlers and stores the channel;
 * from then on Update drives it, and its events pass through the OnNetworkChannel methods into
 * Raise, which calls the subscribers one by one. DestroyNetworkChannel and Shutdown detach the
 * handlers at different moments, which decides whether subscribers hear of the closing. The table
 * has no lock, so its methods belong on the thread that runs Update.
 */
using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>
/// The network module: the named channels to the game server, updated every frame, and their events. Channel
/// events reach the module's subscribers on the main thread; a subscriber that throws is logged and the next one
/// still runs.
/// </summary>
public sealed partial class NetworkManager : TrellumModule, INetworkManager
{
    /// <summary>
    /// Keys compare ordinally, so names that differ only in case are separate channels. Lookups
    /// replace a null name with the empty string because a dictionary throws on a null key.
    /// </summary>
    private readonly Dictionary<string, NetworkChannelBase> m_NetworkChannels = new(StringComparer.Ordinal);
    /// <summary>
    /// One lock for each kind of event, held by Raise while the subscribers run, so a slow
    /// subscriber of one kind does not hold up another kind raised on a different thread.
    /// </summary>
    private readonly object m_ConnectedLock = new();
    private readonly object m_ClosedLock = new();
    private readonly object m_MissHeartBeatLock = new();
    private readonly object m_ErrorLock = new();
    private readonly object m_CustomErrorLock = new();
    private readonly object m_ReceiveLock = new();
    private EventHandler<NetworkConnectedEventArgs>? m_NetworkConnectedEventHandler;
    private EventHandler<NetworkClosedEventArgs>? m_NetworkClosedEventHandler;
    private EventHandler<NetworkMissHeartBeatEventArgs>? m_NetworkMissHeartBeatEventHandler;
    private EventHandler<NetworkErrorEventArgs>? m_NetworkErrorEventHandler;
    private EventHandler<NetworkCustomErrorEventArgs>? m_NetworkCustomErrorEventHandler;
    private EventHandler<NetworkRecieveCallbackEventArgs>? m_NetworkRecieveCallbackEventHandler;

    /// <inheritdoc />
    public event EventHandler<NetworkRecieveCallbackEventArgs> NetworkRecieveCallback
    {
        add => m_NetworkRecieveCallbackEventHandler += value;
        remove => m_NetworkRecieveCallbackEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<NetworkConnectedEventArgs> NetworkConnected
    {
        add => m_NetworkConnectedEventHandler += value;
        remove => m_NetworkConnectedEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<NetworkClosedEventArgs> NetworkClosed
    {
        add => m_NetworkClosedEventHandler += value;
        remove => m_NetworkClosedEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<NetworkMissHeartBeatEventArgs> NetworkMissHeartBeat
    {
        add => m_NetworkMissHeartBeatEventHandler += value;
        remove => m_NetworkMissHeartBeatEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<NetworkErrorEventArgs> NetworkError
    {
        add => m_NetworkErrorEventHandler += value;
        remove => m_NetworkErrorEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<NetworkCustomErrorEventArgs> NetworkCustomError
    {
        add => m_NetworkCustomErrorEventHandler += value;
        remove => m_NetworkCustomErrorEventHandler -= value;
    }

    /// <inheritdoc />
    public int NetworkChannelCount => m_NetworkChannels.Count;

    /// <inheritdoc />
    public bool HasNetworkChannel(string? channelName) => m_NetworkChannels.ContainsKey(channelName ?? string.Empty);

    /// <inheritdoc />
    public INetworkChannel? GetNetworkChannel(string? channelName) =>
        m_NetworkChannels.TryGetValue(channelName ?? string.Empty, out NetworkChannelBase? channel) ? channel : null;

    /// <inheritdoc />
    public INetworkChannel[] GetAllNetworkChannels() => m_NetworkChannels.Values.ToArray<INetworkChannel>();

    /// <inheritdoc />
    public void GetAllNetworkChannels(List<INetworkChannel> results)
    {
        TrellumGuard.NotNull(results, "results");
        // The list is refilled in place, so a caller that asks often can reuse one list where the
        // overload above allocates a new array.
        results.Clear();
        results.AddRange(m_NetworkChannels.Values);
    }

    /// <inheritdoc />
    public INetworkChannel CreateNetworkChannel(string channelName, INetworkChannelHelper networkChannelHelper) =>
        CreateNetworkChannel(channelName, ServiceType.WebSocket, networkChannelHelper);

    /// <inheritdoc />
    public INetworkChannel CreateNetworkChannel(string channelName, ServiceType serviceType, INetworkChannelHelper networkChannelHelper)
    {
        TrellumGuard.NotNullOrEmpty(channelName, "channelName");
        TrellumGuard.NotNull(networkChannelHelper, "networkChannelHelper");
        // Checked before anything is built, so a refused name leaves the existing channel
        // untouched and no second one subscribed.
        if (m_NetworkChannels.ContainsKey(channelName))
        {
            throw new TrellumException(Utility.Text.Format("Already exist network channel '{0}'.", channelName));
        }

        NetworkChannelBase channel = serviceType switch
        {
            ServiceType.WebSocket => new WebSocketNetworkChannel(channelName, networkChannelHelper),
            ServiceType.Tcp => new SystemTcpNetworkChannel(channelName, networkChannelHelper),
            _ => throw new NotSupportedException(Utility.Text.Format("Not supported service type '{0}'.", serviceType)),
        };
        // Attached before the caller gets the channel, so an error raised inside its first Connect
        // already reaches the module's subscribers.
        Subscribe(channel);
        m_NetworkChannels.Add(channelName, channel);
        return channel;
    }

    /// <inheritdoc />
    public bool DestroyNetworkChannel(string channelName)
    {
        TrellumGuard.NotNullOrEmpty(channelName, "channelName");
        if (!m_NetworkChannels.TryGetValue(channelName, out NetworkChannelBase? channel))
        {
            return false;
        }

        // Still subscribed: the closed event of the shutdown reaches the subscribers.
        channel.Shutdown();
        // Detached only after Shutdown has raised its events, and before Dispose, so nothing
        // raised during disposal is relayed.
        Unsubscribe(channel);
        channel.Dispose();
        // The name stays taken until this point: a closed-event subscriber that creates a channel
        // of the same name during the shutdown above gets the "Already exist" exception, which
        // Raise logs if the subscriber does not catch it.
        return m_NetworkChannels.Remove(channelName);
    }

    /// <inheritdoc />
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // A subscriber may create or destroy channels: the walk goes over the table as it was.
        foreach (NetworkChannelBase channel in m_NetworkChannels.Values.ToArray())
        {
            // A channel created during the walk gets its first update in the next one. A channel
            // destroyed during the walk may still be in the copy, so its Update can be called once
            // more after Dispose.
            channel.Update(elapseSeconds, realElapseSeconds);
        }
    }

    /// <inheritdoc />
    public override void Shutdown()
    {
        foreach (NetworkChannelBase channel in m_NetworkChannels.Values.ToArray())
        {
            // Detached first, the reverse of DestroyNetworkChannel: the closed events of a module
            // shutdown do not reach the subscribers.
            Unsubscribe(channel);
            channel.Shutdown();
            channel.Dispose();
        }

        // Only the channels go; the handlers that subscribers added stay in their fields.
        m_NetworkChannels.Clear();
    }

    /// <summary>
    /// Runs the handlers synchronously on the raising thread. Delegates are immutable, so handlers
    /// is the list as it was when the event came: subscribing or unsubscribing inside a handler
    /// takes effect from the next raise.
    /// </summary>
    private static void Raise<T>(object gate, EventHandler<T>? handlers, object sender, Func<T> create)
        where T : GameEventArgs
    {
        if (handlers is null)
        {
            return;
        }

        // Keeps two raises of the same kind on different threads from interleaving. The lock is
        // reentrant, so a subscriber that causes the same event again on this thread nests inside
        // the current raise instead of deadlocking.
        lock (gate)
        {
            // Built only now, so an event without subscribers costs no argument object. The
            // handlers share this one instance, and a change made by one is seen by the next.
            T e = create();
            // Invoking the combined delegate directly would stop at the first exception. Walking
            // the list gives each handler its own try: of A, B and C where B throws, A and C still
            // run.
            foreach (EventHandler<T> handler in handlers.GetInvocationList().Cast<EventHandler<T>>())
            {
                try
                {
                    handler(sender, e);
                }
#pragma warning disable CA1031 // a subscriber's failure must not stop the module's update or the other subscribers
                catch (Exception exception)
#pragma warning restore CA1031
                {
                    Log.Error(exception);
                }
            }
        }
    }

    /// <summary>
    /// Delegates made from the same object and method compare equal, so Unsubscribe can remove
    /// these without stored references. An event added here needs its matching line there.
    /// </summary>
    private void Subscribe(NetworkChannelBase channel)
    {
        channel.NetworkChannelConnected += OnNetworkChannelConnected;
        channel.NetworkChannelClosed += OnNetworkChannelClosed;
        channel.NetworkChannelMissHeartBeat += OnNetworkChannelMissHeartBeat;
        channel.NetworkChannelError += OnNetworkChannelError;
        channel.NetworkChannelCustomError += OnNetworkChannelCustomError;
        channel.NetworkChannelReceiveCallback += OnNetworkChannelReceiveCallback;
    }

    private void Unsubscribe(NetworkChannelBase channel)
    {
        channel.NetworkChannelConnected -= OnNetworkChannelConnected;
        channel.NetworkChannelClosed -= OnNetworkChannelClosed;
        channel.NetworkChannelMissHeartBeat -= OnNetworkChannelMissHeartBeat;
        channel.NetworkChannelError -= OnNetworkChannelError;
        channel.NetworkChannelCustomError -= OnNetworkChannelCustomError;
        channel.NetworkChannelReceiveCallback -= OnNetworkChannelReceiveCallback;
    }

    /// <summary>
    /// The module is the sender; the channel travels inside the arguments.
    /// </summary>
    private void OnNetworkChannelConnected(NetworkChannelBase channel, object? userData) =>
        Raise(m_ConnectedLock, m_NetworkConnectedEventHandler, this, () => NetworkConnectedEventArgs.Create(channel, userData));

    private void OnNetworkChannelClosed(NetworkChannelBase channel)
    {
        // Only keeps the log quiet when nobody listens; Raise makes its own null check.
        if (m_NetworkClosedEventHandler is not null)
        {
            Log.Debug("NetworkManager OnNetworkChannelClosed");
        }

        Raise(m_ClosedLock, m_NetworkClosedEventHandler, this, () => NetworkClosedEventArgs.Create(channel));
    }

    private void OnNetworkChannelMissHeartBeat(NetworkChannelBase channel, int missHeartBeatCount) =>
        Raise(m_MissHeartBeatLock, m_NetworkMissHeartBeatEventHandler, this, () => NetworkMissHeartBeatEventArgs.Create(channel, missHeartBeatCount));

    /// <summary>
    /// The order against the closed event depends on the transport: a TCP failure raises the error
    /// and then closes, while a WebSocket closed by its peer raises the closed event first and the
    /// error after it.
    /// </summary>
    private void OnNetworkChannelError(NetworkChannelBase channel, NetworkErrorCode errorCode, int socketErrorCode, string errorMessage) =>
        Raise(m_ErrorLock, m_NetworkErrorEventHandler, this, () => NetworkErrorEventArgs.Create(channel, errorCode, socketErrorCode, errorMessage));

    private void OnNetworkChannelCustomError(NetworkChannelBase channel, object? customErrorData) =>
        Raise(m_CustomErrorLock, m_NetworkCustomErrorEventHandler, this, () => NetworkCustomErrorEventArgs.Create(channel, customErrorData));

    /// <summary>
    /// The WebSocket channel passes the received byte array as bData, still encoded. The TCP
    /// channel decodes its messages itself and delivers them through InvokeMessageHandler.
    /// </summary>
    private void OnNetworkChannelReceiveCallback(NetworkChannelBase channel, object? bData, string? data) =>
        Raise(m_ReceiveLock, m_NetworkRecieveCallbackEventHandler, this, () => NetworkRecieveCallbackEventArgs.Create(channel, bData, data));
}
