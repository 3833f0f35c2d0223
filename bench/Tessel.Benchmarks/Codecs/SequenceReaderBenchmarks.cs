/*
 * Sums the same big-endian integers through two sequence readers over one segmented buffer that
 * Setup builds. Both reader types share a simple name, so each is written with its namespace.
 */
using System.Buffers;
using BenchmarkDotNet.Attributes;
using Torvane;

namespace Tessel.Benchmarks.Codecs;

/// <summary>Big-endian int32 reads over 64 KiB in 1 KiB segments, beside the platform's reader.</summary>
[MemoryDiagnoser]
public class SequenceReaderBenchmarks
{
    private ReadOnlySequence<byte> _sequence;

    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, Segment? previous)
        {
            Memory = memory;
            if (previous is not null)
            {
                // RunningIndex is the count of bytes before this segment; the sequence works out
                // its length and positions from it, so segments must be linked in order.
                RunningIndex = previous.RunningIndex + previous.Memory.Length;
                previous.Next = this;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        byte[] data = new byte[64 * 1024];
        new Random(5).NextBytes(data);

        // 1023-byte segments, so that reads straddle the borders.
        Segment first = new(data.AsMemory(0, 1023), null);
        Segment last = first;
        // 65536 bytes give 64 segments of 1023 and a last one of 64. The integer at byte 1020 is
        // the first to straddle, with three bytes in one segment and one in the next.
        for (int at = 1023; at < data.Length; at += 1023)
        {
            last = new Segment(data.AsMemory(at, Math.Min(1023, data.Length - at)), last);
        }

        _sequence = new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    [Benchmark(Baseline = true)]
    public long Platform()
    {
        System.Buffers.SequenceReader<byte> reader = new(_sequence);
        long sum = 0;
        while (reader.TryReadBigEndian(out int value))
        {
            sum += value;
        }

        return sum;
    }

    [Benchmark]
    public long Ours()
    {
        Torvane.SequenceReader<byte> reader = new(_sequence);
        long sum = 0;
        while (Torvane.SequenceReaderExtensions.TryReadBigEndian(ref reader, out int value))
        {
            sum += value;
        }

        return sum;
    }
}
