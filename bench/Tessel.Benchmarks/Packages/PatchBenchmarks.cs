using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessel.Benchmarks.Packages;

/// <summary>
/// A patch from the content server on loopback, 10 at a time: 200 files of mixed sizes totalling 100 MiB, and
/// 2,000 files of 1 KiB, where the cost per file (not per byte) shows. The package manager's downloader
/// (streamed, hashed, verified and made durable in the cache before the version is committed) beside curl
/// fetching the same files with the same parallelism.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15)]
public class PatchBenchmarks
{
    private PatchContent? _content;
    private string _cacheRoot = string.Empty;
    private string _curlConfig = string.Empty;
    private string _curlOut = string.Empty;

    /// <summary>The patch: "files x size".</summary>
    [Params("200 mixed, 100 MiB", "2000 x 1 KiB")]
    public string Case { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _content = Case.StartsWith("2000", StringComparison.Ordinal)
            ? PatchContent.CreateAsync(2000, 2000L << 10, sameSize: true).GetAwaiter().GetResult()
            : PatchContent.CreateAsync(200, 100L << 20).GetAwaiter().GetResult();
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
