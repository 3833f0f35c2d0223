/*
 * Setup starts a WebSocket and a TCP echo server in this process, then connects four clients to
 * them: two channels of one NetworkManager and two plain ones. The channel benchmarks send a
 * request and call Pump, which steps the headless engine until an echo counter moves. The plain
 * loops encode the same message themselves and read the echo straight from their socket. A new
 * request goes out only after the previous echo has arrived, and that order matters because the
 * loops share connections, counters and one receive buffer.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using ProtoBuf;
using Tessel.Engine;
using Torvane.Network.Runtime;

namespace Tessel.Benchmarks.Network;

/// <summary>
/// Request-reply round trips to loopback echo servers: through a WebSocket channel beside a plain
/// <see cref="ClientWebSocket"/> loop, and through the framed TCP channel beside a plain <see cref="Socket"/> loop.
/// Each side encodes the same message every time and waits for its echo; the channels are driven by engine frames,
/// as in the game. Figures are per round trip.
/// </summary>
[MemoryDiagnoser]
public class NetworkRoundTripBenchmarks
{
    /// <summary>
    /// The same constant is each loop's length and the OperationsPerInvoke value, by which
    /// BenchmarkDotNet divides the time and allocations of a call. A loop of another length would
    /// make its per-trip figure wrong.
    /// </summary>
    private const int RoundTrips = 200;

    private WebApplication? _webSocketServer;
    private TcpListener? _tcpServer;
    private EngineHost? _host;
    private NetworkManager? _manager;
    private INetworkChannel? _webSocketChannel;
    private INetworkChannel? _tcpChannel;
    private ClientWebSocket? _plainWebSocket;
    private Socket? _plainSocket;
    /// <summary>
    /// Grows with each NetworkRecieveCallback. The handler ignores its arguments, so the number
    /// does not tell which channel the call was for; it is only compared with its value just before
    /// a send.
    /// </summary>
    private int _webSocketEchoes;
    /// <summary>
    /// Grows in EchoCounter.OnEcho, so it moves once a reply has been decoded and dispatched as an
    /// EchoReply, not when its bytes arrive.
    /// </summary>
    private int _tcpEchoes;
    /// <summary>
    /// Shared by the three plain loops, which run one at a time and overwrite it from the start.
    /// The socket loops slice it to the body length, so a body above 4096 bytes would throw.
    /// </summary>
    private readonly byte[] _receiveBuffer = new byte[4096];

    /// <summary>
    /// The servers come first because their ports exist only once they listen. The frame driver and
    /// the handlers must be in place before Pump runs, since the channels connect and receive
    /// through engine frames.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        ProtoMessageIdHandler.Init(typeof(NetworkRoundTripBenchmarks).Assembly);
        int webSocketPort = StartWebSocketServer();
        int tcpPort = StartTcpServer();

        _host = EngineHost.CreateHeadless();
        _manager = new NetworkManager();
        _manager.NetworkRecieveCallback += (_, _) => _webSocketEchoes++;
        // Both channels raise the same event, so one local count covers them; Pump below waits for
        // 2, and a channel that fails to connect ends Setup with its timeout.
        int connected = 0;
        _manager.NetworkConnected += (_, _) => connected++;
        // Ties the manager to the engine: each frame ticks the driver, which calls
        // NetworkManager.Update. Without it, Pump would step frames that never reach the channels.
        FrameDrivers.Register(new ModuleDriver(_manager));
        ProtoMessageHandler.Add(new EchoCounter(this));

        _webSocketChannel = _manager.CreateNetworkChannel("ws", new DefaultNetworkChannelHelper());
        _webSocketChannel.HeartBeatInterval = 0f;
        _webSocketChannel.Connect(IPAddress.Loopback, webSocketPort);
        _tcpChannel = _manager.CreateNetworkChannel("tcp", ServiceType.Tcp, new DefaultNetworkChannelHelper());
        _tcpChannel.HeartBeatInterval = 0f;
        _tcpChannel.Connect(IPAddress.Loopback, tcpPort);
        Pump(() => connected == 2);

        _plainWebSocket = new ClientWebSocket();
        _plainWebSocket.ConnectAsync(new Uri($"ws://127.0.0.1:{webSocketPort}/ws"), CancellationToken.None).GetAwaiter().GetResult();
        // NoDelay turns off Nagle's algorithm, so a small packet is not held back until earlier
        // data is acknowledged. The server sets it on its end too; otherwise the figures could
        // show that delay and not the cost of the loop.
        _plainSocket = new Socket(System.Net.Sockets.AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _plainSocket.Connect(IPAddress.Loopback, tcpPort);
    }

    /// <summary>
    /// Clients close before servers: a closed connection ends the echo loop that serves it, so
    /// StopAsync is not left with an open WebSocket request. The null checks cover fields that a
    /// failed Setup never filled.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _manager?.Shutdown();
        _host?.Dispose();
        _plainWebSocket?.Abort();
        _plainWebSocket?.Dispose();
        _plainSocket?.Dispose();
        _tcpServer?.Stop();
        _tcpServer?.Dispose();
        _webSocketServer?.StopAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Returns the number of bytes received, which gives BenchmarkDotNet a result to consume. The
    /// echo is counted but not decoded, unlike in the socket loops.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = RoundTrips)]
    public async Task<int> PlainClientWebSocketLoop()
    {
        int total = 0;
        for (int i = 0; i < RoundTrips; i++)
        {
            byte[] request = Encode(i);
            await _plainWebSocket!.SendAsync(request, WebSocketMessageType.Binary, true, CancellationToken.None);
            ValueWebSocketReceiveResult result;
            // One message may arrive in several reads. Stopping before EndOfMessage would leave
            // its tail to be taken for the next trip's echo.
            do
            {
                result = await _plainWebSocket.ReceiveAsync(_receiveBuffer.AsMemory(), CancellationToken.None);
                total += result.Count;
            }
            while (!result.EndOfMessage);
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public int WebSocketChannel()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            // Taken before the send so that no echo can be missed: with 200 counted so far, Pump
            // returns once the counter has left 200. The counter is not reset between calls, so
            // the benchmark returns a running total.
            int before = _webSocketEchoes;
            _webSocketChannel!.Send(new EchoRequest { Sequence = i, Text = "ping" });
            Pump(() => _webSocketEchoes != before);
        }

        return _webSocketEchoes;
    }

    /// <summary>
    /// Builds the frame by hand: a 12-byte header with the whole packet's length in bytes 0-1 and
    /// the message id 1001 in bytes 4-7, both big-endian, then the body. Bytes the code does not
    /// set stay zero. A full call returns the sum of the sequences 0 to 199, which is 19,900.
    /// </summary>
    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public int PlainSocketLoop()
    {
        int total = 0;
        byte[] header = new byte[12];
        for (int i = 0; i < RoundTrips; i++)
        {
            byte[] body = Encode(i);
            byte[] packet = new byte[12 + body.Length];
            // The length counts the header as well, so a body of 8 bytes is announced as 20. The
            // field is 16 bits wide, which limits a packet to 65,535 bytes.
            BinaryPrimitives.WriteUInt16BigEndian(packet, (ushort)packet.Length);
            packet[2] = 4;
            BinaryPrimitives.WriteInt32BigEndian(packet.AsSpan(4), 1001);
            body.CopyTo(packet, 12);
            _plainSocket!.Send(packet);
            // TCP keeps no message borders and the server sends header and body separately, so the
            // header is read in full first to learn how many body bytes follow.
            ReadExactly(_plainSocket, header);
            int length = BinaryPrimitives.ReadUInt16BigEndian(header) - 12;
            ReadExactly(_plainSocket, _receiveBuffer.AsSpan(0, length));
            // The server returns the request's body unchanged; it decodes as an EchoReply because
            // both types use the same field numbers and types.
            total += Serializer.Deserialize<EchoReply>(_receiveBuffer.AsSpan(0, length)).Sequence;
        }

        return total;
    }

    /// <summary>
    /// Same frames, socket and result (19,900) as PlainSocketLoop, but awaiting each send and
    /// receive and not blocking the thread, so the two differ only in the style of socket call.
    /// </summary>
    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public async Task<int> PlainSocketLoopAsync()
    {
        int total = 0;
        byte[] header = new byte[12];
        for (int i = 0; i < RoundTrips; i++)
        {
            byte[] body = Encode(i);
            byte[] packet = new byte[12 + body.Length];
            BinaryPrimitives.WriteUInt16BigEndian(packet, (ushort)packet.Length);
            packet[2] = 4;
            BinaryPrimitives.WriteInt32BigEndian(packet.AsSpan(4), 1001);
            body.CopyTo(packet, 12);
            await _plainSocket!.SendAsync(packet, SocketFlags.None);
            await ReadExactlyAsync(_plainSocket, header);
            int length = BinaryPrimitives.ReadUInt16BigEndian(header) - 12;
            await ReadExactlyAsync(_plainSocket, _receiveBuffer.AsMemory(0, length));
            total += Serializer.Deserialize<EchoReply>(_receiveBuffer.AsSpan(0, length)).Sequence;
        }

        return total;
    }

    /// <summary>
    /// Waits on _tcpEchoes, so a trip includes the channel's framing, decoding and dispatch to
    /// OnEcho. Like WebSocketChannel, it returns a running total.
    /// </summary>
    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public int StreamChannel()
    {
        for (int i = 0; i < RoundTrips; i++)
        {
            int before = _tcpEchoes;
            _tcpChannel!.Send(new EchoRequest { Sequence = i, Text = "ping" });
            Pump(() => _tcpEchoes != before);
        }

        return _tcpEchoes;
    }

    /// <summary>
    /// Each call makes a new stream and array, so the plain loops' allocation figures include them.
    /// ToArray copies just the written bytes, without the stream's spare capacity.
    /// </summary>
    private static byte[] Encode(int sequence)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, new EchoRequest { Sequence = sequence, Text = "ping" });
        return stream.ToArray();
    }

    /// <summary>
    /// Receive may return fewer bytes than asked for: if 5 of 12 arrive, the next call asks for the
    /// remaining 7. An empty buffer returns at once without touching the socket, so a packet with
    /// no body works.
    /// </summary>
    private static void ReadExactly(Socket socket, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = socket.Receive(buffer[read..]);
            // Zero bytes for a non-empty buffer means the peer has closed its side; without this
            // check the loop would never end.
            if (n == 0)
            {
                throw new EndOfStreamException();
            }

            read += n;
        }
    }

    /// <summary>
    /// Awaiting twin of ReadExactly with the same rules. It takes Memory because a Span parameter
    /// is not allowed in an async method.
    /// </summary>
    private static async Task ReadExactlyAsync(Socket socket, Memory<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await socket.ReceiveAsync(buffer[read..], SocketFlags.None);
            if (n == 0)
            {
                throw new EndOfStreamException();
            }

            read += n;
        }
    }

    // A lost echo must fail the run, not spin for ever.
    private void Pump(Func<bool> done)
    {
        // The deadline is 10 seconds from now in milliseconds and is checked after each frame. The
        // condition is tested before each step, so one that already holds costs no frame, and
        // there is no sleep that would add to the measured time.
        long deadline = Environment.TickCount64 + 10_000;
        while (!done())
        {
            _host!.Step();
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException($"No echo: websocket connected {_webSocketChannel?.Connected}, queued {_webSocketChannel?.SendPacketCount}, sent {_webSocketChannel?.SentPacketCount}, received {_webSocketChannel?.ReceivedPacketCount}; tcp connected {_tcpChannel?.Connected}, sent {_tcpChannel?.SentPacketCount}, received {_tcpChannel?.ReceivedPacketCount}.");
            }
        }
    }

    private int StartWebSocketServer()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real one can be read only after
        // StartAsync, from the server's address list.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _webSocketServer = builder.Build();
        _webSocketServer.UseWebSockets();
        _webSocketServer.Map("/ws", async (HttpContext context) =>
        {
            using WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
            byte[] buffer = new byte[64 * 1024];
            while (true)
            {
                WebSocketReceiveResult result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                // Returning ends the request and disposes the socket. A close frame must not reach
                // the echo below, which would send it back as a binary message.
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                // EndOfMessage is passed on as received, so a message larger than the buffer goes
                // back in pieces and still ends where the sender ended it.
                await socket.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Binary, result.EndOfMessage, CancellationToken.None);
            }
        });
        _webSocketServer.StartAsync().GetAwaiter().GetResult();
        string address = _webSocketServer.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(address).Port;
    }

    // Each client packet comes back as a server packet: the ids trade places, the body stays.
    private int StartTcpServer()
    {
        _tcpServer = new TcpListener(IPAddress.Loopback, 0);
        _tcpServer.Start();
        // Accepting runs in the background so that Setup can go on. Each client gets its own task
        // because Reflect blocks on reads, and the channel and the plain socket stay connected
        // side by side.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                Socket client = await _tcpServer.AcceptSocketAsync();
                client.NoDelay = true;
                _ = Task.Run(() => Reflect(client));
            }
        });
        return ((IPEndPoint)_tcpServer.LocalEndpoint).Port;
    }

    private static void Reflect(Socket client)
    {
        byte[] header = new byte[12];
        byte[] body = new byte[64 * 1024];
        try
        {
            while (true)
            {
                ReadExactly(client, header);
                int length = BinaryPrimitives.ReadUInt16BigEndian(header) - 12;
                ReadExactly(client, body.AsSpan(0, length));
                // Both ids are read before either is written, or the first write would destroy the
                // second value. A plain-loop packet with 1001 and 0 goes back with 0 and 1001; the
                // length field stays valid because the body does not change.
                int messageId = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
                int uniqueId = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(8));
                BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), uniqueId);
                BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(8), messageId);
                client.Send(header);
                client.Send(body.AsSpan(0, length));
            }
        }
        catch (Exception e) when (e is SocketException or EndOfStreamException or ObjectDisposedException)
        {
            // A disconnect is how this loop normally ends: ReadExactly throws once the client has
            // closed, and the server's end is released here.
            client.Dispose();
        }
    }

    [ProtoContract]
    [MessageTypeHandler(1001)]
    public sealed class EchoRequest : MessageObject, IRequestMessage
    {
        /// <summary>
        /// Field numbers and types must match those of EchoReply, since the server sends these
        /// bytes back untouched.
        /// </summary>
        [ProtoMember(1)]
        public int Sequence { get; set; }

        [ProtoMember(2)]
        public string Text { get; set; } = string.Empty;
    }

    [ProtoContract]
    [MessageTypeHandler(1001)]
    public sealed class EchoReply : MessageObject, IResponseMessage
    {
        [ProtoMember(1)]
        public int Sequence { get; set; }

        [ProtoMember(2)]
        public string Text { get; set; } = string.Empty;
    }

    private sealed class ModuleDriver(NetworkManager manager) : IFrameDriver
    {
        public void Tick() => manager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Setup hands one instance to ProtoMessageHandler. Register and Unregister have nothing to do,
    /// as the attribute on OnEcho names the message type and the method.
    /// </summary>
    private sealed class EchoCounter(NetworkRoundTripBenchmarks owner) : IMessageHandler
    {
        public void Register()
        {
        }

        public void Unregister()
        {
        }

        [MessageHandler(typeof(EchoReply), nameof(OnEcho))]
        private void OnEcho(EchoReply reply) => owner._tcpEchoes++;
    }
}
