/*
 * Runs a WebSocketClient against a loopback server in the same process and checks which events it
 * raises, in what order and on which thread. Create hooks handlers that write to lists shared by
 * the whole test, so a test with two clients reads both from one sequence. The tests step frames
 * until a condition holds, because the client's events are delivered as frames run. Where a test
 * indexes the server's Connections, it first waits for the server's count as well as for
 * IsConnected, since the two sides finish the handshake separately.
 */
using System.Net.WebSockets;
using Tessel.Testing;

namespace Tessel.Engine.Tests.Network;

public sealed class WebSocketClientTests : EngineTest
{
    private readonly List<string> _events = new();
    private readonly List<byte[]> _messages = new();
    /// <summary>
    /// Holds the calling thread of each entry in _events, at the same index.
    /// </summary>
    private readonly List<int> _threads = new();

    private WebSocketClient Create(LoopbackWebSocketServer server)
    {
        var client = new WebSocketClient(new Uri($"ws://127.0.0.1:{server.Port}/ws"));
        client.Opened += () => Record("open");
        client.Error += text => Record("error");
        // An empty reason leaves a trailing space, as in "close 1000 ", and the tests compare that
        // exact text.
        client.Closed += (code, reason) => Record($"close {code} {reason}");
        client.MessageReceived += data =>
        {
            // Recorded before the payload is stored, so a wait on _messages.Count also covers the
            // entry in _events.
            Record("message");
            _messages.Add(data);
        };
        return client;
    }

    private void Record(string text)
    {
        _events.Add(text);
        _threads.Add(Environment.CurrentManagedThreadId);
    }

    [Fact]
    public async Task Events_arrive_only_inside_frames_on_the_main_thread()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        using WebSocketClient client = Create(server);
        client.Connect();
        Frames.RunUntil(() => client.PendingEvents > 0 || _events.Count > 0);
        Frames.RunUntil(() => _events.Count > 0);

        Assert.Equal(["open"], _events);
        Assert.True(client.IsConnected);
        // Nothing is awaited after Connect, so the current thread is still the one that stepped
        // the frames.
        Assert.All(_threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public async Task A_fragmented_binary_message_arrives_whole_and_text_is_dropped()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        using WebSocketClient client = Create(server);
        client.Connect();
        Frames.RunUntil(() => client.IsConnected && server.Connections.Count == 1);

        byte[] payload = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7)).ToArray();
        // The text goes first on the same connection, so a client that delivered it would end the
        // wait below with the wrong message.
        await server.Connections[0].SendAsync("hello"u8.ToArray(), WebSocketMessageType.Text);
        // Three frames of 50,000 bytes hold 16,667, 16,667 and 16,666 bytes.
        await server.Connections[0].SendAsync(payload, frames: 3);
        Frames.RunUntil(() => _messages.Count == 1);
        // Extra frames give an unwanted second message time to show up.
        Host.RunFrames(3);

        Assert.Equal(payload, Assert.Single(_messages));
        Assert.Equal(["open", "message"], _events);
    }

    [Fact]
    public async Task Messages_go_out_one_each_in_the_order_they_were_sent()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        using WebSocketClient client = Create(server);
        client.Connect();
        Frames.RunUntil(() => client.IsConnected && server.Connections.Count == 1);

        // Each message carries its own index twice, so a lost, merged or swapped one breaks the
        // comparison.
        for (byte i = 0; i < 100; i++)
        {
            Assert.True(client.Send([i, i]));
        }

        Frames.RunUntil(() => server.Connections[0].Received.Count == 100);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => new[] { (byte)i, (byte)i }), server.Connections[0].Received);
    }

    [Fact]
    public async Task A_message_over_the_cap_closes_the_connection_with_1009()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        using WebSocketClient client = Create(server);
        client.MaxMessageSize = 1000;
        client.Connect();
        Frames.RunUntil(() => client.IsConnected && server.Connections.Count == 1);

        await server.Connections[0].SendAsync(new byte[1000]);
        // The first message sits exactly at the cap and passes. This one is a single byte over,
        // split into 501 and 500, so the client has to add up frames to notice.
        await server.Connections[0].SendAsync(new byte[1001], frames: 2);
        Frames.RunUntil(() => _events.Count == 3);

        Assert.Equal(["open", "message", "close 1009 Message too big."], _events);
        Assert.False(client.IsConnected);
        // The server sets Ended after ClientCloseStatus, so the status is settled once this wait
        // is over.
        Frames.RunUntil(() => server.Connections[0].Ended);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, server.Connections[0].ClientCloseStatus);
    }

    [Fact]
    public async Task The_peer_close_reports_its_code_and_reason_and_a_dropped_connection_reports_1006()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        using WebSocketClient first = Create(server);
        first.Connect();
        Frames.RunUntil(() => first.IsConnected && server.Connections.Count == 1);
        // 4000 lies in the range the protocol leaves to applications and has no enum name, hence
        // the cast.
        await server.Connections[0].CloseAsync((WebSocketCloseStatus)4000, "bye");
        Frames.RunUntil(() => _events.Count == 2);
        Assert.Equal("close 4000 bye", _events[1]);

        using WebSocketClient second = Create(server);
        second.Connect();
        Frames.RunUntil(() => second.IsConnected && server.Connections.Count == 2);
        // No close frame is sent, so the client has no code to pass on and reports 1006, which the
        // standard reserves for that case.
        server.Connections[1].Abort();
        // The first client left two entries, so this one's "open" is at index 2 and its close at
        // index 3.
        Frames.RunUntil(() => _events.Count == 4);
        Assert.Equal("close 1006 ", _events[3]);
        Assert.False(second.IsConnected);
        Assert.False(second.Send([1]));
    }

    [Fact]
    public async Task The_games_own_close_sends_what_is_queued_then_closes_once()
    {
        await using LoopbackWebSocketServer server = await LoopbackWebSocketServer.StartAsync();
        using WebSocketClient client = Create(server);
        client.Connect();
        Frames.RunUntil(() => client.IsConnected && server.Connections.Count == 1);

        client.Send([1]);
        client.Send([2]);
        client.Close();
        Frames.RunUntil(() => _events.Count == 2);
        // A second close event would appear in these frames.
        Host.RunFrames(5);

        Assert.Equal(["open", "close 1000 "], _events);
        Assert.Equal([new byte[] { 1 }, [2]], server.Connections[0].Received);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, server.Connections[0].ClientCloseStatus);
    }

    [Fact]
    public void A_refused_connect_reports_an_error_and_can_be_tried_again()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // The system picked a free port, and stopping the listener leaves nothing to answer there.
        listener.Stop();
        using var client = new WebSocketClient(new Uri($"ws://127.0.0.1:{port}/ws"));
        client.Error += _ => Record("error");
        client.Connect();
        Frames.RunUntil(() => _events.Count == 1);
        Assert.Equal(["error"], _events);
        Assert.False(client.IsConnecting);

        // The same object is used again, so a failed attempt must not block the next one.
        client.Connect();
        Frames.RunUntil(() => _events.Count == 2);
        Assert.Equal(["error", "error"], _events);
    }
}
