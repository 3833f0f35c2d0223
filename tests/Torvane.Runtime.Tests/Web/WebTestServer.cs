/*
 * Answers the web tests' requests from one handler that switches on the path. StartAsync brings up
 * the loopback app and then builds the instance around it; a test adds a path to BaseUrl and reads
 * Held, Aborted and HeldGates to follow its requests. A "hold" request waits for its own gate or
 * for the shared release signal, whichever comes first, and ends early if the client disconnects.
 * Handlers run beside the test thread, so the counters are changed with Interlocked and the gates
 * sit in a concurrent queue.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Testing;

namespace Torvane.Runtime.Tests;

/// <summary>
/// A loopback HTTP server for the web module's tests:
/// "text" (UTF-8, declared as Latin-1), "utf16" (UTF-16 with its byte-order mark), "bytes", "echo" (what the request
/// carried, as JSON), "status/{code}", "big?n=&amp;chunked=", and "hold", which answers only when the test releases it.
/// </summary>
internal sealed class WebTestServer : IAsyncDisposable
{
    public const string Text = "héllo wörld";

    private readonly WebApplication _app;
    /// <summary>
    /// Once set it stays set, so requests that arrive later are answered at once. Running
    /// continuations asynchronously keeps the handlers' code off the test thread that calls
    /// ReleaseAll.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _held;
    private int _aborted;

    private WebTestServer(WebApplication app) => _app = app;

    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>Requests now held open by "hold".</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Held requests whose client went away.</summary>
    public int Aborted => Volatile.Read(ref _aborted);

    /// <summary>Release signals of held requests, one per request in arrival order.</summary>
    public ConcurrentQueue<TaskCompletionSource> HeldGates { get; } = new();

    /// <summary>
    /// Holds each byte value from 0 to 255 once, so a reply that was decoded as text on the way
    /// would not compare equal.
    /// </summary>
    public static byte[] Bytes { get; } = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public static async Task<WebTestServer> StartAsync()
    {
        // The app needs its handler before the address is known, and the instance needs both the
        // app and the address. The lambda captures the variable, not its value, so it sees the
        // instance assigned below; callers learn the address only after that.
        WebTestServer? server = null;
        (WebApplication app, string address) = await LoopbackWebApp.StartAsync(web => web.Run(context => server!.HandleAsync(context)));
        server = new WebTestServer(app) { BaseUrl = address + "/" };
        return server;
    }

    /// <summary>Lets every held request, now and later, answer "released".</summary>
    public void ReleaseAll() => _release.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        // Held handlers are let go before the app is stopped, so that none is still waiting for a
        // signal during the stop.
        ReleaseAll();
        foreach (TaskCompletionSource gate in HeldGates)
        {
            gate.TrySetResult();
        }

        await LoopbackWebApp.StopAsync(_app);
    }

    private async Task HandleAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        string path = request.Path.Value!.TrimStart('/');
        switch (path)
        {
            case "text":
                response.ContentType = "text/plain; charset=iso-8859-1";
                await response.Body.WriteAsync(Encoding.UTF8.GetBytes(Text));
                return;
            case "utf16":
                response.ContentType = "text/plain; charset=utf-8";
                // GetBytes writes no byte order mark, so the preamble is put in front by hand. The
                // content type names UTF-8 on purpose, to contradict it.
                await response.Body.WriteAsync(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Text)).ToArray());
                return;
            case "bytes":
                response.ContentType = "application/octet-stream";
                await response.Body.WriteAsync(Bytes);
                return;
            case "echo":
                await EchoAsync(request, response);
                return;
            case "big":
                int n = int.Parse(request.Query["n"]!, System.Globalization.CultureInfo.InvariantCulture);
                // Without a declared length the client can find out the size only by reading the
                // body.
                if (request.Query["chunked"] != "1")
                {
                    response.ContentLength = n;
                }

                await response.Body.WriteAsync(new byte[n]);
                return;
            case "hold":
                await HoldAsync(context);
                return;
        }

        // For example "status/404" answers 404 with an HTML body, so a client that ignored the
        // status would take the page for its result.
        if (path.StartsWith("status/", StringComparison.Ordinal))
        {
            response.StatusCode = int.Parse(path["status/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            await response.WriteAsync("<html>error page</html>");
            return;
        }

        response.StatusCode = 404;
    }

    /// <summary>
    /// The gate is queued before the count rises, so a test that has seen Held reach n finds at
    /// least n gates in the queue. Gates stay there after their request ends.
    /// </summary>
    private async Task HoldAsync(HttpContext context)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        HeldGates.Enqueue(gate);
        Interlocked.Increment(ref _held);
        try
        {
            // WaitAsync throws OperationCanceledException when the client goes away, which is how
            // an abort is told apart from a release.
            await Task.WhenAny(gate.Task, _release.Task).WaitAsync(context.RequestAborted);
            await context.Response.WriteAsync("released");
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref _aborted);
        }
        finally
        {
            // Runs after the abort is counted, so for a moment a dropped request can show in both
            // Aborted and Held.
            Interlocked.Decrement(ref _held);
        }
    }

    /// <summary>
    /// The body travels as Base64 so that binary payloads survive the JSON. A missing content type
    /// stays null, while a missing X-Test header becomes an empty string.
    /// </summary>
    private static async Task EchoAsync(HttpRequest request, HttpResponse response)
    {
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var echo = new Dictionary<string, object?>
        {
            ["method"] = request.Method,
            ["contentType"] = request.ContentType,
            ["contentLength"] = request.ContentLength,
            ["body"] = Convert.ToBase64String(body.ToArray()),
            ["header"] = request.Headers["X-Test"].ToString(),
            ["rawQuery"] = request.QueryString.Value ?? string.Empty,
            ["query"] = request.Query.ToDictionary(q => q.Key, q => q.Value.ToString()),
        };
        response.ContentType = "application/json";
        await response.WriteAsync(JsonSerializer.Serialize(echo));
    }
}
