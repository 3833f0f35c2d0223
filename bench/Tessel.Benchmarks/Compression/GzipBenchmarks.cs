/*
 * Times gzip in both directions for three writers and two readers at two sizes. Setup checks the
 * runtime switch first, then builds the content and compresses it once with the helper, so both
 * readers get the same member. All methods write into one shared output stream, emptied at the
 * start of each call.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using ICSharpCode.SharpZipLib.GZip;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Compression;

/// <summary>
/// The default compression helper's gzip beside the platform's gzip at the same level (6), and beside the
/// managed library. Both the helper and the platform's reader refuse a cut member here, under the strict
/// validation that the runtime configuration turns on.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class GzipBenchmarks
{
    private readonly DefaultCompressionHelper _helper = new();
    private byte[] _content = [];
    private byte[] _compressed = [];
    private MemoryStream _output = new();

    [Params(CompressionBenchmarkData.OneMiB, CompressionBenchmarkData.FiftyMiB)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        CompressionBenchmarkData.RequireStrictValidation();
        _content = CompressionBenchmarkData.Mixed(Size);
        using MemoryStream compressed = new();
        _helper.Compress(_content, 0, _content.Length, compressed);
        _compressed = compressed.ToArray();
        // Sized to 1.25 times the content, 1310720 bytes for 1 MiB, so the buffer need not grow
        // during a measured call.
        _output = new MemoryStream(Size + (Size / 4));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Compress")]
    public long PlatformCompress()
    {
        // Drops the length and position to zero but keeps the buffer, so later calls reuse the
        // memory.
        _output.SetLength(0);
        // The block closes the gzip stream before the length is read; its last data and trailer
        // are only written then.
        using (GZipStream gzip = new(_output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(_content);
        }

        return _output.Length;
    }

    [Benchmark, BenchmarkCategory("Compress")]
    public long HelperCompress()
    {
        _output.SetLength(0);
        _helper.Compress(_content, 0, _content.Length, _output);
        return _output.Length;
    }

    [Benchmark, BenchmarkCategory("Compress")]
    public long ManagedLibraryCompress()
    {
        _output.SetLength(0);
        // Without IsStreamOwner = false, closing this stream would close the shared output and
        // break the next call.
        using (GZipOutputStream gzip = new(_output) { IsStreamOwner = false })
        {
            gzip.Write(_content);
        }

        return _output.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Decompress")]
    public long PlatformDecompress()
    {
        _output.SetLength(0);
        // A fresh stream over the compressed bytes starts each call at the beginning.
        using (GZipStream gzip = new(new MemoryStream(_compressed), CompressionMode.Decompress))
        {
            gzip.CopyTo(_output);
        }

        return _output.Length;
    }

    [Benchmark, BenchmarkCategory("Decompress")]
    public long HelperDecompress()
    {
        _output.SetLength(0);
        _helper.Decompress(_compressed, 0, _compressed.Length, _output);
        return _output.Length;
    }
}
