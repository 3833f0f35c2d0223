/*
 * Checks how NetworkManager keeps its channels by name, from creation and lookup to destruction
 * and shutdown, and what a new channel gets from the default helper. The base class supplies
 * Manager and the Events list, where raised events stand as short texts in the order they came.
 * Connected cases use loopback servers, and frames must run before socket activity shows up as
 * events.
 */
using Tessel.Testing;
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Network;

public sealed class NetworkManagerTests : NetworkTest
{
    [Fact]
    public void Channel_names_are_case_sensitive_unique_and_a_null_lookup_finds_nothing()
    {
        // Names that differ in case make two channels. The failed third create must leave the
        // count at 2.
        Manager.CreateNetworkChannel("a", new DefaultNetworkChannelHelper());
        Manager.CreateNetworkChannel("A", new DefaultNetworkChannelHelper());

        TrellumException error = Assert.Throws<TrellumException>(() => Manager.CreateNetworkChannel("a", new DefaultNetworkChannelHelper()));
        Assert.Equal("Already exist network channel 'a'.", error.Message);
        Assert.Equal(2, Manager.NetworkChannelCount);
        // Lookups treat a null name as not found, while creating with an empty name throws.
        Assert.Null(Manager.GetNetworkChannel(null));
        Assert.False(Manager.HasNetworkChannel(null));
        Assert.Equal("channelName", Assert.Throws<ArgumentNullException>(() => Manager.CreateNetworkChannel("", new DefaultNetworkChannelHelper())).ParamName);
        Assert.Throws<NotSupportedException>(() => Manager.CreateNetworkChannel("u", ServiceType.Udp, new DefaultNetworkChannelHelper()));
    }

    [Fact]
    public void Destroying_a_connected_channel_raises_one_closed_event_and_shutting_the_module_down_raises_none()
    {
        using var first = new LoopbackTcpServer();
        using var second = new LoopbackTcpServer();
        ConnectTcp(first, "one");
        ConnectTcp(second, "two");

        Assert.True(Manager.DestroyNetworkChannel("one"));
        Assert.False(Manager.DestroyNetworkChannel("one"));
        // Channel two is still connected at this point, so a shutdown that announced its closes
        // would add a fourth event during the frames below.
        Manager.Shutdown();
        Host.RunFrames(3);

        Assert.Equal(["connected one", "connected two", "closed one"], Events);
        Assert.Equal(0, Manager.NetworkChannelCount);
    }

    [Fact]
    public void A_subscriber_that_destroys_channels_during_the_update_does_not_break_it()
    {
        using var server = new LoopbackTcpServer();
        ConnectTcp(server, "one");
        Manager.CreateNetworkChannel("two", ServiceType.Tcp, new DefaultNetworkChannelHelper());
        // The handler removes another channel while the manager is in the middle of its update,
        // which would break a plain loop over the live channel collection.
        Manager.NetworkClosed += (_, _) => Manager.DestroyNetworkChannel("two");

        // Ends only the server's sending side; the client reads the end of the stream and closes
        // by itself.
        server.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
        Frames.RunUntil(() => Events.Contains("closed one"));
        Host.RunFrames(2);

        Assert.False(Manager.HasNetworkChannel("two"));
        // A channel closed by its peer stays registered under its name until it is destroyed.
        Assert.True(Manager.HasNetworkChannel("one"));
    }

    [Fact]
    public void A_new_channel_runs_with_the_default_helpers_heartbeat_of_five_seconds_and_five_misses()
    {
        INetworkChannel channel = Manager.CreateNetworkChannel("ws", new DefaultNetworkChannelHelper());
        // The miss limit is read through the base class, as with other internals of a channel.
        var internals = (NetworkManager.NetworkChannelBase)channel;

        Assert.Equal((5f, 5), (channel.HeartBeatInterval, internals.MissHeartBeatCountByClose));
        Assert.IsType<DefaultPacketSendHeaderHandler>(channel.PacketSendHeaderHandler);
        Assert.IsType<DefaultPacketReceiveHeaderHandler>(channel.PacketReceiveHeaderHandler);
        Assert.IsType<DefaultPacketSendBodyHandler>(channel.PacketSendBodyHandler);
        Assert.IsType<DefaultPacketReceiveBodyHandler>(channel.PacketReceiveBodyHandler);
    }
}
