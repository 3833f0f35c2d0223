/*
 * Tests the WebSocket channel against a loopback server. Unlike TCP, a message travels as one bare
 * binary frame without the 12-byte header, and incoming bytes are handed to the receive event
 * undecoded. Connect opens or reopens a channel and waits until both sides know of it. DriveModule
 * switches the module's update during frames off and on, so a test can hold messages in the queue
 * or feed time by hand. Events and Errors record the outcome, and their order is part of what is
 * checked.
 */
using System.Net;
using System.Net.WebSockets;
using Tessel.Engine.Tests.Network;
using Tessel.Testing;
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Network;

public sealed class WebSocketNetworkChannelTests : NetworkTest
{
    private INetworkChannel Connect(LoopbackWebSocketServer server, string name = "ws")
    {
        // Reuses a channel of that name, since creating a second one would throw; this is what
        // lets a test reconnect.
        INetworkChannel channel = Manager.GetNetworkChannel(name) ?? Manager.CreateNetworkChannel(name, new DefaultNetworkChannelHelper());
        // Both counts are taken before connecting, so that on a reconnect the earlier connection
        // doesn't satisfy the wait: with one already listed, it needs a second.
        int connections = server.Connections.Count;
        int connected = Events.Count(e => e == "connected " + name);
        channel.Connect(Loopback, server.Port);
        // Waits for both ends, because tests index server.Connections right after this returns.
        Frames.RunUntil(() => server.Connections.Count > connections && Events.Count(e => e == "connected " + name) > connected);
        return channel;
    }

    /// <summary>
    /// The path repeats the scheme. An IPv6 address goes in brackets, and the percent sign before
    /// its scope is escaped as %25, so fe80::1%3 turns into fe80::1%253.
    /// </summary>
    public static TheoryData<string, int, bool, string> Urls() => new()
    {
        { "127.0.0.1", 8080, false, "ws://127.0.0.1:8080/ws" },
        { "127.0.0.1", 8080, true, "wss://127.0.0.1:8080/wss" },
        { "::1", 9000, false, "ws://[::1]:9000/ws" },
        { "fe80::1%3", 9000, true, "wss://[fe80::1%253]:9000/wss" },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void The_address_uses_tls_for_the_ssl_flag_and_brackets_an_ipv6_address(string address, int port, bool ssl, string expected)
    {
        Uri url = NetworkManager.WebSocketNetSocket.BuildUrl(IPAddress.Parse(address), port, ssl);

        // Compares the text the Uri was built from, as its other properties may show the address
        // in a normalized form.
        Assert.Equal(expected, url.OriginalString);
        Assert.Equal(ssl ? "wss" : "ws", url.Scheme);
    }

    [Fact]
    public async Task Two_messages_queued_before_a_frame_go_out_as_two_bare_binary_messages_in_order()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        INetworkChannel channel = Connect(server);

        // With the module standing still both messages stay queued, which makes the count of 2
        // below certain.
        DriveModule = false;
        channel.Send(new LoginRequest { Account = "a" });
        channel.Send(new ChatNotify { Text = "b" });
        Assert.Equal(2, channel.SendPacketCount);
        DriveModule = true;
        Frames.RunUntil(() => server.Connections[0].Received.Count == 2);

        // The received bytes equal the serialized message exactly, so no header was put in front.
        Assert.Equal(TestMessages.Encode(new LoginRequest { Account = "a" }), server.Connections[0].Received[0]);
        Assert.Equal(TestMessages.Encode(new ChatNotify { Text = "b" }), server.Connections[0].Received[1]);
        Assert.Equal(2, channel.SentPacketCount);
        Assert.Equal("/ws", server.Connections[0].Path);
    }

    [Fact]
    public async Task A_binary_message_is_handed_up_undecoded_and_a_text_message_is_ignored()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        INetworkChannel channel = Connect(server);

        // The text message goes first, so when the binary one has arrived the text one has already
        // been passed over.
        await server.Connections[0].SendAsync("text"u8.ToArray(), WebSocketMessageType.Text);
        await server.Connections[0].SendAsync([1, 2]);
        Frames.RunUntil(() => Received.Count == 1);
        Host.RunFrames(3);

        Assert.Equal([1, 2], Assert.Single(Received));
        Assert.Equal(1, channel.ReceivedPacketCount);
    }

    [Fact]
    public async Task The_peer_closing_makes_the_channel_inactive_with_one_closed_event()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        INetworkChannel channel = Connect(server);

        // The cast allows a close code that the enum has no name for. Reason and code come back in
        // the error message as abc 4000.
        await server.Connections[0].CloseAsync((WebSocketCloseStatus)4000, "abc");
        Frames.RunUntil(() => Events.Contains("closed ws"));
        channel.Send(new LoginRequest());
        channel.Close();
        Host.RunFrames(3);

        // Here the closed event comes before the socket error, the reverse of a reset on TCP. The
        // later Send adds its own error and Close adds nothing.
        Assert.Equal(["connected ws", "closed ws", "error SocketError", "error SendError"], Events);
        Assert.Equal((NetworkErrorCode.SocketError, -1, "abc 4000"), Errors[0]);
        Assert.Equal("Socket is not active.", Errors[1].Message);
        Assert.Null(channel.Socket);
    }

    [Fact]
    public async Task The_games_own_close_raises_exactly_one_closed_event_and_nothing_more_is_sent()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        INetworkChannel channel = Connect(server);

        DriveModule = false;
        // Still in the queue when Close runs. Close must discard it, or it would go out once the
        // module is driven again.
        channel.Send(new LoginRequest());
        channel.Close();
        DriveModule = true;
        Assert.Equal(0, channel.SendPacketCount);
        channel.Send(new LoginRequest());
        // Waits for the server to see the end, so that the empty Received list is final and not
        // merely early.
        Frames.RunUntil(() => server.Connections[0].Ended);
        Host.RunFrames(5);

        Assert.Equal(["connected ws", "closed ws", "error SendError"], Events);
        Assert.Equal("You must connect first.", Errors[0].Message);
        Assert.Empty(server.Connections[0].Received);
    }

    [Fact]
    public async Task A_closed_channel_connects_again_and_a_later_peer_drop_loses_no_send_silently()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        INetworkChannel channel = Connect(server);
        channel.Close();
        Connect(server);

        channel.Send(new ChatNotify { Text = "again" });
        Frames.RunUntil(() => server.Connections[1].Received.Count == 1);
        // Drops the connection without a closing handshake, so there is no reason text from the
        // peer.
        server.Connections[1].Abort();
        Frames.RunUntil(() => Events.Contains("error SocketError"));
        // The message can't be delivered, and the sender has to learn of it through an error
        // event.
        channel.Send(new ChatNotify { Text = "lost?" });

        Assert.Equal(TestMessages.Encode(new ChatNotify { Text = "again" }), server.Connections[1].Received[0]);
        Assert.Equal(["connected ws", "closed ws", "connected ws", "closed ws", "error SocketError", "error SendError"], Events);
        // The message is built as reason, space, code. With no reason given, the text starts with
        // the space.
        Assert.Equal((-1, " 1006"), (Errors[0].SocketCode, Errors[0].Message));
    }

    [Fact]
    public async Task A_peer_that_answers_the_heartbeats_is_never_counted_as_missing()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        // The server sends every message back, so each heartbeat is answered by a received packet.
        server.Echo = true;
        INetworkChannel channel = Connect(server);
        channel.RegisterHeartBeatHandler(new PingHandler());
        // Frames no longer update the module, so heartbeat time passes only through the explicit
        // Update calls below.
        DriveModule = false;

        for (int beat = 0; beat < 10; beat++)
        {
            int received = channel.ReceivedPacketCount;
            // Five seconds of unscaled time make up one default heartbeat interval. Ten rounds are
            // twice the default limit of five misses, so a count that answers didn't reset would
            // run past it.
            Manager.Update(0f, 5f);
            // Adds no time, so it can carry pending work on without setting off another beat.
            Manager.Update(0f, 0f);
            Frames.RunUntil(() => channel.ReceivedPacketCount > received);
        }

        Assert.Equal(10, server.Connections[0].Received.Count);
        Assert.Equal(["connected ws", .. Enumerable.Repeat("receive", 10)], Events);
        Assert.True(channel.Connected);
    }

    [Fact]
    public void A_refused_connect_raises_a_connect_error_and_no_closed_event()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port; stopping the listener leaves it unused, so the
        // connect is refused.
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        INetworkChannel channel = Manager.CreateNetworkChannel("ws", new DefaultNetworkChannelHelper());

        channel.Connect(Loopback, port);
        Frames.RunUntil(() => Events.Count > 0);
        Host.RunFrames(3);

        Assert.Equal(["error ConnectError"], Events);
        Assert.Null(channel.Socket);
    }

    [Fact]
    public async Task A_receive_subscriber_that_throws_is_logged_and_the_next_one_still_runs()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        INetworkChannel channel = Connect(server);
        var after = new List<int>();
        var logs = RecordingLogHelper.Install();
        // Subscribed first on purpose: a plain event call would stop at this exception and never
        // reach the second subscriber.
        Manager.NetworkRecieveCallback += (_, _) => throw new InvalidOperationException("boom");
        Manager.NetworkRecieveCallback += (_, _) => after.Add(1);

        await server.Connections[0].SendAsync([7]);
        Frames.RunUntil(() => after.Count == 1);

        // An exception in a subscriber is logged and doesn't count as a fault of the connection.
        Assert.True(channel.Connected);
        Assert.Contains(logs.At(TrellumLogLevel.Error), line => line!.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Supplies the message for each beat. Ping is registered as a heartbeat class in the shared
    /// test messages.
    /// </summary>
    private sealed class PingHandler : BasePacketHeartBeatHandler
    {
        public override MessageObject Handler() => new Ping { Time = 1 };
    }
}
