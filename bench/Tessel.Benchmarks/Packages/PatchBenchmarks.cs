using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessel.Benchmarks.Packages;

/// <summary>
/// A patch of 200 files of mixed sizes totalling 100 MiB from the content server on loopback, 10 at a time:
/// the package manager's downloader (streamed, hashed and verified into the cache) beside curl fetching the
/// same files with the same parallelism.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15)]
public class PatchBenchmarks
{
    private PatchContent? _content;
    private string _cacheRoot = string.Empty;
    private string _curlConfig = string.Empty;
    private string _curlOut = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _content = PatchContent.CreateAsync(200, 100L << 20).GetAwaiter().GetResult();
        _cacheRoot = Path.Combine(_content.Root, "cache");
        _curlOut = Path.Combine(_content.Root, "curl");
        _curlConfig = Path.Combine(_content.Root, "curl.cfg");
        int i = 0;
        File.WriteAllLines(_curlConfig, _content.BundleUrls.SelectMany(url => new[] { "url = \"" + url + "\"", "output = \"" + Path.Combine(_curlOut, "f" + i++) + "\"" }));
    }

    [IterationSetup]
    public void Clean()
    {
        if (Directory.Exists(_cacheRoot))
        {
            Directory.Delete(_cacheRoot, true);
        }

        if (Directory.Exists(_curlOut))
        {
            Directory.Delete(_curlOut, true);
        }

        Directory.CreateDirectory(_curlOut);
    }

    [Benchmark(Baseline = true)]
    public int Curl()
    {
        using Process curl = Process.Start(new ProcessStartInfo("curl", ["--parallel", "--parallel-max", "10", "-s", "-f", "-K", _curlConfig]) { UseShellExecute = false })!;
        curl.WaitForExit();
        return curl.ExitCode == 0 ? 0 : throw new InvalidOperationException("curl failed with " + curl.ExitCode);
    }

    [Benchmark]
    public void PackageDownloader() => PatchContent.Patch(_content!.Host, _content.PublicKey, _cacheRoot, 10);

    [GlobalCleanup]
    public void Cleanup() => _content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
