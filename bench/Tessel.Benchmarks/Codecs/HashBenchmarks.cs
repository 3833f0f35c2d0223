/*
 * Times the helper hashes against the platform's over inputs of equal length. Setup builds random
 * bytes for the binary hashes and a string with its UTF-8 bytes for the text ones. The helpers for
 * MD5, SHA-1 and HMAC return strings where the platform returns byte arrays, so forming the string
 * is part of their time and allocation.
 */
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Torvane;

namespace Tessel.Benchmarks.Codecs;

/// <summary>The hash section over 1 MiB beside the platform's functions where it has them.</summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class HashBenchmarks
{
    private const int Size = 1 << 20;
    private byte[] _data = [];
    private string _text = string.Empty;
    private byte[] _textBytes = [];
    private MemoryStream _stream = new();
    /// <summary>
    /// Must stay the UTF-8 form of the literal passed in HmacSha256OursText, or the two HMAC
    /// benchmarks would use different keys.
    /// </summary>
    private readonly byte[] _key = Encoding.UTF8.GetBytes("benchmark key");

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(7).NextBytes(_data);
        _text = new string('x', Size);
        // An 'x' is one byte in UTF-8, so this array is also exactly 1 MiB long.
        _textBytes = Encoding.UTF8.GetBytes(_text);
        _stream = new MemoryStream(_data);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("xxh32")]
    public uint XxHash32Platform() => System.IO.Hashing.XxHash32.HashToUInt32(_data);

    [Benchmark]
    [BenchmarkCategory("xxh32")]
    public uint XxHash32Ours() => Utility.Hash.XXHash.Hash32(_data);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("xxh64")]
    public ulong XxHash64Platform() => System.IO.Hashing.XxHash64.HashToUInt64(_data);

    [Benchmark]
    [BenchmarkCategory("xxh64")]
    public ulong XxHash64Ours() => Utility.Hash.XXHash.Hash64(_data);

    /// <summary>
    /// The only entry in its category, so it is its own baseline and its ratio is 1.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("murmur3")]
    public uint MurmurHash3Ours() => Utility.Hash.MurmurHash3.Hash(_data, _data.Length, 27);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("md5")]
    public byte[] Md5Platform() => MD5.HashData(_data);

    [Benchmark]
    [BenchmarkCategory("md5")]
    public string Md5OursStream()
    {
        _stream.Position = 0;
        return Utility.Hash.MD5.Hash(_stream);
    }

    /// <summary>
    /// Hashes the text and not the random bytes of the baseline; the lengths match, and MD5's work
    /// depends on length.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("md5")]
    public string Md5OursText() => Utility.Hash.MD5.Hash(_text);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("sha1")]
    public byte[] Sha1Platform() => SHA1.HashData(_textBytes);

    [Benchmark]
    [BenchmarkCategory("sha1")]
    public string Sha1OursText() => Utility.Hash.Sha1.Hash(_text);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("hmac")]
    public byte[] HmacSha256Platform() => HMACSHA256.HashData(_key, _textBytes);

    [Benchmark]
    [BenchmarkCategory("hmac")]
    public string HmacSha256OursText() => Utility.Hash.HMACSha256.Hash(_text, "benchmark key");
}
