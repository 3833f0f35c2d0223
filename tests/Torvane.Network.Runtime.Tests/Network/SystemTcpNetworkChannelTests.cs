/*
 * Tests the TCP channel against a real loopback server: framing, reassembly, errors and closing. A
 * packet is a 12-byte header followed by a protobuf body, and the length in the header counts
 * both. Sent messages are queued and go out while frames run, and received ones reach the
 * registered handlers on the thread that runs the frames. That is why tests start a server read as
 * a task and pump frames until it completes, rather than awaiting it at once. Events and Errors,
 * from the base class, record what the channel raised and in which order.
 */
using Tessel.Testing;
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Network;

public sealed class SystemTcpNetworkChannelTests : NetworkTest
{
    /// <summary>
    /// Shared with Recorder, which appends each ChatNotify here as it is handled.
    /// </summary>
    private readonly List<MessageObject> _handled = new();

    [Fact]
    public async Task Messages_queued_before_an_update_go_out_framed_back_to_back_in_order()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = ConnectTcp(server);

        channel.Send(new LoginRequest { Account = "a", Sequence = 1 });
        channel.Send(new Ping { Time = 5 });
        // The read is started but not awaited: the packet goes out only while this thread runs
        // frames, so awaiting first would stall.
        Task<(byte[] Header, byte[] Body)> first = server.ReadPacketAsync();
        Frames.RunUntil(() => first.IsCompleted);
        Task<(byte[] Header, byte[] Body)> second = server.ReadPacketAsync();
        Frames.RunUntil(() => second.IsCompleted);

        (byte[] header, byte[] body) = await first;
        Assert.Equal(TestMessages.Encode(new LoginRequest { Account = "a", Sequence = 1 }), body);
        // The length covers header and body, hence 12 + body.Length.
        Assert.Equal(LoopbackTcpServerHeaderOf(12 + body.Length, 4, 1001), header);
        (header, body) = await second;
        Assert.Equal(TestMessages.Encode(new Ping { Time = 5 }), body);
        // The third header byte tells heartbeats from other messages: Ping carries 1 where
        // LoginRequest carried 4.
        Assert.Equal(1, header[2]);
        // Waits instead of asserting, because the server may have read the bytes before the
        // channel updates its counter.
        Frames.RunUntil(() => channel.SentPacketCount == 1);
    }

    [Fact]
    public async Task A_packet_split_over_several_writes_and_two_packets_in_one_write_arrive_whole_on_the_main_thread()
    {
        using var server = new LoopbackTcpServer();
        var recorder = new Recorder(_handled);
        ProtoMessageHandler.Add(recorder);
        INetworkChannel channel = ConnectTcp(server);
        byte[] packet = LoopbackTcpServer.Packet(2001, TestMessages.Encode(new ChatNotify { Text = "hello there" }));

        // Five bytes don't complete the 12-byte header. The next piece, up to byte 14, completes
        // it and brings two bytes of body, and the last write holds the rest plus a whole second
        // packet.
        await server.WriteAsync(packet[..5]);
        // Frames between the writes let the channel take in each fragment on its own instead of
        // finding the pieces already joined.
        Host.RunFrames(3);
        await server.WriteAsync(packet[5..14]);
        Host.RunFrames(3);
        await server.WriteAsync([.. packet[14..], .. packet]);
        Frames.RunUntil(() => _handled.Count == 2);

        Assert.All(_handled, m => Assert.Equal("hello there", Assert.IsType<ChatNotify>(m).Text));
        Assert.Equal(2, channel.ReceivedPacketCount);
        // Handlers have to run on the thread that drives the frames, not on the one that completes
        // a socket read.
        Assert.All(recorder.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    /// <summary>
    /// Each case breaks one thing. A length of 10 is less than the header's own 12 bytes, so it
    /// fails as a header error; the others have an acceptable length and fail later, as packet
    /// errors. In the last one 14 = 12 + 2 matches its two body bytes, which leaves the zip flag as
    /// the cause.
    /// </summary>
    public static TheoryData<string, byte[], NetworkErrorCode> MalformedInput() => new()
    {
        { "length 10", LoopbackTcpServer.Header(10, 0, 2001), NetworkErrorCode.DeserializePacketHeaderError },
        { "unknown id", LoopbackTcpServer.Packet(4242, [8, 1]), NetworkErrorCode.DeserializePacketError },
        { "garbage body", LoopbackTcpServer.Packet(2001, [0xFF, 0xFF, 0xFF, 0xFF]), NetworkErrorCode.DeserializePacketError },
        { "zip flag 1", [.. LoopbackTcpServer.Header(14, 0, 2001, zipFlag: 1), 10, 0], NetworkErrorCode.DeserializePacketError },
    };

    [Theory]
    [MemberData(nameof(MalformedInput))]
    public async Task Malformed_input_raises_its_error_and_closes_the_channel_cleanly(string name, byte[] bytes, NetworkErrorCode expected)
    {
        using var server = new LoopbackTcpServer();
        ProtoMessageHandler.Add(new Recorder(_handled));
        INetworkChannel channel = ConnectTcp(server);
        // Started before the bad bytes are written, so that the server also confirms that the
        // connection really ended, not just that an event was raised.
        Task<bool> closedByClient = server.ReadToEndAsync();

        await server.WriteAsync(bytes);
        Frames.RunUntil(() => Events.Contains("closed tcp"));
        Frames.RunUntil(() => closedByClient.IsCompleted);
        // Extra frames would bring out a second error or closed event, which the exact comparison
        // below would catch.
        Host.RunFrames(3);

        // Uses SequenceEqual with a message so that a failure names the case and shows the events
        // that came.
        Assert.True(Events.SequenceEqual(["connected tcp", "error " + expected, "closed tcp"]), name + ": " + string.Join(", ", Events));
        Assert.Empty(_handled);
        Assert.False(channel.Connected);
        Assert.Null(channel.Socket);
    }

    [Fact]
    public async Task A_packet_of_exactly_twelve_bytes_is_an_empty_message_not_a_close()
    {
        using var server = new LoopbackTcpServer();
        ProtoMessageHandler.Add(new Recorder(_handled));
        INetworkChannel channel = ConnectTcp(server);

        // A length of 12 leaves a body of zero bytes. Reading zero bytes from a socket also means
        // that the peer has ended, so the channel must not ask for an empty body and mistake the
        // answer for a close. The packet behind it shows that the framing is still aligned.
        await server.WriteAsync([.. LoopbackTcpServer.Header(12, 0, 2001), .. LoopbackTcpServer.Packet(2001, TestMessages.Encode(new ChatNotify { Text = "x" }))]);
        Frames.RunUntil(() => _handled.Count == 2);

        // An empty protobuf body is valid and leaves the message with its default values.
        Assert.Equal(string.Empty, Assert.IsType<ChatNotify>(_handled[0]).Text);
        Assert.Equal("x", Assert.IsType<ChatNotify>(_handled[1]).Text);
        Assert.True(channel.Connected);
        Assert.Equal(["connected tcp"], Events);
    }

    [Fact]
    public async Task A_message_that_cannot_be_sent_is_left_out_whole_and_the_others_still_go()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = ConnectTcp(server);

        channel.Send(new LoginRequest { Sequence = 1 });
        // The header has two bytes for the length, at most 65,535, so a body of 70,000 can't be
        // framed. The next message fails in serialization instead, and both raise the same error
        // code.
        channel.Send(new BigRequest { Data = new byte[70_000] });
        channel.Send(new NotAContract { Value = 3 });
        channel.Send(new LoginRequest { Sequence = 2 });
        Task<(byte[] Header, byte[] Body)> first = server.ReadPacketAsync();
        Frames.RunUntil(() => first.IsCompleted);
        Task<(byte[] Header, byte[] Body)> second = server.ReadPacketAsync();
        Frames.RunUntil(() => second.IsCompleted);

        // The server reads the two good messages one after the other; any bytes left behind by the
        // failed ones would shift the framing and spoil the second read.
        Assert.Equal(TestMessages.Encode(new LoginRequest { Sequence = 1 }), (await first).Body);
        Assert.Equal(TestMessages.Encode(new LoginRequest { Sequence = 2 }), (await second).Body);
        Assert.Equal(["connected tcp", "error SerializeError", "error SerializeError"], Events);
        Assert.True(channel.Connected);
    }

    [Fact]
    public async Task Four_threads_sending_a_thousand_messages_each_arrive_in_per_thread_order()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = ConnectTcp(server);
        const int PerThread = 1000;
        var reader = Task.Run(async () =>
        {
            // Holds, for each sending thread, the sequence number expected next. Messages of
            // different threads may mix freely, but those of one thread must arrive as 0, 1, 2 and
            // so on.
            int[] next = new int[4];
            for (int i = 0; i < 4 * PerThread; i++)
            {
                (byte[] _, byte[] body) = await server.ReadPacketAsync();
                var request = (LoginRequest)ProtoBuf.Serializer.NonGeneric.Deserialize(typeof(LoginRequest), new MemoryStream(body));
                int thread = int.Parse(request.Account, System.Globalization.CultureInfo.InvariantCulture);
                // Compares first and advances afterwards, so a lost, repeated or swapped message
                // fails at once.
                Assert.Equal(next[thread]++, request.Sequence);
            }

            Assert.All(next, n => Assert.Equal(PerThread, n));
        });

        Task[] senders = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                // The account carries the sender's index, which tells the reader whose sequence to
                // check.
                channel.Send(new LoginRequest { Account = t.ToString(System.Globalization.CultureInfo.InvariantCulture), Sequence = i });
            }
        })).ToArray();
        // A failed assertion also completes the reader, so the wait ends early in that case and
        // the await below reports the cause.
        Frames.RunUntil(() => reader.IsCompleted && senders.All(s => s.IsCompleted), 60);

        await reader;
        Assert.Equal(["connected tcp"], Events);
    }

    [Fact]
    public async Task The_peer_closing_raises_one_closed_event_and_a_later_close_raises_none()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = ConnectTcp(server);

        // Sends half of a 12-byte header and then ends the stream. The unfinished packet is
        // dropped without an error event.
        await server.WriteAsync(LoopbackTcpServer.Header(20, 0, 2001)[..6]);
        server.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
        Frames.RunUntil(() => Events.Contains("closed tcp"));
        // The channel has already closed itself, so this call must add no second closed event.
        channel.Close();
        Host.RunFrames(3);

        Assert.Equal(["connected tcp", "closed tcp"], Events);
        // Sending on a closed channel doesn't throw; the failure comes as an error event, the last
        // in the list.
        channel.Send(new LoginRequest());
        Assert.Equal((NetworkErrorCode.SendError, "You must connect first."), (Errors[^1].Code, Errors[^1].Message));
    }

    [Fact]
    public void A_reset_connection_raises_a_receive_error_then_the_closed_event()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = ConnectTcp(server);

        // Lingering with a timeout of zero makes Close reset the connection instead of ending it
        // in order, so the client sees a failed receive rather than the end of the stream.
        server.Client.LingerState = new System.Net.Sockets.LingerOption(true, 0);
        server.Client.Close();
        Frames.RunUntil(() => Events.Contains("closed tcp"));

        Assert.Equal(["connected tcp", "error ReceiveError", "closed tcp"], Events);
        Assert.Equal((int)System.Net.Sockets.SocketError.ConnectionReset, Errors[0].SocketCode);
        Assert.Null(channel.Socket);
    }

    [Fact]
    public void A_refused_connect_raises_a_connect_error_and_no_closed_event_and_a_second_connect_works()
    {
        int port;
        // Takes a port the system had free and releases it again, so that nothing listens there
        // and the connect is refused.
        using (var probe = new LoopbackTcpServer())
        {
            port = probe.Port;
        }

        INetworkChannel channel = Manager.CreateNetworkChannel("tcp", ServiceType.Tcp, new DefaultNetworkChannelHelper());
        channel.Connect(Loopback, port);
        Frames.RunUntil(() => Events.Count > 0);
        // A channel that never connected must not report a close, even some frames later.
        Host.RunFrames(3);
        Assert.Equal(["error ConnectError"], Events);
        Assert.Equal((int)System.Net.Sockets.SocketError.ConnectionRefused, Errors[0].SocketCode);

        using var server = new LoopbackTcpServer();
        // The same channel object is used again; a failed connect doesn't make it necessary to
        // create a new one.
        channel.Connect(Loopback, server.Port);
        Frames.RunUntil(() => Events.Contains("connected tcp"));
        Assert.Equal(["error ConnectError", "connected tcp"], Events);
    }

    /// <summary>
    /// Builds the expected header by hand, high byte first. Id 1001 is 3 x 256 + 233, so bytes 6
    /// and 7 become 3 and 233. Bytes not set here stay zero, and since the whole array is compared,
    /// the channel must send zeros there as well.
    /// </summary>
    private static byte[] LoopbackTcpServerHeaderOf(int length, byte operation, int id)
    {
        byte[] header = new byte[12];
        header[0] = (byte)(length >> 8);
        header[1] = (byte)length;
        header[2] = operation;
        header[6] = (byte)(id >> 8);
        header[7] = (byte)id;
        return header;
    }

    /// <summary>
    /// Stores the messages in the list the test passes in and notes the thread of each call. It
    /// takes effect once a test adds it to ProtoMessageHandler.
    /// </summary>
    private sealed class Recorder(List<MessageObject> handled) : IMessageHandler
    {
        public List<int> Threads { get; } = new();

        public void Register()
        {
        }

        public void Unregister()
        {
        }

        [MessageHandler(typeof(ChatNotify), nameof(OnChat))]
        private void OnChat(ChatNotify message)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            handled.Add(message);
        }
    }
}
