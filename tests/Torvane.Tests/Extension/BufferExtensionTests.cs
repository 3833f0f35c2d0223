/*
 * Checks the BufferExtension reads and writes, which move a caller's offset through a byte array
 * or a span in big-endian order. Most cases run against both families, through delegates that take
 * the offset by reference. The families differ when a write does not fit: the array form writes
 * nothing but still advances the offset, so it can measure, while the span form raises and leaves
 * the offset alone. Failed reads keep the offset in both. Later tests cover text dumps and getting
 * the array behind a Memory.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Torvane.Tests;

public class BufferExtensionTests
{
    /// <summary>
    /// Action cannot carry a ref parameter, and the offset must be passed by reference, so the test
    /// data needs its own delegate types.
    /// </summary>
    public delegate void ArrayWrite(byte[] buffer, ref int offset);

    /// <summary>
    /// Tests pass plain arrays to this delegate, as an array converts implicitly to a span.
    /// </summary>
    public delegate void SpanWrite(Span<byte> buffer, ref int offset);

    // Each write in both families, with the bytes it must produce.
    public static TheoryData<string, ArrayWrite, SpanWrite, string> Writes => new()
    {
        { "int 258", (byte[] b, ref int o) => b.WriteInt(258, ref o), (Span<byte> b, ref int o) => b.WriteInt(258, ref o), "00000102" },
        { "int -2", (byte[] b, ref int o) => b.WriteInt(-2, ref o), (Span<byte> b, ref int o) => b.WriteInt(-2, ref o), "FFFFFFFE" },
        { "short -2", (byte[] b, ref int o) => b.WriteShort(-2, ref o), (Span<byte> b, ref int o) => b.WriteShort(-2, ref o), "FFFE" },
        { "long", (byte[] b, ref int o) => b.WriteLong(0x0102030405060708, ref o), (Span<byte> b, ref int o) => b.WriteLong(0x0102030405060708, ref o), "0102030405060708" },
        { "float 1", (byte[] b, ref int o) => b.WriteFloat(1f, ref o), (Span<byte> b, ref int o) => b.WriteFloat(1f, ref o), "3F800000" },
        { "double 1", (byte[] b, ref int o) => b.WriteDouble(1d, ref o), (Span<byte> b, ref int o) => b.WriteDouble(1d, ref o), "3FF0000000000000" },
        { "byte", (byte[] b, ref int o) => b.WriteByte(0xAB, ref o), (Span<byte> b, ref int o) => b.WriteByte(0xAB, ref o), "AB" },
        { "sbyte -1", (byte[] b, ref int o) => b.WriteSByte(-1, ref o), (Span<byte> b, ref int o) => b.WriteSByte(-1, ref o), "FF" },
        { "bool", (byte[] b, ref int o) => b.WriteBool(true, ref o), (Span<byte> b, ref int o) => b.WriteBool(true, ref o), "01" },
        { "string null", (byte[] b, ref int o) => b.WriteString(null, ref o), (Span<byte> b, ref int o) => b.WriteString(null, ref o), "0000" },
        { "string é", (byte[] b, ref int o) => b.WriteString("\u00E9", ref o), (Span<byte> b, ref int o) => b.WriteString("\u00E9", ref o), "0002C3A9" },
        { "bytes null", (byte[] b, ref int o) => b.WriteBytes(null, ref o), (Span<byte> b, ref int o) => b.WriteBytes(null, ref o), "00000000" },
        { "bytes", (byte[] b, ref int o) => b.WriteBytes([1, 2, 3], ref o), (Span<byte> b, ref int o) => b.WriteBytes([1, 2, 3], ref o), "00000003010203" },
    };

    /// <summary>
    /// Strings carry a two-byte length and byte arrays a four-byte one, both counting bytes: "é" is
    /// two UTF-8 bytes, so it becomes 0002 then C3A9. Null is written as a bare length of zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_store_big_endian_bytes_and_advance(string name, ArrayWrite arrayWrite, SpanWrite spanWrite, string expected)
    {
        byte[] want = Convert.FromHexString(expected);

        // Starting at offset 3 rather than 0 catches a write that ignores the offset or sets it
        // instead of adding to it.
        byte[] array = new byte[want.Length + 3];
        int offset = 3;
        arrayWrite(array, ref offset);
        Assert.Equal(3 + want.Length, offset);
        Assert.Equal(expected, Convert.ToHexString(array, 3, want.Length));

        byte[] spanBacking = new byte[want.Length + 3];
        offset = 3;
        spanWrite(spanBacking, ref offset);
        Assert.Equal(3 + want.Length, offset);
        Assert.Equal(expected, Convert.ToHexString(spanBacking, 3, want.Length));
    }

    [Fact]
    public void U_short_writes_and_reads_big_endian()
    {
        byte[] buffer = new byte[2];
        int offset = 0;
        // 65534 is FFFE, the same bytes as the short -2, so the read below proves that the value
        // comes back unsigned.
        buffer.WriteUShort(65534, ref offset);
        Assert.Equal("FFFE", Convert.ToHexString(buffer));
        offset = 0;
        Assert.Equal(65534, buffer.ReadUShort(ref offset));
        Assert.Equal(2, offset);
    }

    [Fact]
    public void Random_values_match_binary_primitives_and_read_back()
    {
        Random random = new(1234);
        byte[] expected = new byte[8];
        for (int i = 0; i < 500; i++)
        {
            long value = random.NextInt64(long.MinValue, long.MaxValue);
            // The start is at most 7 and the widest value takes 8 bytes, so each access ends by
            // byte 15 of 16 and always fits.
            int start = random.Next(0, 8);
            byte[] array = new byte[16];
            Span<byte> span = new byte[16];

            int offset = start;
            array.WriteLong(value, ref offset);
            // The expected array is reused in each round, which works because all eight of its
            // bytes are overwritten.
            BinaryPrimitives.WriteInt64BigEndian(expected, value);
            Assert.Equal(expected, array[start..(start + 8)]);
            offset = start;
            Assert.Equal(value, array.ReadLong(ref offset));

            offset = start;
            span.WriteInt((int)value, ref offset);
            offset = start;
            Assert.Equal((int)value, BinaryPrimitives.ReadInt32BigEndian(span[start..]));
            Assert.Equal((int)value, span.ReadInt(ref offset));

            // Random bits can form any double, NaN included. The checks compare bit patterns,
            // because comparing the values would not tell one NaN from another.
            double d = BitConverter.Int64BitsToDouble(value);
            offset = start;
            array.WriteDouble(d, ref offset);
            Assert.Equal(BitConverter.DoubleToInt64Bits(d), BinaryPrimitives.ReadInt64BigEndian(array.AsSpan(start)));
            offset = start;
            Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(array.ReadDouble(ref offset)));

            // Built from the low 32 bits of the same random value and compared by bits for the
            // same reason.
            float f = BitConverter.Int32BitsToSingle((int)value);
            offset = start;
            span.WriteFloat(f, ref offset);
            Assert.Equal(BitConverter.SingleToInt32Bits(BinaryPrimitives.ReadSingleBigEndian(span[start..])), BitConverter.SingleToInt32Bits(f));
            offset = start;
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(span.ReadFloat(ref offset)));

            // The cast keeps the low 16 bits, so negative shorts are covered too.
            short s = (short)value;
            offset = start;
            array.WriteShort(s, ref offset);
            offset = start;
            Assert.Equal(BinaryPrimitives.ReadInt16BigEndian(array.AsSpan(start)), array.ReadShort(ref offset));
            Assert.Equal(s, BinaryPrimitives.ReadInt16BigEndian(array.AsSpan(start)));
        }
    }

    /// <summary>
    /// Running off the end of an array is not an error for the array writes: they skip the store
    /// and still advance the offset. Callers can thus size a buffer with a dry run, but must
    /// compare the offset with the length to know whether the data was stored.
    /// </summary>
    [Fact]
    public void Array_write_that_does_not_fit_writes_nothing_but_measures()
    {
        byte[] small = [9, 9, 9];
        int offset = 0;
        small.WriteInt(0x01020304, ref offset);
        Assert.Equal(4, offset);
        Assert.Equal(new byte[] { 9, 9, 9 }, small);

        // A run of writes into an empty array leaves the offset at the room the data needs.
        byte[] empty = [];
        offset = 0;
        WriteRecord(empty, ref offset);
        int needed = offset;
        // The int takes 4, "abc" 2 + 3, the two bytes 4 + 2 and the bool 1, which is 16 in all.
        Assert.Equal(4 + 2 + 3 + 4 + 2 + 1, needed);

        byte[] exact = new byte[needed];
        // The dry run left the offset at 16, so it must go back to zero before the real pass.
        offset = 0;
        WriteRecord(exact, ref offset);
        Assert.Equal(needed, offset);
        offset = 0;
        Assert.Equal(7, exact.ReadInt(ref offset));
        Assert.Equal("abc", exact.ReadString(ref offset));
        Assert.Equal(new byte[] { 5, 6 }, exact.ReadBytes(ref offset));
        Assert.True(exact.ReadBool(ref offset));

        // Both passes share this one function, so the measured size and the written data cannot
        // drift apart.
        static void WriteRecord(byte[] buffer, ref int offset)
        {
            buffer.WriteInt(7, ref offset);
            buffer.WriteString("abc", ref offset);
            buffer.WriteBytes([5, 6], ref offset);
            buffer.WriteBool(true, ref offset);
        }
    }

    /// <summary>
    /// Each row holds the write, the offset it would end at and the length of the buffer. "ab" ends
    /// at 4, two bytes of length and two of text, one more than the three available.
    /// </summary>
    public static TheoryData<SpanWrite, int, int> TooSmallSpanWrites => new()
    {
        { (Span<byte> b, ref int o) => b.WriteInt(1, ref o), 4, 3 },
        { (Span<byte> b, ref int o) => b.WriteLong(1, ref o), 8, 3 },
        { (Span<byte> b, ref int o) => b.WriteString("ab", ref o), 4, 3 },
        { (Span<byte> b, ref int o) => b.WriteBytes([1], ref o), 5, 3 },
        { (Span<byte> b, ref int o) => b.WriteBytesWithoutLength([1, 2, 3, 4], ref o), 4, 3 },
    };

    [Theory]
    [MemberData(nameof(TooSmallSpanWrites))]
    public void Span_write_that_does_not_fit_raises_and_changes_nothing(SpanWrite write, int end, int length)
    {
        byte[] backing = new byte[length];
        // A filler other than zero exposes partial writes. The int 1 begins with three zero bytes,
        // which would go unnoticed in a fresh array.
        Array.Fill(backing, (byte)9);
        int offset = 0;
        ArgumentException error = Assert.Throws<ArgumentException>(() => write(backing, ref offset));
        // The message names the end offset that was needed and then the actual length, for example
        // 4, 3.
        Assert.Equal($"buffer write out of index {end}, {length}", error.Message);
        Assert.Equal(0, offset);
        Assert.All(backing, b => Assert.Equal(9, b));
    }

    [Fact]
    public void Span_write_bytes_without_length_copies_only_the_bytes()
    {
        Span<byte> span = new byte[4];
        int offset = 1;
        span.WriteBytesWithoutLength([7, 8], ref offset);
        Assert.Equal(3, offset);
        // Null and empty input are no-ops, so the offset stays at 3.
        span.WriteBytesWithoutLength(null, ref offset);
        span.WriteBytesWithoutLength([], ref offset);
        Assert.Equal(3, offset);
        Assert.Equal("00070800", Convert.ToHexString(span));
    }

    [Fact]
    public void String_longer_than_short_max_value_is_refused_by_both_families()
    {
        // One byte more than a signed two-byte length can hold. The buffer has 40000 bytes, so the
        // refusal comes from the length limit and not from lack of room.
        string tooLong = new('a', 32768);
        byte[] buffer = new byte[40000];
        int offset = 5;
        ArgumentException arrayError = Assert.Throws<ArgumentException>(() => buffer.WriteString(tooLong, ref offset));
        Assert.Equal("字符串长度超过了 short.MaxValue 32768, 32767", arrayError.Message);
        // Unlike a write that merely does not fit, an overlong string does not advance the array
        // form's offset, so it also stops a measuring run.
        Assert.Equal(5, offset);

        ArgumentException spanError = Assert.Throws<ArgumentException>(() => new Span<byte>(buffer).WriteString(tooLong, ref offset));
        Assert.Equal("string length exceed short.MaxValue 32768, 32767", spanError.Message);
        Assert.Equal(5, offset);
        // Neither family may leave a length prefix behind when it refuses the text.
        Assert.All(buffer, b => Assert.Equal(0, b));

        // Multi-byte characters count by their UTF-8 bytes: 10923 x "中" is 32769 bytes.
        Assert.Throws<ArgumentException>(() => buffer.WriteString(new string('中', 10923), ref offset));

        // The longest text allowed: 32767 bytes after a two-byte prefix, read back through both
        // families.
        string longest = new('b', 32767);
        buffer.WriteString(longest, ref offset);
        Assert.Equal(5 + 2 + 32767, offset);
        offset = 5;
        Assert.Equal(longest, buffer.ReadString(ref offset));
        offset = 5;
        Assert.Equal(longest, new Span<byte>(buffer).ReadString(ref offset));
    }

    [Fact]
    public void Writes_refuse_negative_offsets_and_offsets_that_would_wrap()
    {
        byte[] buffer = new byte[8];
        int offset = -1;
        Assert.Equal("offset", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.WriteInt(1, ref offset)).ParamName);
        Assert.Equal(-1, offset);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Span<byte>(buffer).WriteInt(1, ref offset));
        Assert.Equal(-1, offset);

        // Adding the four bytes of an int to this offset passes int.MaxValue and would wrap to a
        // negative end, which a simple check against the length would let through. The array form
        // must raise here instead of measuring.
        offset = int.MaxValue - 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.WriteInt(1, ref offset));
        Assert.Equal(int.MaxValue - 1, offset);
        // Assert.Throws matches the exact type: at this offset the span form raises a plain
        // ArgumentException, but for a negative one it raises ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => new Span<byte>(buffer).WriteInt(1, ref offset));
        Assert.Equal(int.MaxValue - 1, offset);
        Assert.All(buffer, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Returning object lets reads of different result types share one delegate, at the cost of
    /// boxing.
    /// </summary>
    public delegate object ArrayRead(byte[] buffer, ref int offset);

    public delegate object SpanRead(Span<byte> buffer, ref int offset);

    /// <summary>
    /// The number in each row is the width of the value in bytes, from which the test works out the
    /// valid offsets.
    /// </summary>
    public static TheoryData<int, ArrayRead, SpanRead> Reads => new()
    {
        { 4, (byte[] b, ref int o) => b.ReadInt(ref o), (Span<byte> b, ref int o) => b.ReadInt(ref o) },
        { 2, (byte[] b, ref int o) => b.ReadShort(ref o), (Span<byte> b, ref int o) => b.ReadShort(ref o) },
        { 8, (byte[] b, ref int o) => b.ReadLong(ref o), (Span<byte> b, ref int o) => b.ReadLong(ref o) },
        { 4, (byte[] b, ref int o) => b.ReadFloat(ref o), (Span<byte> b, ref int o) => b.ReadFloat(ref o) },
        { 8, (byte[] b, ref int o) => b.ReadDouble(ref o), (Span<byte> b, ref int o) => b.ReadDouble(ref o) },
        { 1, (byte[] b, ref int o) => b.ReadByte(ref o), (Span<byte> b, ref int o) => b.ReadByte(ref o) },
        { 1, (byte[] b, ref int o) => b.ReadSByte(ref o), (Span<byte> b, ref int o) => b.ReadSByte(ref o) },
        { 1, (byte[] b, ref int o) => b.ReadBool(ref o), (Span<byte> b, ref int o) => b.ReadBool(ref o) },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_check_the_offset_and_leave_it_on_failure(int width, ArrayRead arrayRead, SpanRead spanRead)
    {
        byte[] buffer = new byte[10];
        // The first value is the smallest offset that fails: for width 4 in 10 bytes it is 7, as 6
        // is the last that fits. int.MaxValue catches a bounds check whose sum overflows.
        foreach (int bad in new[] { buffer.Length - width + 1, -1, int.MinValue, int.MaxValue })
        {
            // A foreach variable cannot be passed by ref, so each round works on a copy.
            int offset = bad;
            ArgumentOutOfRangeException arrayError = Assert.Throws<ArgumentOutOfRangeException>(() => arrayRead(buffer, ref offset));
            Assert.Equal("offset", arrayError.ParamName);
            // Only the start is compared, because the exception appends the parameter name to its
            // message.
            Assert.StartsWith("buffer read out of index", arrayError.Message);
            Assert.Equal(bad, offset);

            ArgumentOutOfRangeException spanError = Assert.Throws<ArgumentOutOfRangeException>(() => spanRead(buffer, ref offset));
            Assert.Equal("offset", spanError.ParamName);
            Assert.Equal(bad, offset);
        }

        // The last valid offset must work and leave the offset exactly at the end of the buffer.
        int last = buffer.Length - width;
        arrayRead(buffer, ref last);
        Assert.Equal(buffer.Length, last);
        last = buffer.Length - width;
        spanRead(buffer, ref last);
        Assert.Equal(buffer.Length, last);
    }

    /// <summary>
    /// Two bytes are wanted at offset 2 of 3. This read raises Exception itself, so a handler for
    /// ArgumentOutOfRangeException, which suits the other reads, does not catch it.
    /// </summary>
    [Fact]
    public void Read_u_short_past_the_end_raises_a_general_error()
    {
        byte[] buffer = new byte[3];
        int offset = 2;
        Exception error = Assert.Throws<Exception>(() => buffer.ReadUShort(ref offset));
        Assert.Equal("buffer read out of index", error.Message);
        Assert.Equal(2, offset);
    }

    [Fact]
    public void Reads_do_not_change_the_buffer()
    {
        // The float 1 in four bytes, then the double 1 in eight.
        byte[] buffer = Convert.FromHexString("3F8000003FF0000000000000");
        byte[] copy = (byte[])buffer.Clone();
        int offset = 0;
        Assert.Equal(1f, buffer.ReadFloat(ref offset));
        offset = 0;
        // The second read of the same bytes would differ if the first had reversed them in place
        // to change the byte order.
        Assert.Equal(1f, buffer.ReadFloat(ref offset));
        // The offset is now 4, just past the float, where the double begins.
        Assert.Equal(1d, buffer.ReadDouble(ref offset));
        offset = 0;
        Assert.Equal(1f, new Span<byte>(buffer).ReadFloat(ref offset));
        Assert.Equal(copy, buffer);
    }

    /// <summary>
    /// Writes store true as 01, but reads accept any other non-zero byte as well.
    /// </summary>
    [Theory]
    [InlineData("00")]
    [InlineData("01")]
    [InlineData("80")]
    [InlineData("FF")]
    public void Bool_reads_any_non_zero_byte_as_true(string hex)
    {
        byte[] buffer = Convert.FromHexString(hex);
        int offset = 0;
        Assert.Equal(buffer[0] != 0, buffer.ReadBool(ref offset));
        offset = 0;
        Assert.Equal(buffer[0] != 0, new Span<byte>(buffer).ReadBool(ref offset));
    }

    /// <summary>
    /// The count is a signed short: FFFF is -1 and 8000 is -32768. Only the two count bytes are
    /// consumed, so the 41 after them is left for the next read.
    /// </summary>
    [Theory]
    [InlineData("0000", 2)]
    [InlineData("FFFF41", 2)]
    [InlineData("800041", 2)]
    public void Read_string_of_zero_or_negative_count_is_empty(string hex, int advance)
    {
        byte[] buffer = Convert.FromHexString(hex);
        int offset = 0;
        Assert.Equal(string.Empty, buffer.ReadString(ref offset));
        Assert.Equal(advance, offset);
        offset = 0;
        Assert.Equal(string.Empty, new Span<byte>(buffer).ReadString(ref offset));
        Assert.Equal(advance, offset);
    }

    /// <summary>
    /// The same rule with a signed four-byte count: FFFFFFFF is -1 and 80000000 is int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF01", 4)]
    [InlineData("80000000", 4)]
    [InlineData("00000000", 4)]
    public void Read_bytes_of_zero_or_negative_count_is_empty(string hex, int advance)
    {
        byte[] buffer = Convert.FromHexString(hex);
        int offset = 0;
        Assert.Empty(buffer.ReadBytes(ref offset));
        Assert.Equal(advance, offset);
        offset = 0;
        Assert.Empty(new Span<byte>(buffer).ReadBytes(ref offset));
        Assert.Equal(advance, offset);
    }

    /// <summary>
    /// The cases are a count so large that adding it to the offset overflows, a count of 3 with one
    /// byte left, and a count that is itself cut short.
    /// </summary>
    [Theory]
    [InlineData("7FFFFFFF0102")]
    [InlineData("0000000301")]
    [InlineData("000000")]
    public void Read_bytes_with_a_count_beyond_the_data_fails_and_keeps_the_offset(string hex)
    {
        // The extra first byte makes the read start at 1, so an offset reset to zero would be
        // noticed. After a failure the offset stands before the count, not after it.
        byte[] buffer = Convert.FromHexString("AA" + hex);
        int offset = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.ReadBytes(ref offset));
        Assert.Equal(1, offset);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Span<byte>(buffer).ReadBytes(ref offset));
        Assert.Equal(1, offset);
    }

    /// <summary>
    /// The string form of the same three cases: 32767 bytes promised, 3 promised with one present,
    /// and half a count.
    /// </summary>
    [Theory]
    [InlineData("7FFF41")]
    [InlineData("000341")]
    [InlineData("00")]
    public void Read_string_with_a_count_beyond_the_data_fails_and_keeps_the_offset(string hex)
    {
        byte[] buffer = Convert.FromHexString("AA" + hex);
        int offset = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.ReadString(ref offset));
        Assert.Equal(1, offset);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Span<byte>(buffer).ReadString(ref offset));
        Assert.Equal(1, offset);
    }

    [Fact]
    public void Read_bytes_at_a_plain_offset_copies_without_advancing()
    {
        byte[] buffer = [1, 2, 3, 4, 5];
        Assert.Equal(new byte[] { 2, 3 }, buffer.ReadBytes(1, 2));
        Assert.Empty(buffer.ReadBytes(1, 0));
        // A negative count gives an empty result, as zero does, and raises nothing.
        Assert.Empty(buffer.ReadBytes(1, -3));
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.ReadBytes(4, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.ReadBytes(-1, 2));
        // The two values add up to -2 in 32-bit arithmetic, so a check on the plain sum would
        // accept them.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.ReadBytes(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void Text_dumps()
    {
        // Every number is followed by a space, the last one too.
        Assert.Equal("1 2 255 ", new byte[] { 1, 2, 255 }.ToArrayString());
        Assert.Equal(string.Empty, Array.Empty<byte>().ToArrayString());
        Assert.Equal("0AFF", new byte[] { 0x0A, 0xFF }.ToHex());
        Assert.Equal("0A", ((byte)0x0A).ToHex());
        Assert.Equal("0aff", new byte[] { 0x0A, 0xFF }.ToHex("x2"));
        // The format applies to each byte with no separator, so 10 and 255 run together.
        Assert.Equal("10255", new byte[] { 0x0A, 0xFF }.ToHex("D"));
        Assert.Equal("FF01", new byte[] { 0x0A, 0xFF, 0x01, 0x02 }.ToHex(1, 2));
        byte[] text = Encoding.UTF8.GetBytes("x中y");
        Assert.Equal("x中y", text.ToUtf8String());
        // Start and count are in bytes, not characters: "中" fills bytes 1 to 3, which puts "y" at
        // byte 4.
        Assert.Equal("中", text.ToUtf8String(1, 3));
        Assert.Equal("x中y", text.ToDefaultString());
        Assert.Equal("y", text.ToDefaultString(4, 1));
    }

    [Fact]
    public void Text_dumps_give_each_thread_its_own_result()
    {
        // Each thread dumps its own bytes many times; a builder shared between threads mixes them up.
        string?[] failures = new string?[8];
        Parallel.For(0, failures.Length, new ParallelOptions { MaxDegreeOfParallelism = failures.Length }, t =>
        {
            // Every thread has its own byte value, so digits from another thread would change its
            // text.
            byte[] bytes = Enumerable.Repeat((byte)(t + 1), 64).ToArray();
            string expected = string.Concat(Enumerable.Repeat($"{t + 1} ", 64));
            string expectedHex = string.Concat(Enumerable.Repeat($"{t + 1:x2}", 64));
            for (int i = 0; i < 2000 && failures[t] is null; i++)
            {
                if (bytes.ToArrayString() != expected || bytes.ToHex("x2") != expectedHex)
                {
                    failures[t] = $"thread {t} iteration {i}";
                }
            }
        });
        Assert.All(failures, Assert.Null);
    }

    [Fact]
    public void Get_array_returns_the_segment_behind_the_memory()
    {
        byte[] backing = new byte[10];
        // The segment keeps the slice's start and length, so callers must add Offset when they
        // index the array.
        ArraySegment<byte> segment = new Memory<byte>(backing, 2, 5).GetArray();
        Assert.Same(backing, segment.Array);
        Assert.Equal(2, segment.Offset);
        Assert.Equal(5, segment.Count);

        using HiddenArrayMemory hidden = new(8);
        // HiddenArrayMemory does not override TryGetArray, whose base version reports that no
        // array is available.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => hidden.Memory.GetArray());
        Assert.Equal("Buffer backed by array was expected", error.Message);
    }

    /// <summary>Memory whose owner does not hand out its array, as native or pooled memory would.</summary>
    private sealed class HiddenArrayMemory(int length) : MemoryManager<byte>
    {
        private readonly byte[] _bytes = new byte[length];

        public override Span<byte> GetSpan() => _bytes;

        /// <summary>
        /// The test only asks for the array and never pins the memory.
        /// </summary>
        public override MemoryHandle Pin(int elementIndex = 0) => throw new NotSupportedException();

        public override void Unpin()
        {
        }

        /// <summary>
        /// The backing store is an ordinary managed array, so there is nothing to release.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
        }
    }
}
