/*
 * Tests heartbeats and request/reply calls of a TCP channel against a loopback server. Connect
 * opens the channel and pumps the module until both ends agree, then a test moves two separate
 * clocks through Update: real time drives the heartbeat and game time drives the call time-out.
 * Waiting loops pass zero for both, so network work proceeds without either clock moving. Module
 * events and errors land in the lists of the base class, which the assertions compare in order.
 */
using Tessel.Testing;
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Rpc;

/// <summary>The module is stepped by hand here: the test gives each update its game and real time.</summary>
public sealed class HeartBeatAndCallTests : NetworkTest
{
    /// <summary>
    /// Frames run by the waiting loops would otherwise update the module with their own delta times
    /// and disturb the exact sums used below.
    /// </summary>
    public HeartBeatAndCallTests() => DriveModule = false;

    /// <summary>
    /// Both times apply to each repetition, not to the total: Update(0f, 2.5f, 2) advances real
    /// time by 5 seconds in two steps.
    /// </summary>
    private void Update(float elapseSeconds, float realElapseSeconds, int repeat = 1)
    {
        for (int i = 0; i < repeat; i++)
        {
            Manager.Update(elapseSeconds, realElapseSeconds);
        }
    }

    private INetworkChannel Connect(LoopbackTcpServer server)
    {
        INetworkChannel channel = Manager.CreateNetworkChannel("tcp", ServiceType.Tcp, new DefaultNetworkChannelHelper());
        channel.Connect(Loopback, server.Port);
        // The server's accept and the client's event complete independently, so both are awaited.
        // Zero-time updates let the connection finish while the heartbeat and time-out clocks stay
        // at their start.
        Frames.RunUntil(() =>
        {
            Update(0f, 0f);
            return server.Accepted.IsCompleted && Events.Contains("connected tcp");
        });
        return channel;
    }

    [Fact]
    public void A_silent_peer_gets_heartbeats_and_the_channel_closes_after_the_missed_limit()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);
        channel.RegisterHeartBeatHandler(new PingHandler());

        // Two steps of 2.5 make one 5-second interval. The first heartbeat raises the count to 1
        // but no miss event, since nothing had gone unanswered before it.
        Update(0f, 2.5f, 2);
        Assert.Equal(1, channel.MissHeartBeatCount);
        Assert.Equal(["connected tcp"], Events);
        Update(0f, 2.5f, 2);
        Assert.Equal(["connected tcp", "miss 1"], Events);
        // Four more intervals send heartbeats three to six; the event reports the count before the
        // new heartbeat, so the last one says 5 while the count is already 6.
        Update(0f, 5f, 4);
        Assert.Equal(["connected tcp", "miss 1", "miss 2", "miss 3", "miss 4", "miss 5"], Events);

        // Six heartbeats out, no answer: a count equal to the limit (5) keeps the channel, one above it closes it.
        Assert.Equal(6, channel.MissHeartBeatCount);
        // One second is less than an interval, so the close comes from the count check in the
        // update and not from another heartbeat.
        Update(0f, 1f);
        Assert.Equal("closed tcp", Events[^1]);
        Assert.Null(channel.Socket);
    }

    [Fact]
    public async Task A_peer_that_keeps_talking_is_never_closed_by_the_heartbeat()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);
        channel.RegisterHeartBeatHandler(new PingHandler());
        byte[] notify = LoopbackTcpServer.Packet(2001, TestMessages.Encode(new ChatNotify { Text = "hi" }));

        for (int beat = 0; beat < 20; beat++)
        {
            // The count is taken before writing, so the loop below waits for this beat's packet
            // and cannot be satisfied by an earlier one.
            int received = channel.ReceivedPacketCount;
            await server.WriteAsync(notify);
            Frames.RunUntil(() =>
            {
                Update(0f, 0f);
                return channel.ReceivedPacketCount > received;
            });
            // A full interval passes only after the packet has arrived. Twenty beats would far
            // exceed the limit of 5 if received packets did not reset the miss count.
            Update(0f, 5f);
        }

        Assert.True(channel.Connected);
        Assert.Equal(["connected tcp"], Events);
    }

    [Fact]
    public void A_channel_without_a_heartbeat_message_turns_its_heartbeat_off_instead_of_failing()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);
        Assert.Equal(5f, channel.HeartBeatInterval);

        // No heartbeat handler is registered, so the channel has nothing to send. These 100
        // seconds cover twenty intervals, and an interval of 0 afterwards means the heartbeat is
        // switched off.
        Update(0f, 5f, 20);

        Assert.Equal(0f, channel.HeartBeatInterval);
        Assert.True(channel.Connected);
        Assert.Equal(["connected tcp"], Events);
    }

    [Fact]
    public async Task A_call_is_answered_by_the_reply_that_carries_its_id()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);

        Task<LoginResponse?> call = channel.Call<LoginResponse>(new LoginRequest { Account = "me" });
        // The read starts before the pumping, because the request may leave the channel only while
        // updates run.
        Task<(byte[] Header, byte[] Body)> request = server.ReadPacketAsync();
        Frames.RunUntil(() =>
        {
            Update(0f, 0f);
            return request.IsCompleted;
        });
        (byte[] header, _) = await request;
        // In a client header the call id sits at offset 8, after the message id. The server has to
        // read it there and echo it as the unique id of its reply.
        int callId = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(8));
        Assert.NotEqual(0, callId);

        // A reply with another id is no answer; the one with the call's id is.
        await server.WriteAsync(LoopbackTcpServer.Packet(1001, TestMessages.Encode(new LoginResponse { Code = 1 }), callId + 1));
        await server.WriteAsync(LoopbackTcpServer.Packet(1001, TestMessages.Encode(new LoginResponse { Code = 2 }), callId));
        Frames.RunUntil(() =>
        {
            Update(0f, 0f);
            return call.IsCompleted;
        });

        // Code 2 shows that the first reply, with Code 1 and a foreign id, did not complete the
        // call.
        Assert.Equal(2, Completed.Result(call)!.Code);
    }

    [Fact]
    public async Task A_reply_still_reaches_its_message_handlers_when_the_end_handler_throws()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);
        var handled = new List<LoginResponse>();
        ProtoMessageHandler.Add(new ResponseRecorder(handled));
        // The handler throws while the reply is being processed; neither the completion of the
        // call nor the dispatch to the recorder may depend on it returning.
        channel.SetRPCEndHandler((_, _) => throw new InvalidOperationException("end handler"));

        Task<LoginResponse?> call = channel.Call<LoginResponse>(new LoginRequest());
        Task<(byte[] Header, byte[] Body)> request = server.ReadPacketAsync();
        Frames.RunUntil(() =>
        {
            Update(0f, 0f);
            return request.IsCompleted;
        });
        int callId = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian((await request).Header.AsSpan(8));
        await server.WriteAsync(LoopbackTcpServer.Packet(1001, TestMessages.Encode(new LoginResponse { Code = 3 }), callId));
        Frames.RunUntil(() =>
        {
            Update(0f, 0f);
            // Both outcomes are awaited because the call's completion and the message dispatch are
            // separate steps.
            return call.IsCompleted && handled.Count == 1;
        });

        Assert.Equal(3, Completed.Result(call)!.Code);
        Assert.Equal(3, handled[0].Code);
    }

    [Fact]
    public async Task A_call_times_out_after_five_seconds_of_game_time_naming_its_type_and_id()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);
        var errors = new List<MessageObject>();
        channel.SetRPCErrorHandler((_, request) => errors.Add(request));

        Task<LoginResponse?> call = channel.Call<LoginResponse>(new LoginRequest { Account = "secret-name" });
        // Ten seconds of real time must not count towards the time-out. Game time then reaches
        // 4.999, just short of the limit, and the next 0.001 brings it to 5.
        Update(0f, 1f, 10);
        Update(4.999f, 0f);
        // Gives a wrongly completed call frames in which to show itself; the module is not updated
        // by them.
        Host.RunFrames(2);
        Assert.False(call.IsCompleted);
        Update(0.001f, 0f);
        Frames.RunUntil(() => call.IsCompleted);

        TimeoutException error = await Assert.ThrowsAsync<TimeoutException>(() => call);
        Assert.StartsWith("Rpc call timeout! Message is :" + typeof(LoginRequest).FullName + " (call ", error.Message);
        // The error text may name the request's type and id but not its contents, which could end
        // up in logs.
        Assert.DoesNotContain("secret-name", error.Message);
        Assert.IsType<LoginRequest>(Assert.Single(errors));
        // A timed-out call is dropped from the pending ones, so a further ten seconds must not
        // report it again.
        Update(10f, 0f);
        Assert.Single(errors);
    }

    [Fact]
    public async Task A_time_out_handler_that_throws_is_logged_and_every_timed_out_call_still_reaches_it()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);
        var logs = RecordingLogHelper.Install();
        var errors = new List<MessageObject>();
        channel.SetRPCErrorHandler((_, request) =>
        {
            errors.Add(request);
            throw new InvalidOperationException("time-out handler");
        });

        Task<LoginResponse?> first = channel.Call<LoginResponse>(new LoginRequest { Sequence = 1 });
        Task<LoginResponse?> second = channel.Call<LoginResponse>(new LoginRequest { Sequence = 2 });
        Update(0f, 0f);
        // Both calls expire in the same update, so an exception from the handler for one of them
        // could cut off the other if it were not caught.
        Update(5f, 0f);
        Frames.RunUntil(() => first.IsCompleted && second.IsCompleted);

        await Assert.ThrowsAsync<TimeoutException>(() => first);
        await Assert.ThrowsAsync<TimeoutException>(() => second);
        // Sorted before comparing, so the test does not fix the order in which expired calls are
        // reported.
        Assert.Equal([1, 2], errors.Select(e => ((LoginRequest)e).Sequence).Order());
        Assert.Contains(logs.At(TrellumLogLevel.Error), line => line!.Contains("time-out handler", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_call_pending_when_the_channel_closes_fails_at_once()
    {
        using var server = new LoopbackTcpServer();
        INetworkChannel channel = Connect(server);

        Task<LoginResponse?> call = channel.Call<LoginResponse>(new LoginRequest());
        Update(0f, 0f);
        // No game time has passed, so the failure can only come from the close and not from the
        // time-out.
        channel.Close();
        Frames.RunUntil(() => call.IsCompleted);

        TrellumException error = await Assert.ThrowsAsync<TrellumException>(() => call);
        Assert.Contains("closed", error.Message);
    }

    [Fact]
    public async Task A_call_on_a_channel_that_is_not_connected_fails_instead_of_waiting()
    {
        INetworkChannel channel = Manager.CreateNetworkChannel("tcp", ServiceType.Tcp, new DefaultNetworkChannelHelper());

        Task<LoginResponse?> call = channel.Call<LoginResponse>(new LoginRequest());
        Frames.RunUntil(() => call.IsCompleted);

        await Assert.ThrowsAsync<TrellumException>(() => call);
        // The failed send is also reported through the module's error event, besides failing the
        // task.
        Assert.Equal((NetworkErrorCode.SendError, "You must connect first."), (Errors[0].Code, Errors[0].Message));
    }

    [Theory]
    [InlineData(0f, 0, 30f, 10)]
    [InlineData(5f, 5, 5f, 5)]
    [InlineData(-1f, 1, 30f, 1)]
    public void A_heartbeat_handler_sets_only_a_positive_interval_and_a_limit_of_one_or_more(float interval, int limit, float expectedInterval, int expectedLimit)
    {
        // The bare helper registers no heartbeat handler, so the channel keeps its own defaults of
        // 30 seconds and 10 misses. With (-1, 1) the interval is rejected and stays 30 while the
        // limit becomes 1: the two values are judged separately.
        INetworkChannel channel = Manager.CreateNetworkChannel("bare", ServiceType.Tcp, new BareHelper());
        var internals = (NetworkManager.NetworkChannelBase)channel;
        Assert.Equal((30f, 10), (channel.HeartBeatInterval, internals.MissHeartBeatCountByClose));

        channel.RegisterHeartBeatHandler(new SettingsHandler(interval, limit));

        Assert.Equal((expectedInterval, expectedLimit), (channel.HeartBeatInterval, internals.MissHeartBeatCountByClose));
    }

    /// <summary>
    /// Collects replies through normal message dispatch: the attribute ties the private method to
    /// LoginResponse by name, so a rename must go through nameof.
    /// </summary>
    private sealed class ResponseRecorder(List<LoginResponse> handled) : IMessageHandler
    {
        public void Register()
        {
        }

        public void Unregister()
        {
        }

        [MessageHandler(typeof(LoginResponse), nameof(OnLogin))]
        private void OnLogin(LoginResponse message) => handled.Add(message);
    }

    /// <summary>
    /// Supplies only the message; interval and limit come from the base class, and the tests above
    /// rely on 5 seconds and 5 misses.
    /// </summary>
    private sealed class PingHandler : BasePacketHeartBeatHandler
    {
        public override MessageObject Handler() => new Ping { Time = 1 };
    }

    private sealed class SettingsHandler(float interval, int limit) : IPacketHeartBeatHandler
    {
        public float HeartBeatInterval => interval;

        public int MissHeartBeatCountByClose => limit;

        public MessageObject Handler() => new Ping();
    }

    /// <summary>
    /// Does no work and refuses to serialize or parse, which leaves the channel's settings exactly
    /// as its constructor made them. It suits only tests that never connect.
    /// </summary>
    private sealed class BareHelper : INetworkChannelHelper
    {
        public void Initialize(INetworkChannel networkChannel)
        {
        }

        public void Shutdown()
        {
        }

        public void PrepareForConnecting()
        {
        }

        public bool SendHeartBeat() => true;

        public bool SerializePacketHeader<T>(T messageObject, MemoryStream destination, out byte[] messageBodyBuffer)
            where T : MessageObject
        {
            messageBodyBuffer = [];
            return false;
        }

        public bool SerializePacketBody(byte[] messageBodyBuffer, MemoryStream destination) => false;

        public bool DeserializePacketHeader(byte[] source) => false;

        public bool DeserializePacketBody(byte[] source, int messageId, out MessageObject messageObject)
        {
            messageObject = null!;
            return false;
        }
    }
}
