using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Tessel.Benchmarks.Download;

/// <summary>
/// Files from the content server on loopback through the download manager with 3 agents (the standard helper over
/// the engine's web request, the frame loop running back to back), beside curl fetching the same files: one
/// 200 MiB file, and 200 files of 64 KiB with curl's parallel mode at 3 transfers.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    private DownloadContent? _content;
    private string _out = string.Empty;
    private string _curlConfig = string.Empty;

    /// <summary>"large": one file of 200 MiB; "small": 200 files of 64 KiB.</summary>
    [Params("large", "small")]
    public string Files = "large";

    [GlobalSetup]
    public void Setup()
    {
        _content = Files == "large"
            ? DownloadContent.CreateAsync(1, 200L << 20).GetAwaiter().GetResult()
            : DownloadContent.CreateAsync(200, 64L << 10).GetAwaiter().GetResult();
        _out = Path.Combine(_content.Root, "out");
        _curlConfig = Path.Combine(_content.Root, "curl.cfg");
        File.WriteAllLines(_curlConfig, _content.Names.SelectMany(name => new[]
        {
            "url = \"" + _content.Host + name + "\"",
            "output = \"" + Path.Combine(_out, name) + "\"",
        }));
    }

    [IterationSetup]
    public void Clean()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, true);
        }

        Directory.CreateDirectory(_out);
    }

    [Benchmark(Baseline = true)]
    public int Curl()
    {
        string[] arguments = Files == "large"
            ? ["-s", "-f", "-K", _curlConfig]
            : ["--parallel", "--parallel-max", "3", "-s", "-f", "-K", _curlConfig];
        using Process curl = Process.Start(new ProcessStartInfo("curl", arguments) { UseShellExecute = false })!;
        curl.WaitForExit();
        return curl.ExitCode == 0 ? 0 : throw new InvalidOperationException("curl failed with " + curl.ExitCode);
    }

    [Benchmark]
    public int DownloadManager() => DownloadContent.Download(_content!.Host, _content.Names, _out, 3);

    [GlobalCleanup]
    public void Cleanup() => _content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
