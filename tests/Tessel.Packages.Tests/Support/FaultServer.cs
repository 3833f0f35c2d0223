/*
 * Puts scripted network faults in front of a real ContentServer on loopback. A middleware strips
 * the host prefix, logs the request and looks for a fault under the file name; ApplyAsync then
 * writes the faulty answer, or the request goes on to the server. A Fault is shared between the
 * test and the request threads: TryTake spends its uses, MarkReached tells the test that the first
 * bytes are out, and the test answers through GateOpen or Drip. Disposal opens the gates before it
 * stops the server.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Packages.Server;

namespace Tessel.Packages.Tests;

/// <summary>A fault for the next <c>times</c> requests of a file (-1: every request) on one host or any.</summary>
internal sealed class Fault
{
    /// <summary>
    /// Uses left: 0 means spent and a negative number never runs out. TryTake alone changes it
    /// after construction.
    /// </summary>
    private int _times;

    public Fault(FaultKind kind, int times = 1, long bytes = 0, int status = 500, string? host = null)
    {
        Kind = kind;
        _times = times;
        Bytes = bytes;
        StatusCode = status;
        Host = host;
    }

    public FaultKind Kind { get; }

    /// <summary>
    /// The meaning depends on the kind: how many bytes to send first for DropAfter, Stall, Gate and
    /// Trickle, and the declared length for ForgedLength. The other kinds ignore it.
    /// </summary>
    public long Bytes { get; }

    public int StatusCode { get; }

    public string? Host { get; }

    /// <summary>
    /// Once opened it stays open, so later requests that take the same fault do not wait.
    /// Continuations run asynchronously so that the test thread that opens the gate does not run
    /// the request's code itself.
    /// </summary>
    public TaskCompletionSource GateOpen { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Each release lets a trickle send one more byte.</summary>
    public SemaphoreSlim Drip { get; } = new(0);

    /// <summary>Set once a stalled or gated request has sent its first bytes.</summary>
    public TaskCompletionSource Reached { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set once the client of a stalled request has ended it.</summary>
    public TaskCompletionSource Abandoned { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Reached completes only once, so a test that follows several requests of one fault needs this
    /// count.
    /// </summary>
    private int _reachedCount;

    /// <summary>How many stalled or gated requests have sent their first bytes.</summary>
    public int ReachedCount => Volatile.Read(ref _reachedCount);

    public void MarkReached()
    {
        // Counted before the signal, so whoever wakes on Reached sees a count of at least 1.
        Interlocked.Increment(ref _reachedCount);
        Reached.TrySetResult();
    }

    /// <summary>
    /// Claims one use for a request; a request on another host spends nothing.
    /// </summary>
    public bool TryTake(string host)
    {
        if (Host is not null && Host != host)
        {
            return false;
        }

        // Requests may race for the last use. If two both read 1, one swaps it to 0 and wins; the
        // other's exchange fails, and it loops, reads 0 and returns false. A negative count
        // returns before the exchange and so stays as it is.
        while (true)
        {
            int times = Volatile.Read(ref _times);
            if (times == 0)
            {
                return false;
            }

            if (times < 0 || Interlocked.CompareExchange(ref _times, times - 1, times) == times)
            {
                return true;
            }
        }
    }
}

/// <summary>One request the server saw.</summary>
internal sealed record RequestRecord(string Host, string Path, string Range, string Query);

/// <summary>
/// The content server on loopback with two hosts on one port, "/main/" and "/fb/" (the fallback), a request
/// log, and faults scripted per file name.
/// </summary>
internal sealed class FaultServer : IAsyncDisposable
{
    private readonly ContentServer _server;

    private FaultServer(ContentServer server, string root, ConcurrentDictionary<string, Fault> faults, ConcurrentQueue<RequestRecord> log)
    {
        _server = server;
        Root = root;
        Faults = faults;
        Log = log;
    }

    public string Root { get; }

    public ConcurrentDictionary<string, Fault> Faults { get; }

    public ConcurrentQueue<RequestRecord> Log { get; }

    public string Main => _server.BaseAddress + "main/";

    public string Fallback => _server.BaseAddress + "fb/";

    public IRemoteServices Remote => new TestRemoteServices(Main, Fallback);

    public static async Task<FaultServer> StartAsync(string root)
    {
        var faults = new ConcurrentDictionary<string, Fault>(StringComparer.Ordinal);
        var log = new ConcurrentQueue<RequestRecord>();
        ContentServer server = await ContentServer.StartAsync(root, before: app => app.Use(async (context, next) =>
        {
            string path = context.Request.Path.Value ?? "/";
            // "/main/2/a.bundle" gives "main" and "2/a.bundle"; "/main" alone gives one part and
            // is answered 404 without being logged.
            string[] parts = path.TrimStart('/').Split('/', 2);
            if (parts.Length < 2 || (parts[0] != "main" && parts[0] != "fb"))
            {
                context.Response.StatusCode = 404;
                return;
            }

            string host = parts[0];
            string rest = parts[1];
            // Logged before the fault is looked up, so requests that meet a fault are counted too.
            log.Enqueue(new RequestRecord(host, rest, context.Request.Headers.Range.ToString(), context.Request.QueryString.Value ?? string.Empty));
            string fileName = rest[(rest.LastIndexOf('/') + 1)..];
            if (faults.TryGetValue(fileName, out Fault? fault) && fault.TryTake(host))
            {
                await ApplyAsync(fault, context, Path.Combine(root, rest));
                return;
            }

            // The server knows nothing of the host prefix, so the path must be relative to the
            // root again before it goes on.
            context.Request.Path = "/" + rest;
            await next(context);
        })).ConfigureAwait(false);
        return new FaultServer(server, root, faults, log);
    }

    /// <summary>A loopback address where nothing listens, for a host that is down.</summary>
    public static string DeadHost()
    {
        // Port 0 makes the system choose a free port, which has to be read while the listener is
        // still running.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/";
    }

    /// <summary>Requests of files whose name ends with the suffix.</summary>
    public List<RequestRecord> RequestsOf(string suffix) => Log.Where(r => r.Path.EndsWith(suffix, StringComparison.Ordinal)).ToList();

    public ValueTask DisposeAsync()
    {
        // DropAfter and Gate wait on the gate without watching for an aborted request, so a closed
        // gate could hold up the server's stop. Only faults still in the dictionary are opened
        // here.
        foreach (Fault fault in Faults.Values)
        {
            fault.GateOpen.TrySetResult();
        }

        return _server.DisposeAsync();
    }

    private static async Task ApplyAsync(Fault fault, HttpContext context, string file)
    {
        HttpResponse response = context.Response;
        if (fault.Kind == FaultKind.Status)
        {
            response.StatusCode = fault.StatusCode;
            await response.WriteAsync("<html>error page</html>");
            return;
        }

        // Every kind but Status needs the file to exist under the root.
        byte[] bytes = await File.ReadAllBytesAsync(file);
        if (fault.Kind == FaultKind.WrongBytes)
        {
            // Changes one byte and keeps the length, so a size check alone cannot notice it. The
            // file must not be empty.
            bytes[bytes.Length / 2] ^= 0x5A;
        }

        if (fault.Kind == FaultKind.ForgedLength)
        {
            response.StatusCode = 200;
            response.ContentLength = fault.Bytes;
            await response.Body.WriteAsync(bytes.AsMemory(0, Math.Min(1000, bytes.Length)));
            await response.Body.FlushAsync();

            // Ending short of the declared length closes the connection once what was written is sent.
            return;
        }

        int offset = 0;
        string range = context.Request.Headers.Range.ToString();
        // Stall alone honours a resume, and only in the open form: "bytes=1000-" gives offset
        // 1000. The other kinds start at 0 whatever was asked.
        if (fault.Kind == FaultKind.Stall && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
        {
            offset = int.Parse(range["bytes=".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
        }

        // With a 5000-byte file and offset 1000 the answer is 206, length 4000 and "bytes
        // 1000-4999/5000". RangeFromZero gives 206 with offset 0.
        response.StatusCode = fault.Kind == FaultKind.RangeFromZero || offset > 0 ? 206 : 200;
        response.ContentLength = bytes.Length - offset;
        if (response.StatusCode == 206)
        {
            response.Headers.ContentRange = "bytes " + offset + "-" + (bytes.Length - 1) + "/" + bytes.Length;
        }

        // Kinds that send everything at once have no case in the switch below and end normally;
        // for the others the first part is capped at what remains after the offset.
        int first = fault.Kind is FaultKind.IgnoreRange or FaultKind.WrongBytes or FaultKind.RangeFromZero ? bytes.Length : (int)Math.Min(fault.Bytes, bytes.Length - offset);
        await response.Body.WriteAsync(bytes.AsMemory(offset, first));
        // Without the flush the bytes could sit in a buffer while the fault reports them as sent.
        await response.Body.FlushAsync();
        switch (fault.Kind)
        {
            case FaultKind.DropAfter:
                // Dropped only once the client holds the bytes, so that the resume offset is known.
                fault.MarkReached();
                await fault.GateOpen.Task;
                // Aborting cuts the connection, so the client sees a broken transfer and not a
                // normal end.
                context.Abort();
                break;
            case FaultKind.Stall:
                fault.MarkReached();
                try
                {
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    // The client gave up, as it should.
                    fault.Abandoned.TrySetResult();
                }

                break;
            case FaultKind.Trickle:
                fault.MarkReached();
                try
                {
                    for (int i = offset + first; i < bytes.Length; i++)
                    {
                        // Releases made early are kept by the semaphore, so the test may let bytes
                        // drip before the request gets here.
                        await fault.Drip.WaitAsync(context.RequestAborted);
                        await response.Body.WriteAsync(bytes.AsMemory(i, 1), context.RequestAborted);
                        await response.Body.FlushAsync(context.RequestAborted);
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or IOException)
                {
                    // A write to a closed connection may fail with an IOException before the abort
                    // token fires, so both count as the client leaving. Sending the last byte does
                    // not set this.
                    fault.Abandoned.TrySetResult();
                }

                break;
            case FaultKind.Gate:
                fault.MarkReached();
                await fault.GateOpen.Task;
                // Sends the rest, which completes the declared length.
                await response.Body.WriteAsync(bytes.AsMemory(offset + first));
                break;
        }
    }
}
