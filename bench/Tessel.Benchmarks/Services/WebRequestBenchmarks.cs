using System.Net;
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Packages.Server;
using Torvane.Web.Runtime;

namespace Tessel.Benchmarks.Services;

/// <summary>
/// 1,000 GET requests of a 1 KiB body from a loopback server: through the web manager in an unthrottled headless
/// host (one start a frame, at most eight in flight), beside an <see cref="HttpClient"/> with eight requests at a
/// time. Figures are per request; the allocations include the server's, which runs in the same process.
/// </summary>
[MemoryDiagnoser]
public class WebRequestBenchmarks
{
    private const int Requests = 1000;
    private string _root = string.Empty;
    private ContentServer? _server;
    private EngineHost? _host;
    private WebManager? _web;
    private HttpClient? _client;
    private string _url = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessel-bench-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        File.WriteAllBytes(Path.Combine(_root, "body.bin"), new byte[1024]);
        _server = ContentServer.StartAsync(_root).GetAwaiter().GetResult();
        _url = _server.BaseAddress + "body.bin";

        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        _host = EngineHost.CreateHeadless();
        _web = new WebManager();
        FrameDrivers.Register(new ModuleDriver(_web));
        _client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None });
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public long WebManagerGets()
    {
        var tasks = new Task<WebBufferResult>[Requests];
        for (int i = 0; i < Requests; i++)
        {
            tasks[i] = _web!.GetToBytes(_url, null);
        }

        if (!_host!.RunUntil(() => tasks[^1].IsCompleted && tasks.All(t => t.IsCompleted), TimeSpan.FromMinutes(2)))
        {
            throw new TimeoutException("The requests did not finish.");
        }

        long bytes = 0;
        foreach (Task<WebBufferResult> task in tasks)
        {
            bytes += task.GetAwaiter().GetResult().Result.Length;
        }

        return bytes;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public async Task<long> HttpClientEightAtATime()
    {
        using var slots = new SemaphoreSlim(8);
        var tasks = new Task<byte[]>[Requests];
        for (int i = 0; i < Requests; i++)
        {
            await slots.WaitAsync().ConfigureAwait(false);
            tasks[i] = GetAsync(slots);
        }

        long bytes = 0;
        foreach (byte[] body in await Task.WhenAll(tasks).ConfigureAwait(false))
        {
            bytes += body.Length;
        }

        return bytes;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _web?.Shutdown();
        _host?.Dispose();
        EngineHost.ResetState();
        _client?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, true);
    }

    private async Task<byte[]> GetAsync(SemaphoreSlim slots)
    {
        try
        {
            return await _client!.GetByteArrayAsync(_url).ConfigureAwait(false);
        }
        finally
        {
            slots.Release();
        }
    }

    /// <summary>The module's frame update, as the module registry would run it.</summary>
    private sealed class ModuleDriver(WebManager web) : IFrameDriver
    {
        public void Tick() => web.Update(0f, 0f);
    }
}
