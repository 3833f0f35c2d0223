/*
 * Compares CRC speed for a whole array, for a stream and for reusable hash objects, at two input
 * sizes. Setup fills an array from a fixed seed and wraps the same array in a stream, so both
 * forms hash the same bytes. The stream and the hash objects live across invocations, so each
 * method rewinds or resets what it uses before hashing. Grouping by category and by size gives
 * each size its own baseline.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Torvane;

namespace Tessel.Benchmarks.Codecs;

/// <summary>CRC-32 and CRC-64 of the verifier beside the platform's hashing library.</summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class CrcBenchmarks
{
    private byte[] _data = [];
    private MemoryStream _stream = new();
    /// <summary>
    /// Built with explicit arguments where _standard takes the defaults, so the two engine
    /// benchmarks compare time and their results need not agree.
    /// </summary>
    private readonly Utility.Verifier.Crc32 _castagnoli = new(0x82F63B78, 0xFFFFFFFF);
    private readonly Utility.Verifier.Crc32 _standard = new();
    private readonly byte[] _code = [0x11, 0x22, 0x33];
    private readonly System.IO.Hashing.Crc32 _platform32 = new();
    private readonly System.IO.Hashing.Crc64 _platform64 = new();

    [Params(4096, 1 << 20)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(1).NextBytes(_data);
        _stream = new MemoryStream(_data);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("crc32")]
    public uint PlatformCrc32() => System.IO.Hashing.Crc32.HashToUInt32(_data);

    [Benchmark]
    [BenchmarkCategory("crc32")]
    public int VerifierCrc32() => Utility.Verifier.GetCrc32(_data);

    [Benchmark]
    [BenchmarkCategory("crc32")]
    public uint PlatformCrc32Stream()
    {
        _stream.Position = 0;
        // Append adds to the running state and reading the hash does not clear it, so without the
        // reset each invocation would continue from the one before.
        _platform32.Reset();
        _platform32.Append(_stream);
        return _platform32.GetCurrentHashAsUInt32();
    }

    [Benchmark]
    [BenchmarkCategory("crc32")]
    public int VerifierCrc32Stream()
    {
        _stream.Position = 0;
        return Utility.Verifier.GetCrc32(_stream);
    }

    [Benchmark]
    [BenchmarkCategory("crc32")]
    public int VerifierCrc32StreamWithCode()
    {
        _stream.Position = 0;
        // The 4096 is fixed while Size varies: it equals the stream's length at the smaller size
        // and is 1/256 of it at the larger.
        return Utility.Verifier.GetCrc32(_stream, _code, 4096);
    }

    [Benchmark]
    [BenchmarkCategory("crc32")]
    public uint EngineStandard()
    {
        // The order is Initialize, HashCore, HashFinal, on one object that is reused by every
        // invocation.
        _standard.Initialize();
        _standard.HashCore(_data, 0, _data.Length);
        return _standard.HashFinal();
    }

    [Benchmark]
    [BenchmarkCategory("crc32")]
    public uint EngineCustomPolynomialTable()
    {
        _castagnoli.Initialize();
        _castagnoli.HashCore(_data, 0, _data.Length);
        return _castagnoli.HashFinal();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("crc64")]
    public ulong PlatformCrc64() => System.IO.Hashing.Crc64.HashToUInt64(_data);

    [Benchmark]
    [BenchmarkCategory("crc64")]
    public ulong VerifierCrc64() => Utility.Verifier.GetCrc64(_data);

    [Benchmark]
    [BenchmarkCategory("crc64")]
    public ulong PlatformCrc64Stream()
    {
        _stream.Position = 0;
        _platform64.Reset();
        _platform64.Append(_stream);
        return _platform64.GetCurrentHashAsUInt64();
    }

    [Benchmark]
    [BenchmarkCategory("crc64")]
    public ulong VerifierCrc64Stream()
    {
        _stream.Position = 0;
        return Utility.Verifier.GetCrc64(_stream);
    }
}
