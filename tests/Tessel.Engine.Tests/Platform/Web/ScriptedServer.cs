using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

/// <summary>A loopback HTTP server on 127.0.0.1 and a free port whose answer to each path a test scripts.</summary>
internal sealed class ScriptedServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ScriptedServer(WebApplication app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    /// <summary>What to answer per path ("/name"); other paths get 404.</summary>
    public ConcurrentDictionary<string, Func<HttpContext, Task>> Routes { get; } = new(StringComparer.Ordinal);

    /// <summary>The requests seen with their Range header, oldest first.</summary>
    public ConcurrentQueue<(string Path, string Range)> Requests { get; } = new();

    public static async Task<ScriptedServer> StartAsync()
    {
        ScriptedServer? server = null;
        (WebApplication app, string address) = await LoopbackWebApp.StartAsync(web => web.Run(async context =>
        {
            string path = context.Request.Path.Value ?? "/";
            server!.Requests.Enqueue((path, context.Request.Headers.Range.ToString()));
            if (server.Routes.TryGetValue(path, out Func<HttpContext, Task>? route))
            {
                await route(context);
            }
            else
            {
                context.Response.StatusCode = 404;
                await context.Response.WriteAsync("<html>not here</html>");
            }
        }));
        server = new ScriptedServer(app, address);
        return server;
    }

    public string Url(string path) => BaseAddress + path;

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/> and a length.</summary>
    public void Serve(string path, byte[] body) => Routes[path] = async context =>
    {
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    };

    public ValueTask DisposeAsync() => LoopbackWebApp.StopAsync(_app);

    /// <summary>Bytes 0, 1, ... 250, 0, ... of the given length: a prime cycle shows misplaced chunks.</summary>
    public static byte[] Pattern(int length) => TestBytes.Pattern(length);
}
