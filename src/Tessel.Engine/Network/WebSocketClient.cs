using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Tessel.Engine;

/// <summary>
/// A WebSocket client whose events arrive on the main thread. The connection, the receive loop and the one writer
/// run on worker threads; what they see (open, error, close, whole binary messages) is queued and raised by the
/// per-frame driver, so handlers never race game code. Text messages are read and dropped. A message larger than
/// <see cref="MaxMessageSize"/> closes the connection with code 1009.
/// </summary>
public sealed class WebSocketClient : IDisposable
{
    /// <summary>The inbound size cap a new client starts with: 4 MiB.</summary>
    public const int DefaultMaxMessageSize = 4 * 1024 * 1024;

    /// <summary>The close code of a connection that ended without a close handshake.</summary>
    public const ushort AbnormalClosure = 1006;

    /// <summary>The close code of an inbound message over the size cap.</summary>
    public const ushort MessageTooBig = 1009;

    private const int ChunkSize = 16 * 1024;
    private static readonly TimeSpan _closeHandshakeLimit = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<Pending> _events = new();
    private readonly Action<ClientWebSocketOptions>? _configure;
    private ClientWebSocket? _socket;
    private CancellationTokenSource? _cancel;
    private Channel<byte[]>? _outbox;
    private volatile int _state;
    private int _generation;
    private int _activeRuns;

    /// <summary>Creates a client for <paramref name="url"/> (ws:// or wss://); <paramref name="configure"/> may set options (headers, sub-protocols) before each connect.</summary>
    public WebSocketClient(Uri url, Action<ClientWebSocketOptions>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (url.Scheme != "ws" && url.Scheme != "wss")
        {
            throw new ArgumentException("A WebSocket address starts with ws:// or wss://.", nameof(url));
        }

        Url = url;
        _configure = configure;
    }

    /// <summary>The connection is open.</summary>
    public event Action? Opened;

    /// <summary>The connect failed; the text says why.</summary>
    public event Action<string>? Error;

    /// <summary>The connection closed, with the close code and reason (1006 and an empty reason when it broke).</summary>
    public event Action<ushort, string>? Closed;

    /// <summary>One whole binary message arrived.</summary>
    public event Action<byte[]>? MessageReceived;

    /// <summary>The address the client connects to.</summary>
    public Uri Url { get; }

    /// <summary>The largest inbound message, in bytes; a larger one closes the connection with 1009.</summary>
    public int MaxMessageSize { get; set; } = DefaultMaxMessageSize;

    /// <summary>True from the open event until the connection closes or <see cref="Close"/> is asked for.</summary>
    public bool IsConnected => _state == (int)ClientState.Open;

    /// <summary>True while a connect is under way.</summary>
    public bool IsConnecting => _state == (int)ClientState.Connecting;

    /// <summary>Events waiting for the next frame.</summary>
    public int PendingEvents => _events.Count;

    /// <summary>Starts connecting; the open or error event tells how it ended. A client that is connecting or open is refused.</summary>
    public void Connect()
    {
        if (_state is (int)ClientState.Connecting or (int)ClientState.Open)
        {
            throw new InvalidOperationException("The WebSocket client is already connecting or connected.");
        }

        DropSocket();
        var socket = new ClientWebSocket();
        _configure?.Invoke(socket.Options);
        var cancel = new CancellationTokenSource();
        var outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
        _socket = socket;
        _cancel = cancel;
        _outbox = outbox;
        _state = (int)ClientState.Connecting;
        int generation = Interlocked.Increment(ref _generation);
        Interlocked.Increment(ref _activeRuns);
        WebSocketDriver.Add(this);
        _ = Task.Run(() => RunAsync(socket, outbox, generation, cancel.Token));
    }

    /// <summary>Queues <paramref name="data"/> to go out as one binary message; false when the connection is not open.</summary>
    public bool Send(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Channel<byte[]>? outbox = _outbox;
        return IsConnected && outbox is not null && outbox.Writer.TryWrite(data);
    }

    /// <summary>Closes the connection: queued messages go out first, then the close handshake; the closed event follows.</summary>
    public void Close()
    {
        switch (_state)
        {
            case (int)ClientState.Open:
                _state = (int)ClientState.Closing;
                _outbox?.Writer.TryComplete();
                break;
            case (int)ClientState.Connecting:
                _state = (int)ClientState.Closed;
                _cancel?.Cancel();
                break;
        }
    }

    /// <summary>Aborts the connection and stops delivering events.</summary>
    public void Dispose()
    {
        _state = (int)ClientState.Closed;
        Interlocked.Increment(ref _generation);
        DropSocket();
        _events.Clear();
        WebSocketDriver.Remove(this);
        Opened = null;
        Error = null;
        Closed = null;
        MessageReceived = null;
    }

    /// <summary>Raises the queued events; false once nothing more can arrive.</summary>
    internal bool Deliver()
    {
        while (_events.TryDequeue(out Pending pending))
        {
            if (pending.Generation != Volatile.Read(ref _generation))
            {
                continue;
            }

            switch (pending.Kind)
            {
                case EventKind.Open:
                    Opened?.Invoke();
                    break;
                case EventKind.Error:
                    Error?.Invoke(pending.Text);
                    break;
                case EventKind.Close:
                    Closed?.Invoke(pending.Code, pending.Text);
                    break;
                case EventKind.Message:
                    MessageReceived?.Invoke(pending.Data!);
                    break;
            }
        }

        return Volatile.Read(ref _activeRuns) > 0 || !_events.IsEmpty;
    }

    private void DropSocket()
    {
        _outbox?.Writer.TryComplete();
        _cancel?.Cancel();
        _socket?.Abort();
        _socket?.Dispose();
        _cancel?.Dispose();
        _socket = null;
        _cancel = null;
        _outbox = null;
    }

    private void Enqueue(int generation, EventKind kind, string text = "", ushort code = 0, byte[]? data = null) =>
        _events.Enqueue(new Pending(generation, kind, text, code, data));

    private async Task RunAsync(ClientWebSocket socket, Channel<byte[]> outbox, int generation, CancellationToken cancel)
    {
        try
        {
            await RunConnectionAsync(socket, outbox, generation, cancel).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _activeRuns);
        }
    }

    private async Task RunConnectionAsync(ClientWebSocket socket, Channel<byte[]> outbox, int generation, CancellationToken cancel)
    {
        try
        {
            await socket.ConnectAsync(Url, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException or System.Net.Http.HttpRequestException)
        {
            Finish(generation);
            Enqueue(generation, EventKind.Error, e.Message);
            return;
        }

        if (Interlocked.CompareExchange(ref _state, (int)ClientState.Open, (int)ClientState.Connecting) != (int)ClientState.Connecting)
        {
            socket.Abort();
            return;
        }

        Enqueue(generation, EventKind.Open);
        using var receiveCancel = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var run = new RunState(receiveCancel);
        Task writer = WriteAsync(socket, outbox.Reader, run, cancel);
        (ushort code, string reason) = await ReceiveAsync(socket, generation, receiveCancel.Token).ConfigureAwait(false);
        if (code == AbnormalClosure)
        {
            socket.Abort();
        }

        // The writer owns the sending side: it sends what is queued, then answers with the close frame (on a
        // broken connection both fail at once, and it ends).
        run.CloseStatus = code == MessageTooBig ? WebSocketCloseStatus.MessageTooBig : WebSocketCloseStatus.NormalClosure;
        outbox.Writer.TryComplete();

        await writer.ConfigureAwait(false);
        socket.Abort();
        Finish(generation);
        Enqueue(generation, EventKind.Close, reason, code);
    }

    private void Finish(int generation)
    {
        if (generation == Volatile.Read(ref _generation))
        {
            _state = (int)ClientState.Closed;
        }
    }

    private async Task<(ushort Code, string Reason)> ReceiveAsync(ClientWebSocket socket, int generation, CancellationToken cancel)
    {
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        var message = new MemoryStream();
        try
        {
            while (true)
            {
                ValueWebSocketReceiveResult result = await socket.ReceiveAsync(chunk.AsMemory(), cancel).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    ushort code = socket.CloseStatus is { } status ? (ushort)status : (ushort)1005;
                    return (code, socket.CloseStatusDescription ?? string.Empty);
                }

                if (message.Length + result.Count > MaxMessageSize)
                {
                    return (MessageTooBig, "Message too big.");
                }

                message.Write(chunk, 0, result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }

                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    Enqueue(generation, EventKind.Message, data: message.ToArray());
                }

                message.SetLength(0);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            return (AbnormalClosure, string.Empty);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static async Task WriteAsync(ClientWebSocket socket, ChannelReader<byte[]> outbox, RunState run, CancellationToken cancel)
    {
        try
        {
            while (await outbox.WaitToReadAsync(cancel).ConfigureAwait(false))
            {
                while (outbox.TryRead(out byte[]? data))
                {
                    await socket.SendAsync(data, WebSocketMessageType.Binary, endOfMessage: true, cancel).ConfigureAwait(false);
                }
            }

            // The outbox completes when either side closes: every queued message is out, so the close frame follows.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(_closeHandshakeLimit);
            await socket.CloseOutputAsync(run.CloseStatus, string.Empty, limit.Token).ConfigureAwait(false);

            // A peer that never answers the close frame must not keep the receive loop alive.
            run.ReceiveCancel.CancelAfter(_closeHandshakeLimit);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException or ChannelClosedException)
        {
            // A broken connection ends the receive loop too, which reports the close.
            socket.Abort();
        }
    }

    private enum ClientState
    {
        Idle,
        Connecting,
        Open,
        Closing,
        Closed,
    }

    private enum EventKind
    {
        Open,
        Error,
        Close,
        Message,
    }

    private sealed class RunState(CancellationTokenSource receiveCancel)
    {
        public CancellationTokenSource ReceiveCancel { get; } = receiveCancel;

        public WebSocketCloseStatus CloseStatus { get; set; } = WebSocketCloseStatus.NormalClosure;
    }

    private readonly record struct Pending(int Generation, EventKind Kind, string Text, ushort Code, byte[]? Data);
}
