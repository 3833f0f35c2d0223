using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Network.Runtime;

/// <summary>
/// The scene component in front of the network module. It passes every network event on to the event component,
/// which raises it on the main thread in its next update, and gives every channel it creates the scene's lists of
/// message ids left out of the logs.
/// </summary>
public sealed class NetworkComponent : TrellumComponent
{
    private INetworkManager? m_NetworkManager;
    private EventComponent? m_EventComponent;

    [SerializeField]
    private List<int> m_IgnoredSendNetworkIds = new();

    [SerializeField]
    private List<int> m_IgnoredReceiveNetworkIds = new();

    /// <summary>Number of channels.</summary>
    public int NetworkChannelCount => Manager.NetworkChannelCount;

    private INetworkManager Manager => m_NetworkManager ?? throw new TrellumException("Network manager is invalid.");

    /// <summary>Whether a channel has the name.</summary>
    public bool HasNetworkChannel(string channelName)
    {
        TrellumGuard.NotNullOrEmpty(channelName, "channelName");
        return Manager.HasNetworkChannel(channelName);
    }

    /// <summary>The channel of that name, or null.</summary>
    public INetworkChannel? GetNetworkChannel(string channelName)
    {
        TrellumGuard.NotNullOrEmpty(channelName, "channelName");
        return Manager.GetNetworkChannel(channelName);
    }

    /// <summary>All channels.</summary>
    public INetworkChannel[] GetAllNetworkChannels() => Manager.GetAllNetworkChannels();

    /// <summary>All channels, into <paramref name="results"/>.</summary>
    public void GetAllNetworkChannels(List<INetworkChannel> results) => Manager.GetAllNetworkChannels(results);

    /// <summary>Creates a WebSocket channel with the scene's log filters.</summary>
    public INetworkChannel CreateNetworkChannel(string channelName, INetworkChannelHelper networkChannelHelper) =>
        CreateNetworkChannel(channelName, ServiceType.WebSocket, networkChannelHelper);

    /// <summary>Creates a channel of the given transport with the scene's log filters.</summary>
    public INetworkChannel CreateNetworkChannel(string channelName, ServiceType serviceType, INetworkChannelHelper networkChannelHelper)
    {
        TrellumGuard.NotNullOrEmpty(channelName, "channelName");
        INetworkChannel channel = Manager.CreateNetworkChannel(channelName, serviceType, networkChannelHelper);
        channel.SetIgnoreLogNetworkIds(m_IgnoredSendNetworkIds, m_IgnoredReceiveNetworkIds);
        return channel;
    }

    /// <summary>Shuts a channel down and removes it.</summary>
    public bool DestroyNetworkChannel(string channelName)
    {
        TrellumGuard.NotNullOrEmpty(channelName, "channelName");
        return Manager.DestroyNetworkChannel(channelName);
    }

    /// <summary>Registers the network module, takes it and listens to its events.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = typeof(NetworkManager);
        InterfaceComponentType = typeof(INetworkManager);
        base.OnCreate();
        m_NetworkManager = TrellumEntry.GetModule<INetworkManager>();
        if (m_NetworkManager is null)
        {
            Log.Fatal("Network manager is invalid.");
            return;
        }

        m_NetworkManager.NetworkConnected += OnNetworkConnected;
        m_NetworkManager.NetworkClosed += OnNetworkClosed;
        m_NetworkManager.NetworkMissHeartBeat += OnNetworkMissHeartBeat;
        m_NetworkManager.NetworkError += OnNetworkError;
        m_NetworkManager.NetworkCustomError += OnNetworkCustomError;
        m_NetworkManager.NetworkRecieveCallback += OnNetworkRecieveCallback;
    }

    /// <summary>Finds the event component.</summary>
    protected override void OnStart()
    {
        m_EventComponent = GameEntry.GetComponent<EventComponent>();
        if (m_EventComponent is null)
        {
            Log.Fatal("Event component is invalid.");
        }
    }

    private void Forward(GameEventArgs e)
    {
        // Before the first frame the event component may not have been found yet; it is looked up then.
        EventComponent? events = m_EventComponent ??= GameEntry.GetComponent<EventComponent>();
        if (events is null)
        {
            ReferencePool.Release(e);
            return;
        }

        events.Fire(this, e);
    }

    private void OnNetworkConnected(object? sender, NetworkConnectedEventArgs e) => Forward(e);

    private void OnNetworkClosed(object? sender, NetworkClosedEventArgs e) => Forward(e);

    private void OnNetworkMissHeartBeat(object? sender, NetworkMissHeartBeatEventArgs e) => Forward(e);

    private void OnNetworkError(object? sender, NetworkErrorEventArgs e) => Forward(e);

    private void OnNetworkCustomError(object? sender, NetworkCustomErrorEventArgs e) => Forward(e);

    private void OnNetworkRecieveCallback(object? sender, NetworkRecieveCallbackEventArgs e) => Forward(e);
}
