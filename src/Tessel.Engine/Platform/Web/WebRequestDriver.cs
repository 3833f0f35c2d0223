using System.Buffers;
using System.Net;

namespace Tessel.Engine;

/// <summary>
/// The per-frame driver of the <see cref="FrameWebRequest"/>s: the one shared HTTP client, the running requests and
/// the step that hands their bodies to their handlers. It joins the frame drivers with the first request sent after
/// a start or an engine reset.
/// </summary>
internal sealed class WebRequestDriver : IFrameDriver
{
    /// <summary>Bytes buffered per transfer between the network and the frame loop, and the most handed on per frame.</summary>
    public const int BufferSize = 1 << 20;

    private static readonly WebRequestDriver _instance = new();
    private static readonly List<FrameWebRequest> _running = [];
    private static readonly List<FrameWebRequest> _stepping = [];
    private static readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create(BufferSize, 16);
    private static readonly byte[] _scratch = new byte[64 * 1024];
    private static readonly Lazy<HttpClient> _sharedClient = new(CreateClient);
    private static int _liveTransfers;

    /// <summary>Requests sent and not yet done.</summary>
    public static int RunningCount => _running.Count;

    /// <summary>Transfers whose network side has not returned yet, including those of aborted requests.</summary>
    public static int LiveTransfers => Volatile.Read(ref _liveTransfers);

    /// <summary>Starts the network side of <paramref name="request"/> on the thread pool.</summary>
    public static WebTransfer Start(FrameWebRequest request, List<KeyValuePair<string, string>> headers)
    {
        if (!FrameDrivers.IsRegistered(_instance))
        {
            FrameDrivers.Register(_instance);
        }

        var transfer = new WebTransfer(request.Url, headers.ToArray(), _buffers, BufferSize);
        _running.Add(request);
        Interlocked.Increment(ref _liveTransfers);
        HttpClient http = _sharedClient.Value;
        _ = Task.Run(async () =>
        {
            try
            {
                await transfer.RunAsync(http).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref _liveTransfers);
            }
        });
        return transfer;
    }

    /// <summary>Aborts every running request; part of the engine reset.</summary>
    internal static void Reset()
    {
        foreach (FrameWebRequest request in _running.ToArray())
        {
            request.Abort();
        }

        _running.Clear();
        _stepping.Clear();
    }

    /// <inheritdoc />
    public void Tick()
    {
        // Handlers may send, abort or dispose requests while they receive; those changes count from the next frame.
        _stepping.Clear();
        _stepping.AddRange(_running);
        foreach (FrameWebRequest request in _stepping)
        {
            if (!request.Pump(_scratch))
            {
                _running.Remove(request);
            }
        }

        _stepping.Clear();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // A body is handed on as the server sent it: a byte range of a compressed answer means nothing.
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };

        // Requests end by their callers (an abort, an inactivity time-out of their own), not by a client-wide limit.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
