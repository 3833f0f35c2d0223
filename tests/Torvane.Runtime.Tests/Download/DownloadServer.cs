using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Torvane.Runtime.Tests;

/// <summary>What the server does with the next request of one file instead of serving it well.</summary>
internal enum FileFault
{
    /// <summary>Sends <see cref="ScriptedFault.Bytes"/> bytes, waits for <see cref="ScriptedFault.Gate"/>, then drops the connection.</summary>
    CutAfter,

    /// <summary>Sends <see cref="ScriptedFault.Bytes"/> bytes, then sends nothing more until the client goes.</summary>
    Stall,

    /// <summary>Answers with <see cref="ScriptedFault.Status"/> and an error page.</summary>
    Status,

    /// <summary>Answers a range with 200 and the whole file.</summary>
    IgnoreRange,

    /// <summary>Answers a range with a 206 of only the next <see cref="ScriptedFault.Bytes"/> bytes of it.</summary>
    PartialRange,

    /// <summary>Answers a range with a 206 of the whole file, from byte 0.</summary>
    RangeFromZero,
}

/// <summary>One scripted fault for the next request of a file.</summary>
internal sealed class ScriptedFault(FileFault kind, int bytes = 0, int status = 500)
{
    public FileFault Kind { get; } = kind;

    public int Bytes { get; } = bytes;

    public int Status { get; } = status;

    public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set once the client has gone away from a stalled answer.</summary>
    public TaskCompletionSource Abandoned { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}

/// <summary>
/// A loopback file server on 127.0.0.1 and a free port: files by name from memory, byte ranges "bytes=N-" (206, or
/// 416 from the end on), a log of the requests with their Range header, and one fault per file for its next request.
/// </summary>
internal sealed class DownloadServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private DownloadServer(WebApplication app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public ConcurrentDictionary<string, ScriptedFault> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>The requests seen: file name and Range header ("" without one), oldest first.</summary>
    public ConcurrentQueue<(string File, string Range)> Requests { get; } = new();

    public static async Task<DownloadServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        WebApplication app = builder.Build();
        DownloadServer? server = null;
        app.Run(context => server!.AnswerAsync(context));
        await app.StartAsync();
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new DownloadServer(app, url.TrimEnd('/') + "/");
        return server;
    }

    public string Url(string file) => BaseAddress + file;

    public string[] RangesOf(string file) => Requests.Where(r => r.File == file).Select(r => r.Range).ToArray();

    public async ValueTask DisposeAsync()
    {
        foreach (ScriptedFault fault in Faults.Values)
        {
            fault.Gate.TrySetResult();
        }

        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>Bytes of a prime cycle, so that a misplaced or repeated part shows.</summary>
    public static byte[] Pattern(int length, int seed = 0)
    {
        byte[] bytes = new byte[length];
        for (int i = 0; i < length; i++)
        {
            bytes[i] = (byte)((i + seed) % 251);
        }

        return bytes;
    }

    private async Task AnswerAsync(HttpContext context)
    {
        string file = (context.Request.Path.Value ?? "/").TrimStart('/');
        string range = context.Request.Headers.Range.ToString();
        Requests.Enqueue((file, range));
        HttpResponse response = context.Response;
        if (!Files.TryGetValue(file, out byte[]? bytes))
        {
            response.StatusCode = 404;
            await response.WriteAsync("<html>no such file</html>");
            return;
        }

        long from = 0;
        bool ranged = range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-')
            && long.TryParse(range.AsSpan(6, range.Length - 7), NumberStyles.None, CultureInfo.InvariantCulture, out from);
        Faults.TryRemove(file, out ScriptedFault? fault);
        if (fault?.Kind == FileFault.Status)
        {
            response.StatusCode = fault.Status;
            await response.WriteAsync("<html>error page</html>");
            return;
        }

        if (fault?.Kind is FileFault.IgnoreRange or FileFault.RangeFromZero)
        {
            ranged = fault.Kind == FileFault.RangeFromZero;
            from = 0;
        }
        else if (ranged && from >= bytes.Length)
        {
            response.StatusCode = 416;
            response.Headers.ContentRange = "bytes */" + bytes.Length.ToString(CultureInfo.InvariantCulture);
            await response.WriteAsync("<html>range not satisfiable</html>");
            return;
        }

        long end = fault?.Kind == FileFault.PartialRange ? from + fault.Bytes : bytes.Length;
        if (ranged)
        {
            response.StatusCode = 206;
            response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {from}-{end - 1}/{bytes.Length}");
        }

        response.ContentLength = end - from;
        if (fault?.Kind is FileFault.CutAfter or FileFault.Stall)
        {
            await response.Body.WriteAsync(bytes.AsMemory((int)from, fault.Bytes));
            await response.Body.FlushAsync();
            if (fault.Kind == FileFault.CutAfter)
            {
                // Cut only once the client holds the bytes: a reset may drop what its socket has not read yet.
                await fault.Gate.Task;
                context.Abort();
                return;
            }

            try
            {
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                fault.Abandoned.TrySetResult();
            }

            return;
        }

        await response.Body.WriteAsync(bytes.AsMemory((int)from, (int)(end - from)));
    }
}
