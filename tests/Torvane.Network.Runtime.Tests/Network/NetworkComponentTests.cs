/*
 * Runs NetworkComponent in a loaded scene next to an EventComponent and checks what it adds to the
 * network module. Scene settings must reach the channels, module events must arrive as event
 * arguments on the EventComponent, and each channel helper must react to its own channel only. The
 * constructor registers the message ids, loads the scene, runs a frame, adds the module update as
 * a frame driver and then subscribes. From there connection events collect in _events as frames
 * run.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Network.Runtime.Tests.Support;
using Torvane.Runtime;

namespace Torvane.Network.Runtime.Tests.Network;

public sealed class NetworkComponentTests : EngineTest
{
    private readonly RecordingLogHelper _log;
    private readonly List<string> _events = new();

    public NetworkComponentTests()
    {
        _log = RecordingLogHelper.Install();
        ProtoMessageIdHandler.Init(TestMessages.All);
        // The setting keys are names of the components' members, so renaming such a member means
        // changing this text too.
        SceneManager.LoadScene(SceneFile.Parse("""
        { "objects": [
          { "name": "Event", "components": [ { "type": "Torvane.Runtime.EventComponent", "settings": { "componentType": "Torvane.Runtime.EventManager" } } ] },
          { "name": "Network", "components": [ { "type": "Torvane.Network.Runtime.NetworkComponent",
              "settings": { "m_IgnoredSendNetworkIds": [ 9 ], "m_IgnoredReceiveNetworkIds": [ 2001, 2002 ] } } ] } ] }
        """, "network"));
        Host.RunFrames(1);
        // Makes each frame call TrellumEntry.Update, which the tests count on to move the channels
        // along and bring their events.
        FrameDrivers.Register(new ModuleUpdate());
        Network = GameEntry.GetComponent<NetworkComponent>()!;
        EventComponent events = GameEntry.GetComponent<EventComponent>()!;
        events.Subscribe(NetworkConnectedEventArgs.EventId, (_, e) => _events.Add("connected " + ((NetworkConnectedEventArgs)e).NetworkChannel!.Name));
        events.Subscribe(NetworkClosedEventArgs.EventId, (_, e) => _events.Add("closed " + ((NetworkClosedEventArgs)e).NetworkChannel!.Name));
    }

    private NetworkComponent Network { get; }

    protected override void Dispose(bool disposing)
    {
        // The id maps are static, so they are emptied here for the tests that follow.
        ProtoMessageIdHandler.Init([]);
        base.Dispose(disposing);
    }

    [Fact]
    public void The_component_hands_its_channels_the_scenes_log_filters_and_checks_names()
    {
        // The cast is needed because the ignore lists are read through the channel base class, not
        // through INetworkChannel.
        var channel = (NetworkManager.NetworkChannelBase)Network.CreateNetworkChannel("ws", new DefaultNetworkChannelHelper());

        Assert.Equal([9], channel.IgnoreSendIds);
        Assert.Equal([2001, 2002], channel.IgnoreReceiveIds);
        Assert.Same(channel, Network.GetNetworkChannel("ws"));
        // The component rejects a null name, whereas the manager's own lookup answers null for it.
        Assert.Equal("channelName", Assert.Throws<ArgumentNullException>(() => Network.GetNetworkChannel(null!)).ParamName);
        Assert.IsType<NetworkManager>(TrellumEntry.GetModule<INetworkManager>());
    }

    [Fact]
    public void Events_reach_the_event_component_and_each_helper_logs_its_own_channel_only()
    {
        using var first = new LoopbackTcpServer();
        using var second = new LoopbackTcpServer();
        INetworkChannel one = Network.CreateNetworkChannel("one", ServiceType.Tcp, new DefaultNetworkChannelHelper());
        INetworkChannel two = Network.CreateNetworkChannel("two", ServiceType.Tcp, new DefaultNetworkChannelHelper());
        one.Connect(System.Net.IPAddress.Loopback, first.Port);
        two.Connect(System.Net.IPAddress.Loopback, second.Port);
        // Both connects run at once and may finish in either order, which is why the first two
        // events are sorted before they are compared.
        Frames.RunUntil(() => _events.Count == 2);

        one.Close();
        // Gives the close time to pass through the module and the event component, and a wrong
        // second event time to show up.
        Host.RunFrames(2);

        Assert.Equal(["connected one", "connected two"], _events.Take(2).Order());
        Assert.Equal(["closed one"], _events.Skip(2));
        // Both helpers hear of both channels. Without a check of the channel, two connects would
        // log 2 x 2 = 4 lines and the single close would log two.
        Assert.Equal(2, _log.At(TrellumLogLevel.Info).Count(l => l == "网络连接成功......"));
        Assert.Equal(1, _log.At(TrellumLogLevel.Info).Count(l => l == "网络连接关闭......"));
    }

    /// <summary>
    /// Passes on scaled and unscaled frame time separately, as the module update takes both.
    /// </summary>
    private sealed class ModuleUpdate : IFrameDriver
    {
        public void Tick() => TrellumEntry.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }
}
