/*
 * Pins the byte format that the BinaryExtension integer and string methods write to a BinaryWriter
 * and read from a BinaryReader. Written runs a write action against a memory stream and returns
 * the bytes, while ReaderOf opens a reader over bytes given as hex text, so a test can check
 * either direction alone. Expected bytes come from literals or from the base library's own 7-bit
 * methods. Tests of malformed input check the exception type and, where it matters, how far the
 * stream has moved.
 */
using System.Text;

namespace Torvane.Tests;

public class BinaryExtensionTests
{
    private static byte[] Written(Action<BinaryWriter> write)
    {
        using MemoryStream stream = new();
        // Disposing the writer flushes it before the bytes are taken, and leaveOpen leaves the
        // stream to the outer using.
        using (BinaryWriter writer = new(stream, Encoding.UTF8, leaveOpen: true))
        {
            write(writer);
        }

        return stream.ToArray();
    }

    private static BinaryReader ReaderOf(string hex) => new(new MemoryStream(Convert.FromHexString(hex)));

    /// <summary>
    /// Each byte carries seven bits, with the top bit set while more follow. 300 has low bits 0x2C,
    /// which become AC, and 300 &gt;&gt; 7 gives 02. -1 is handled as 0xFFFFFFFF: four groups take
    /// 28 bits, and the four left make 0F.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(300, "AC02")]
    [InlineData(-1, "FFFFFFFF0F")]
    [InlineData(int.MinValue, "8080808008")]
    [InlineData(int.MaxValue, "FFFFFFFF07")]
    public void Int32_groups_are_written_low_group_first(int value, string hex)
    {
        Assert.Equal(hex, Convert.ToHexString(Written(w => w.Write7BitEncodedInt32(value))));
        Assert.Equal(hex, Convert.ToHexString(Written(w => w.Write7BitEncodedUInt32(unchecked((uint)value)))));
        Assert.Equal(value, ReaderOf(hex).Read7BitEncodedInt32());
        Assert.Equal(unchecked((uint)value), ReaderOf(hex).Read7BitEncodedUInt32());
    }

    /// <summary>
    /// -1 needs ten bytes: nine groups cover 63 bits and the last holds only bit 63, hence 01.
    /// 0x7FFFFFFFF has 35 bits, exactly five full groups.
    /// </summary>
    [Theory]
    [InlineData(0L, "00")]
    [InlineData(300L, "AC02")]
    [InlineData(-1L, "FFFFFFFFFFFFFFFFFF01")]
    [InlineData(long.MinValue, "80808080808080808001")]
    [InlineData(0x7FFFFFFFFL, "FFFFFFFF7F")]
    public void Int64_groups_are_written_low_group_first(long value, string hex)
    {
        // The base library's reader and writer have instance methods of the same name, which win over
        // extension syntax, so ours are called by their class.
        Assert.Equal(hex, Convert.ToHexString(Written(w => BinaryExtension.Write7BitEncodedInt64(w, value))));
        Assert.Equal(hex, Convert.ToHexString(Written(w => w.Write7BitEncodedUInt64(unchecked((ulong)value)))));
        Assert.Equal(value, BinaryExtension.Read7BitEncodedInt64(ReaderOf(hex)));
        Assert.Equal(unchecked((ulong)value), ReaderOf(hex).Read7BitEncodedUInt64());
    }

    [Fact]
    public void Writer_matches_the_base_library_and_reads_back()
    {
        // The fixed seed makes a failure repeatable.
        Random random = new(77);
        for (int i = 0; i < 2000; i++)
        {
            int bits = random.Next(0, 65);
            // Shifting by 63 - bits leaves at most that many significant bits, so every encoded
            // length is likely to occur. With bits = 7 the shift is 56 and the value lies in 0 to
            // 127, one byte. Only bits = 64 can give a negative long.
            long value = bits == 64 ? random.NextInt64(long.MinValue, long.MaxValue) : random.NextInt64(0, long.MaxValue) >> (63 - Math.Min(bits, 63));
            // Keeps the low 32 bits, so value32 can be negative although value is not.
            int value32 = unchecked((int)value);

            byte[] ours = Written(w => w.Write7BitEncodedInt32(value32));
            Assert.Equal(Written(w => w.Write7BitEncodedInt(value32)), ours);
            Assert.Equal(value32, new BinaryReader(new MemoryStream(ours)).Read7BitEncodedInt32());

            byte[] ours64 = Written(w => BinaryExtension.Write7BitEncodedInt64(w, value));
            Assert.Equal(Written(w => w.Write7BitEncodedInt64(value)), ours64);
            Assert.Equal(value, BinaryExtension.Read7BitEncodedInt64(new BinaryReader(new MemoryStream(ours64))));
        }
    }

    /// <summary>
    /// The fifth byte starts at bit 28, so only its low four bits fit in 32. 7F and 1F both supply
    /// 1111 there, giving -1, while the set bits of 70 all fall outside, giving 0.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF7F", -1)]
    [InlineData("FFFFFFFF1F", -1)]
    [InlineData("8080808070", 0)]
    public void Int32_reader_drops_bits_beyond_the_width_where_the_base_library_refuses(string hex, int expected)
    {
        Assert.Equal(expected, ReaderOf(hex).Read7BitEncodedInt32());
        Assert.Throws<FormatException>(() => ReaderOf(hex).Read7BitEncodedInt());
    }

    [Fact]
    public void Int64_reader_drops_bits_beyond_the_width_where_the_base_library_refuses()
    {
        // The tenth byte supplies only bit 63, so the other six bits of 7F are dropped.
        const string hex = "FFFFFFFFFFFFFFFFFF7F";
        Assert.Equal(-1L, BinaryExtension.Read7BitEncodedInt64(ReaderOf(hex)));
        Assert.Equal(ulong.MaxValue, ReaderOf(hex).Read7BitEncodedUInt64());
        Assert.Throws<FormatException>(() => ReaderOf(hex).Read7BitEncodedInt64());
    }

    /// <summary>
    /// Every allowed byte has its top bit set, so the reader gives up after five bytes, or ten for
    /// the wide form, and the final 01 stays unread in the stream.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFFFF01", false, 5)]
    [InlineData("8080808080808080808001", true, 10)]
    public void A_group_past_the_width_is_refused_after_the_allowed_bytes(string hex, bool wide, int consumed)
    {
        using BinaryReader reader = ReaderOf(hex);
        TrellumException error = Assert.Throws<TrellumException>(() => wide ? BinaryExtension.Read7BitEncodedInt64(reader) : reader.Read7BitEncodedInt32());
        Assert.Equal("7 bit encoded int is invalid.", error.Message);
        Assert.Equal(consumed, reader.BaseStream.Position);
    }

    [Fact]
    public void Truncated_integer_raises_end_of_stream()
    {
        // Both bytes announce another one, so the stream ends where a third is wanted.
        Assert.Throws<EndOfStreamException>(() => ReaderOf("FFFF").Read7BitEncodedInt32());
        Assert.Throws<EndOfStreamException>(() => ReaderOf(string.Empty).Read7BitEncodedUInt64());
    }

    /// <summary>
    /// Null and empty text share one encoding, a length of zero, so a caller cannot tell them apart
    /// after reading: both come back as null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_protected_string_is_one_zero_byte_and_reads_back_as_null(string? text)
    {
        byte[] bytes = Written(w => w.WriteEncryptedString(text, [1]));
        Assert.Equal("00", Convert.ToHexString(bytes));
        Assert.Null(new BinaryReader(new MemoryStream(bytes)).ReadEncryptedString([1]));
    }

    [Fact]
    public void Protected_string_is_utf8_combined_with_the_repeating_code()
    {
        // The length byte is 01, then 'A' is 0x41 and 0x41 ^ 0x01 is 0x40.
        Assert.Equal("0140", Convert.ToHexString(Written(w => w.WriteEncryptedString("A", [1]))));

        byte[] code = [0x5A, 0xC3, 0x01];
        const string text = "Zugang: 中文 ok";
        byte[] plain = Encoding.UTF8.GetBytes(text);
        byte[] bytes = Written(w => w.WriteEncryptedString(text, code));
        // The prefix counts UTF-8 bytes, not characters: this text has 13 characters but 17 bytes.
        Assert.Equal(plain.Length, bytes[0]);
        for (int i = 0; i < plain.Length; i++)
        {
            // The output index is one ahead because of the length byte, and the three code bytes
            // start again at every third position.
            Assert.Equal(plain[i] ^ code[i % code.Length], bytes[i + 1]);
        }

        using BinaryReader reader = new(new MemoryStream(bytes));
        Assert.Equal(text, reader.ReadEncryptedString(code));
        // The reader must stop exactly at the end of the string, or the next field in a stream
        // would be misread.
        Assert.Equal(bytes.Length, reader.BaseStream.Position);
    }

    /// <summary>
    /// The length is one byte, so 255 encoded bytes is the limit, and a full string takes 256 bytes
    /// with its prefix.
    /// </summary>
    [Fact]
    public void Protected_string_of255_bytes_fits_and_of256_is_refused_without_echoing_it()
    {
        string longest = new('k', 255);
        byte[] bytes = Written(w => w.WriteEncryptedString(longest, [7, 9]));
        Assert.Equal(256, bytes.Length);
        Assert.Equal(longest, new BinaryReader(new MemoryStream(bytes)).ReadEncryptedString([7, 9]));

        // Far past the cache too: 300 three-byte characters, 900 bytes.
        foreach (string secret in new[] { new string('s', 256), new string('密', 300) })
        {
            using MemoryStream stream = new();
            using BinaryWriter writer = new(stream);
            TrellumException error = Assert.Throws<TrellumException>(() => writer.WriteEncryptedString(secret, [7]));
            Assert.DoesNotContain(secret[..8], error.Message);
            // The length is checked before anything is written, so a refused string leaves no
            // stray prefix in the stream.
            Assert.Equal(0, stream.Length);
        }
    }

    [Fact]
    public void Protected_string_checks_the_code()
    {
        using BinaryWriter writer = new(new MemoryStream());
        Assert.Equal("Code is invalid.", Assert.Throws<TrellumException>(() => writer.WriteEncryptedString("a", null)).Message);
        Assert.Equal("Code length is invalid.", Assert.Throws<TrellumException>(() => writer.WriteEncryptedString("a", [])).Message);
        // The input holds a one-byte string, so the code is really needed here.
        Assert.Equal("Code is invalid.", Assert.Throws<TrellumException>(() => ReaderOf("0141").ReadEncryptedString(null)).Message);
    }

    [Fact]
    public void Truncated_protected_string_raises_end_of_stream()
    {
        // The prefix promises five bytes but only two follow.
        Assert.Throws<EndOfStreamException>(() => ReaderOf("054142").ReadEncryptedString([1]));
    }

    [Fact]
    public void Protected_strings_round_trip_on_many_threads_at_once()
    {
        // Each index writes only its own slot, so no lock is needed. Text and code differ by
        // index, so a work buffer mixed up between threads would show as a wrong string.
        string?[] failures = new string?[8];
        Parallel.For(0, failures.Length, new ParallelOptions { MaxDegreeOfParallelism = failures.Length }, t =>
        {
            string text = new((char)('a' + t), 200);
            byte[] code = [(byte)(t + 1), 0x33];
            for (int i = 0; i < 500 && failures[t] is null; i++)
            {
                byte[] bytes = Written(w => w.WriteEncryptedString(text, code));
                string? back = new BinaryReader(new MemoryStream(bytes)).ReadEncryptedString(code);
                if (back != text)
                {
                    failures[t] = $"thread {t} iteration {i}";
                }
            }
        });
        Assert.All(failures, Assert.Null);
    }
}
