/*
 * Tests the project's own SequenceReader, which reads either one memory block or a chain of
 * segments. SequenceOf builds the chains, empty segments included, because borders and empty
 * pieces are where such a reader can lose its place. Fixed cases cover ends, typed reads, advance,
 * rewind and copying. The last test drives the reader and the base library's reader, named
 * BclReader here, through the same random steps and compares their state after each one. The tests
 * pass readers by ref, since a copied struct would keep its own position.
 */
using System.Buffers;
using System.Buffers.Binary;
using BclReader = System.Buffers.SequenceReader<byte>;

namespace Torvane.Tests;

public class SequenceReaderTests
{
    /// <summary>
    /// A link in a chain. Building one also sets Next on the previous link, so a chain must be
    /// built from front to back.
    /// </summary>
    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(byte[] bytes, Segment? previous)
        {
            Memory = bytes;
            if (previous is not null)
            {
                // Holds the number of bytes before this segment, from which the sequence works out
                // lengths and positions. For [1, 2], [], [3] the values are 0, 2 and 2.
                RunningIndex = previous.RunningIndex + previous.Memory.Length;
                previous.Next = this;
            }
        }
    }

    private static ReadOnlySequence<byte> SequenceOf(params byte[][] parts)
    {
        // A single part becomes an array-backed sequence without segments, which is a different
        // inner form from the chain below. At least one part is needed, since parts[0] is read in
        // both branches.
        if (parts.Length == 1)
        {
            return new ReadOnlySequence<byte>(parts[0]);
        }

        Segment first = new(parts[0], null);
        Segment last = first;
        foreach (byte[] part in parts.Skip(1))
        {
            last = new Segment(part, last);
        }

        // The end lies after the last byte of the last segment, so trailing empty segments belong
        // to the sequence.
        return new ReadOnlySequence<byte>(first, 0, last, last.Memory.Length);
    }

    [Fact]
    public void Empty_block_and_empty_sequence_are_at_the_end()
    {
        SequenceReader<byte> block = new(ReadOnlyMemory<byte>.Empty);
        Assert.True(block.End);
        Assert.False(block.TryRead(out byte value));
        // A failed read hands back the default value.
        Assert.Equal(0, value);
        Assert.False(block.TryPeek(out _));

        // Three empty segments: the reader has to look through the whole chain before it can
        // report the end.
        SequenceReader<byte> segments = new(SequenceOf([], [], []));
        Assert.True(segments.End);
        Assert.False(segments.TryRead(out _));
        Assert.Equal(0, segments.Remaining);
    }

    [Fact]
    public void Reads_skip_empty_segments()
    {
        SequenceReader<byte> reader = new(SequenceOf([0x01], [], [0x02, 0x03]));
        Assert.True(reader.TryRead(out byte a));
        // The peek has to look past the empty segment to find 0x02 and must not consume it, so the
        // next read returns the same byte.
        Assert.True(reader.TryPeek(out byte peeked));
        Assert.True(reader.TryRead(out byte b));
        Assert.True(reader.TryRead(out byte c));
        Assert.False(reader.TryRead(out _));
        Assert.Equal((0x01, 0x02, 0x02, 0x03), (a, peeked, b, c));
        Assert.Equal(3, reader.Consumed);
        Assert.True(reader.End);

        SequenceReader<byte> edges = new(SequenceOf([], [], [0x0A, 0x0B], []));
        // Two empty segments come first, so the reader must already have moved to real data to
        // know that it is not at the end. After the read, the empty segment left over must not
        // count as data.
        Assert.False(edges.End);
        Assert.True(edges.TryReadBigEndian(out short both));
        Assert.Equal(0x0A0B, both);
        Assert.True(edges.End);
    }

    [Fact]
    public void Big_endian_read_across_segments()
    {
        SequenceReader<byte> reader = new(SequenceOf([0x12], [0x34]));
        Assert.True(reader.TryReadBigEndian(out short value));
        Assert.Equal(0x1234, value);
        Assert.Equal(2, reader.Consumed);

        // Eight bytes gathered from three filled segments and one empty one; the ninth shows that
        // the reader stopped in the right place.
        SequenceReader<byte> three = new(SequenceOf([1, 2], [3], [], [4, 5, 6, 7, 8, 9]));
        Assert.True(three.TryReadBigEndian(out long wide));
        Assert.Equal(0x0102030405060708L, wide);
        Assert.True(three.TryRead(out byte tail));
        Assert.Equal(9, tail);
    }

    /// <summary>
    /// Gives reads of different types one shape, with the value as text. Func has no ref
    /// parameters, and without ref the read would move a copy, leaving the caller's Consumed
    /// unchanged.
    /// </summary>
    public delegate bool BigEndianRead(ref SequenceReader<byte> reader, out string text);

    /// <summary>
    /// Each row holds the width in bytes, the read under test and the expected text worked out by
    /// BinaryPrimitives. Float and double are compared by their bits, because different NaN values
    /// print alike. TryRead on an int expects little-endian order, unlike the TryReadBigEndian
    /// rows.
    /// </summary>
    public static TheoryData<int, BigEndianRead, Func<byte[], string>> BigEndianReads => new()
    {
        { 2, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out short v), v, out t), b => BinaryPrimitives.ReadInt16BigEndian(b).ToString() },
        { 2, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out ushort v), v, out t), b => BinaryPrimitives.ReadUInt16BigEndian(b).ToString() },
        { 4, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out int v), v, out t), b => BinaryPrimitives.ReadInt32BigEndian(b).ToString() },
        { 4, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out uint v), v, out t), b => BinaryPrimitives.ReadUInt32BigEndian(b).ToString() },
        { 8, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out long v), v, out t), b => BinaryPrimitives.ReadInt64BigEndian(b).ToString() },
        { 8, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out ulong v), v, out t), b => BinaryPrimitives.ReadUInt64BigEndian(b).ToString() },
        { 4, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out float v), BitConverter.SingleToInt32Bits(v), out t), b => BinaryPrimitives.ReadInt32BigEndian(b).ToString() },
        { 8, (ref SequenceReader<byte> r, out string t) => Format(r.TryReadBigEndian(out double v), BitConverter.DoubleToInt64Bits(v), out t), b => BinaryPrimitives.ReadInt64BigEndian(b).ToString() },
        { 4, (ref SequenceReader<byte> r, out string t) => Format(r.TryRead(out int v), v, out t), b => BinaryPrimitives.ReadInt32LittleEndian(b).ToString() },
        { 1, (ref SequenceReader<byte> r, out string t) => Format(r.TryRead(out sbyte v), v, out t), b => ((sbyte)b[0]).ToString() },
    };

    /// <summary>
    /// Passes the read's answer through while turning the value into text. After a failed read the
    /// text is that of the default value, "0".
    /// </summary>
    private static bool Format<T>(bool read, T value, out string text)
    {
        text = value!.ToString()!;
        return read;
    }

    [Theory]
    [MemberData(nameof(BigEndianReads))]
    public void Typed_reads_match_binary_primitives_at_every_split(int width, BigEndianRead read, Func<byte[], string> expected)
    {
        // One byte to step over and eight for the widest read. A big-endian int read after that
        // step is 0x42C304F5. Splits 0 and 9 leave one segment empty.
        byte[] data = [0x81, 0x42, 0xC3, 0x04, 0xF5, 0x16, 0x27, 0x98, 0x7F];
        for (int split = 0; split <= data.Length; split++)
        {
            SequenceReader<byte> reader = new(SequenceOf(data[..split], data[split..]));
            Assert.True(reader.Advance1(), $"split {split}");
            Assert.True(read(ref reader, out string text));
            Assert.Equal(expected(data[1..(1 + width)]), text);
            Assert.Equal(1 + width, reader.Consumed);
        }

        // Too few bytes: false, the default value and nothing consumed.
        SequenceReader<byte> shortReader = new(SequenceOf(data[..(width - 1)], []));
        // The sequence is one byte too short, which for width 1 means no bytes at all.
        Assert.False(read(ref shortReader, out string zero));
        Assert.Equal("0", zero);
        Assert.Equal(0, shortReader.Consumed);
        Assert.Equal(width - 1, shortReader.Remaining);

        // The same shortage in a memory block, which the reader handles as a separate mode.
        SequenceReader<byte> shortBlock = new(new ReadOnlyMemory<byte>(data, 0, width - 1));
        Assert.False(read(ref shortBlock, out _));
        Assert.Equal(0, shortBlock.Consumed);
    }

    [Fact]
    public void Memory_mode_advance_and_rewind()
    {
        SequenceReader<byte> reader = new(new ReadOnlyMemory<byte>([1, 2, 3, 4]));
        reader.Advance(4);
        Assert.True(reader.End);

        reader = new SequenceReader<byte>(new ReadOnlyMemory<byte>([1, 2, 3, 4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.Advance(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.Advance(-1));

        // A new reader is used, as the position after a failed Advance is not something this test
        // relies on.
        reader = new SequenceReader<byte>(new ReadOnlyMemory<byte>([1, 2, 3, 4]));
        Assert.True(reader.TryRead(out _));
        reader.Rewind(1);
        Assert.Equal(0, reader.Consumed);
        Assert.True(reader.TryRead(out _));
        // One byte is consumed, so going back two would land before the start.
        ArgumentOutOfRangeException error = Assert.Throws<ArgumentOutOfRangeException>(() => reader.Rewind(2));
        Assert.Contains("Rewind went past the start of the memory.", error.Message);

        // Nothing moved: the next read is still the second byte.
        Assert.Equal(1, reader.Consumed);
        Assert.Equal(3, reader.Remaining);
        Assert.True(reader.TryRead(out byte second));
        Assert.Equal(2, second);

        reader.Advance(2);
        Assert.True(reader.End);
        // From the end at 4, three steps back give index 1, whose value is 2.
        reader.Rewind(3);
        Assert.True(reader.TryPeek(out byte back));
        Assert.Equal(2, back);
    }

    [Fact]
    public void Sequence_mode_rewind_past_the_start_changes_nothing()
    {
        SequenceReader<byte> reader = new(SequenceOf([1], [2, 3], [4]));
        reader.Advance(3);
        // Three bytes are consumed, so four steps back must be refused before the reader crosses a
        // segment border.
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.Rewind(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.Rewind(-1));
        Assert.Equal(3, reader.Consumed);
        Assert.True(reader.TryPeek(out byte next));
        Assert.Equal(4, next);

        // Back over two segment borders, then forward again.
        reader.Rewind(3);
        Assert.True(reader.TryRead(out byte first));
        Assert.Equal(1, first);
        Assert.Equal(1, reader.Consumed);
    }

    [Fact]
    public void Advance_past_the_end_of_a_sequence_raises_and_consumed_follows_the_position()
    {
        SequenceReader<byte> reader = new(SequenceOf([1, 2], [3]));
        // TryAdvance leaves the reader where it was when the bytes do not suffice. Advance, two
        // lines below, first runs to the end and then throws, so Consumed becomes 3.
        Assert.False(reader.TryAdvance(4));
        Assert.Equal(0, reader.Consumed);
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.Advance(4));
        Assert.Equal(3, reader.Consumed);
        Assert.True(reader.End);
        Assert.Equal(reader.Sequence.Length - reader.Consumed, reader.Sequence.Slice(reader.Position).Length);
    }

    [Fact]
    public void Try_copy_to_copies_across_segments_without_advancing()
    {
        SequenceReader<byte> reader = new(SequenceOf([1, 2], [], [3], [4, 5]));
        reader.Advance(1);
        byte[] target = new byte[4];
        // The target decides how much is copied, and it is filled completely or the call fails.
        // Four bytes are left: a target of four succeeds, five fails, and an empty one succeeds.
        Assert.True(reader.TryCopyTo(target));
        Assert.Equal(new byte[] { 2, 3, 4, 5 }, target);
        Assert.Equal(1, reader.Consumed);
        Assert.False(reader.TryCopyTo(new byte[5]));
        Assert.True(reader.TryCopyTo([]));
    }

    [Fact]
    public void Memory_mode_exposes_a_sequence_and_positions()
    {
        byte[] data = [5, 6, 7];
        SequenceReader<byte> reader = new(new ReadOnlyMemory<byte>(data));
        reader.Advance(2);
        Assert.Equal(3, reader.Sequence.Length);
        Assert.Equal(new byte[] { 7 }, reader.Sequence.Slice(reader.Position).ToArray());
        Assert.Equal(new byte[] { 7 }, reader.UnreadSpan.ToArray());
        Assert.Equal(2, reader.CurrentSpanIndex);
    }

    /// <summary>Cuts the data at random places, empty segments included.</summary>
    private static ReadOnlySequence<byte> RandomSegments(byte[] data, Random random)
    {
        List<byte[]> parts = [];
        int at = 0;
        // The second condition gives empty data one part, which SequenceOf needs.
        while (at < data.Length || parts.Count == 0)
        {
            // One time in four the part is empty; otherwise it takes from 1 byte up to about half
            // the rest. With 10 bytes left the exclusive bound is 6, so 1 to 5 are taken.
            int take = random.Next(0, 4) == 0 ? 0 : random.Next(1, Math.Max(2, (data.Length - at) / 2 + 1));
            // For empty data the draw can still be 1, and the slice below would then run past the
            // array.
            take = Math.Min(take, data.Length - at);
            parts.Add(data[at..(at + take)]);
            at += take;
        }

        if (random.Next(2) == 0)
        {
            parts.Add([]);
        }

        return SequenceOf([.. parts]);
    }

    [Fact]
    public void Random_segmentations_behave_like_the_base_library_reader()
    {
        // A fixed seed makes the run repeatable. Data, cuts and steps all draw from this one
        // generator, so adding a draw anywhere changes what follows it.
        Random random = new(2024);
        for (int round = 0; round < 400; round++)
        {
            byte[] data = new byte[random.Next(0, 60)];
            random.NextBytes(data);
            ReadOnlySequence<byte> sequence = RandomSegments(data, random);
            SequenceReader<byte> ours = new(sequence);
            BclReader theirs = new(sequence);

            for (int step = 0; step < 40; step++)
            {
                string context = $"round {round} step {step}";
                // Arguments are drawn once from the base reader's state and given to both readers;
                // separate draws would make them part.
                switch (random.Next(8))
                {
                    case 0:
                        Assert.Equal(theirs.TryRead(out byte b1), ours.TryRead(out byte b2));
                        Assert.Equal(b1, b2);
                        break;
                    case 1:
                        Assert.Equal(theirs.TryPeek(out byte p1), ours.TryPeek(out byte p2));
                        Assert.Equal(p1, p2);
                        break;
                    case 2:
                        // The + 1 allows a move over the whole remainder, as the upper bound is
                        // exclusive; 0 is possible too.
                        long forward = random.Next(0, (int)theirs.Remaining + 1);
                        theirs.Advance(forward);
                        ours.Advance(forward);
                        break;
                    case 3:
                        long back = random.Next(0, (int)theirs.Consumed + 1);
                        theirs.Rewind(back);
                        ours.Rewind(back);
                        break;
                    case 4:
                        byte[] t1 = new byte[random.Next(0, 12)];
                        byte[] t2 = new byte[t1.Length];
                        Assert.Equal(theirs.TryCopyTo(t1), ours.TryCopyTo(t2));
                        // Checked after a failed copy as well, so both readers must leave the same
                        // bytes in the target.
                        Assert.Equal(t1, t2);
                        break;
                    case 5:
                        Assert.Equal(theirs.TryReadBigEndian(out int i1), ours.TryReadBigEndian(out int i2));
                        Assert.Equal(i1, i2);
                        break;
                    case 6:
                        // The plain TryRead on a long is matched with the base library's
                        // little-endian read.
                        Assert.Equal(theirs.TryReadLittleEndian(out long l1), ours.TryRead(out long l2));
                        Assert.Equal(l1, l2);
                        break;
                    default:
                        // May ask for more than is left. The base reader then stays put, and
                        // TryAdvance must return false and stay put as well, which the checks
                        // after the switch confirm.
                        long tryForward = random.Next(0, 10);
                        bool fits = theirs.Remaining >= tryForward;
                        if (fits)
                        {
                            theirs.Advance(tryForward);
                        }

                        Assert.Equal(fits, ours.TryAdvance(tryForward));
                        break;
                }

                Assert.True(theirs.Consumed == ours.Consumed, context);
                Assert.Equal(theirs.Remaining, ours.Remaining);
                Assert.Equal(theirs.End, ours.End);
                // Only whether the span is empty is compared, not how long it is.
                Assert.Equal(theirs.UnreadSpan.Length == 0, ours.UnreadSpan.Length == 0);
                // A place on a segment border can be written as the end of one segment or the
                // start of the next, so the positions are compared through the bytes that follow
                // them.
                Assert.Equal(sequence.Slice(theirs.Position).ToArray(), sequence.Slice(ours.Position).ToArray());
            }
        }
    }
}

/// <summary>
/// Holds a helper that takes its receiver by ref, so that the step moves the caller's own reader
/// and not a copy.
/// </summary>
internal static class SequenceReaderTestExtensions
{
    /// <summary>Steps over the first byte, so that typed reads start at an odd place in the data.</summary>
    public static bool Advance1(ref this SequenceReader<byte> reader) => reader.TryRead(out _);
}
