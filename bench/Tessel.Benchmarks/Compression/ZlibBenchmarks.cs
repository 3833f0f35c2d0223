/*
 * Times zlib compression and decompression of whole arrays, platform against helper, at two sizes.
 * Setup checks the runtime switch, builds the content and compresses it once with the helper, so
 * both decompress methods read the same bytes. The platform methods end in ToArray to hand back a
 * byte array as the helper does, so their figures include that copy.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Torvane;

namespace Tessel.Benchmarks.Compression;

/// <summary>
/// ZipHelper's zlib streams beside the platform's at the same level (9). Both readers refuse a cut stream here,
/// under the strict validation that the runtime configuration turns on.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class ZlibBenchmarks
{
    private byte[] _content = [];
    private byte[] _compressed = [];

    [Params(CompressionBenchmarkData.OneMiB, CompressionBenchmarkData.FiftyMiB)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        CompressionBenchmarkData.RequireStrictValidation();
        _content = CompressionBenchmarkData.Mixed(Size, seed: 2);
        _compressed = ZipHelper.Compress(_content);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Compress")]
    public byte[] PlatformCompress()
    {
        using MemoryStream output = new(_content.Length);
        // The inner block disposes the zlib stream before ToArray, since the final block and
        // checksum are written on disposal.
        using (ZLibStream zlib = new(output, new ZLibCompressionOptions { CompressionLevel = 9 }, leaveOpen: true))
        {
            zlib.Write(_content);
        }

        return output.ToArray();
    }

    [Benchmark, BenchmarkCategory("Compress")]
    public byte[] HelperCompress() => ZipHelper.Compress(_content);

    [Benchmark(Baseline = true), BenchmarkCategory("Decompress")]
    public byte[] PlatformDecompress()
    {
        using MemoryStream output = new(_compressed.Length);
        using (ZLibStream zlib = new(new MemoryStream(_compressed), CompressionMode.Decompress))
        {
            zlib.CopyTo(output);
        }

        return output.ToArray();
    }

    [Benchmark, BenchmarkCategory("Decompress")]
    public byte[] HelperDecompress() => ZipHelper.Decompress(_compressed);
}
