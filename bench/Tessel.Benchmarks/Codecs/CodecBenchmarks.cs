/*
 * Times big-endian record code over the platform's primitives against array and span extension
 * methods, and two ways of coding 7-bit integers. Setup fills one shared byte buffer and one
 * shared varint stream, so the read methods have data without a write benchmark having run. The
 * record methods must keep to one 16-byte layout because they share the buffer. The varint methods
 * share a stream, writer and reader, and rewind the stream before each pass.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Torvane;

namespace Tessel.Benchmarks.Codecs;

/// <summary>
/// Big-endian records (a packet-header-like mix of widths) written and read 256 times through 4 KiB, beside
/// the platform's primitives; 7-bit integers beside the platform's reader and writer.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CodecBenchmarks
{
    private const int Records = 256;
    /// <summary>
    /// A record takes 2 + 4 + 8 + 1 + 1 = 16 bytes, so 256 of them fill the 4096 bytes exactly; a
    /// wider record needs a larger factor here.
    /// </summary>
    private readonly byte[] _buffer = new byte[Records * 16];
    private readonly int[] _varints = new int[1024];
    private MemoryStream _varintStream = new();
    private BinaryWriter _writer = null!;
    private BinaryReader _reader = null!;

    [GlobalSetup]
    public void Setup()
    {
        Random random = new(3);
        for (int i = 0; i < _varints.Length; i++)
        {
            // The first draw picks a size class: below 128 takes one byte, below 16384 at most
            // two, a full non-negative int up to five, and a negative value all five because its
            // top bit is set.
            _varints[i] = random.Next(0, 4) switch { 0 => random.Next(0, 128), 1 => random.Next(0, 1 << 14), 2 => random.Next(), _ => -random.Next() };
        }

        // A 32-bit value needs at most five 7-bit groups, so 1024 values fit in 5120 bytes; a
        // stream over a given array cannot grow past it.
        _varintStream = new MemoryStream(new byte[_varints.Length * 5]);
        _writer = new BinaryWriter(_varintStream);
        _reader = new BinaryReader(_varintStream);
        WriteArray();
        foreach (int value in _varints)
        {
            _writer.Write7BitEncodedInt(value);
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("write")]
    public int WritePrimitives()
    {
        Span<byte> span = _buffer;
        int offset = 0;
        for (int i = 0; i < Records; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(span[offset..], (ushort)i);
            // The fields start at 0, 2, 6, 14 and 15 within a record, so record 3 begins at byte
            // 48 and its long at byte 54.
            BinaryPrimitives.WriteInt32BigEndian(span[(offset + 2)..], i);
            BinaryPrimitives.WriteInt64BigEndian(span[(offset + 6)..], i);
            span[offset + 14] = (byte)i;
            span[offset + 15] = 1;
            offset += 16;
        }

        return offset;
    }

    [Benchmark]
    [BenchmarkCategory("write")]
    public int WriteArray()
    {
        byte[] buffer = _buffer;
        int offset = 0;
        for (int i = 0; i < Records; i++)
        {
            // The calls move offset on themselves, so their order alone fixes the layout and the
            // loop adds no step of its own.
            buffer.WriteUShort((ushort)i, ref offset);
            buffer.WriteInt(i, ref offset);
            buffer.WriteLong(i, ref offset);
            buffer.WriteByte((byte)i, ref offset);
            buffer.WriteBool(true, ref offset);
        }

        return offset;
    }

    [Benchmark]
    [BenchmarkCategory("write")]
    public int WriteSpan()
    {
        Span<byte> buffer = _buffer;
        int offset = 0;
        for (int i = 0; i < Records; i++)
        {
            // The cast to short keeps the same 16 bits as the ushort cast in WriteArray.
            buffer.WriteShort((short)i, ref offset);
            buffer.WriteInt(i, ref offset);
            buffer.WriteLong(i, ref offset);
            buffer.WriteByte((byte)i, ref offset);
            buffer.WriteBool(true, ref offset);
        }

        return offset;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("read")]
    public long ReadPrimitives()
    {
        ReadOnlySpan<byte> span = _buffer;
        long sum = 0;
        int offset = 0;
        for (int i = 0; i < Records; i++)
        {
            // Record i in the layout of WritePrimitives adds i four times and 1 for the flag, so
            // the whole sum is 4 * 32640 + 256 = 130816.
            sum += BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            sum += BinaryPrimitives.ReadInt32BigEndian(span[(offset + 2)..]);
            sum += BinaryPrimitives.ReadInt64BigEndian(span[(offset + 6)..]);
            sum += span[offset + 14];
            sum += span[offset + 15] != 0 ? 1 : 0;
            offset += 16;
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("read")]
    public long ReadArray()
    {
        byte[] buffer = _buffer;
        long sum = 0;
        int offset = 0;
        for (int i = 0; i < Records; i++)
        {
            sum += buffer.ReadUShort(ref offset);
            sum += buffer.ReadInt(ref offset);
            sum += buffer.ReadLong(ref offset);
            sum += buffer.ReadByte(ref offset);
            sum += buffer.ReadBool(ref offset) ? 1 : 0;
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("read")]
    public long ReadSpan()
    {
        Span<byte> buffer = _buffer;
        long sum = 0;
        int offset = 0;
        for (int i = 0; i < Records; i++)
        {
            // The cast back to ushort undoes sign extension, so a value with its top bit set would
            // add the same amount as an unsigned read.
            sum += (ushort)buffer.ReadShort(ref offset);
            sum += buffer.ReadInt(ref offset);
            sum += buffer.ReadLong(ref offset);
            sum += buffer.ReadByte(ref offset);
            sum += buffer.ReadBool(ref offset) ? 1 : 0;
        }

        return sum;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("varint-write")]
    public long Write7BitPlatform()
    {
        _varintStream.Position = 0;
        foreach (int value in _varints)
        {
            _writer.Write7BitEncodedInt(value);
        }

        return _varintStream.Position;
    }

    [Benchmark]
    [BenchmarkCategory("varint-write")]
    public long Write7BitOurs()
    {
        _varintStream.Position = 0;
        foreach (int value in _varints)
        {
            _writer.Write7BitEncodedInt32(value);
        }

        return _varintStream.Position;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("varint-read")]
    public long Read7BitPlatform()
    {
        _varintStream.Position = 0;
        long sum = 0;
        for (int i = 0; i < _varints.Length; i++)
        {
            // Counting the values is what ends the loop: the stream is 5120 bytes long whatever
            // was written, so its end does not mark the last value.
            sum += _reader.Read7BitEncodedInt();
        }

        return sum;
    }

    [Benchmark]
    [BenchmarkCategory("varint-read")]
    public long Read7BitOurs()
    {
        _varintStream.Position = 0;
        long sum = 0;
        for (int i = 0; i < _varints.Length; i++)
        {
            sum += _reader.Read7BitEncodedInt32();
        }

        return sum;
    }
}
