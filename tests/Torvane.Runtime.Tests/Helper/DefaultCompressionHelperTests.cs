/*
 * Checks that the default compression helper writes standard gzip members with a fixed stamp in
 * the header, gives equal bytes for equal input in the forms compared, and reports unreadable
 * input by null or false instead of an exception. Most tests go through the static facade, after
 * installing either the default helper or one with a chosen reader. Mixed and TextLines produce
 * repeatable content, and the framework's GZipStream acts as the independent reader and writer.
 * Small stream classes at the end imitate outputs that cannot seek, sources that deliver short
 * reads and sources that fail.
 */
using System.IO.Compression;
using System.Reflection;
using Tessel.Testing;
using Facade = Torvane.Utility.Compression;

namespace Torvane.Runtime.Tests;

public sealed class DefaultCompressionHelperTests : RuntimeTest
{
    /// <summary>
    /// Expected in bytes 4 to 7 of a member, where the gzip header keeps its modification time; a
    /// fixed value there keeps output repeatable.
    /// </summary>
    private static readonly byte[] _stamp = [0x19, 0x86, 0x02, 0x20];

    public DefaultCompressionHelperTests()
    {
        // The facade is static, so a helper chosen by an earlier test would otherwise stay in use.
        Facade.SetCompressionHelper(new DefaultCompressionHelper());
    }

    /// <summary>A helper with the reader chosen (the managed one is what a process without strict validation uses).</summary>
    private static DefaultCompressionHelper Helper(bool native) =>
        (DefaultCompressionHelper)Activator.CreateInstance(
            typeof(DefaultCompressionHelper), BindingFlags.Instance | BindingFlags.NonPublic, null, [native], null)!;

    /// <summary>
    /// The same length and seed give the same bytes on each run. About one byte in eight is drawn
    /// from the full range, the others from 'a' to 'f'.
    /// </summary>
    private static byte[] Mixed(int length, int seed = 3)
    {
        Random random = new(seed);
        byte[] data = new byte[length];
        for (int i = 0; i < length; i++)
        {
            // Mostly a small alphabet (compressible) with some noise.
            data[i] = random.Next(8) == 0 ? (byte)random.Next(256) : (byte)('a' + random.Next(6));
        }

        return data;
    }

    /// <summary>
    /// Reads with the framework's own gzip reader, so a format mistake shared by the helper's
    /// writer and reader cannot go unnoticed.
    /// </summary>
    private static byte[] StandardGunzip(byte[] gzip)
    {
        using GZipStream reader = new(new MemoryStream(gzip), CompressionMode.Decompress);
        using MemoryStream output = new();
        reader.CopyTo(output);
        return output.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(10_000)]
    [InlineData(300_000)]
    public void Output_is_a_stamped_standard_gzip_member_that_round_trips(int length)
    {
        byte[] content = Mixed(length);
        byte[] compressed = Facade.Compress(content)!;

        // The two gzip identification bytes, then 8 for the deflate method. They are expected for
        // empty content too, which still gives a complete member.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, compressed[..3]);
        Assert.Equal(_stamp, compressed[4..8]);
        Assert.Equal(content, StandardGunzip(compressed));
        Assert.Equal(content, Facade.Decompress(compressed));
        Assert.Equal(compressed, Facade.Compress(content));
    }

    [Fact]
    public void Stream_forms_read_and_write_the_same_format()
    {
        byte[] content = Mixed(50_000);
        byte[] fromArray = Facade.Compress(content)!;

        byte[] fromStream = Facade.Compress(new MemoryStream(content))!;
        Assert.Equal(_stamp, fromStream[4..8]);
        Assert.Equal(content, StandardGunzip(fromStream));
        Assert.Equal(fromStream, Facade.Compress(new MemoryStream(content)));
        Assert.Equal(content, Facade.Decompress(new MemoryStream(fromArray)));

        // The member sits at offset 2 with a stray byte on both sides, so the call succeeds only
        // if offset and count are respected.
        byte[] framed = [7, 7, .. fromArray, 7];
        Assert.Equal(content, Facade.Decompress(framed, 2, fromArray.Length));
        Assert.Equal(fromArray, Facade.Compress([9, .. content, 9], 1, content.Length));
    }

    /// <summary>
    /// Lines are at most 30 bytes long here, so 20,000 of them stay below 600,000 bytes, yet are
    /// long enough to need many reads at the smaller sizes.
    /// </summary>
    private static byte[] TextLines(int lines)
    {
        Random random = new(11);
        System.Text.StringBuilder text = new();
        for (int i = 0; i < lines; i++)
        {
            text.Append("line ").Append(i).Append(": item ").Append(random.Next(1000)).Append(" level ").Append(random.Next(60)).Append('\n');
        }

        return System.Text.Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Covers single bytes, the values just around 4096, one above 65,536, and 1 &lt;&lt; 20, which
    /// exceeds the whole text so that one read can deliver it all.
    /// </summary>
    public static TheoryData<int> ReadSizes() => new() { 1, 999, 4095, 4096, 4097, 65_537, 1 << 20 };

    [Theory]
    [MemberData(nameof(ReadSizes))]
    public void Equal_bytes_compress_to_equal_output_whatever_form_and_read_size_bring_them(int readSize)
    {
        byte[] content = TextLines(20_000);
        byte[] expected = Facade.Compress(content)!;

        Assert.Equal(expected, Facade.Compress([5, .. content, 5], 1, content.Length));
        Assert.Equal(expected, Facade.Compress(new MemoryStream(content)));
        // Short reads must not influence how the data is split for compression, or the output
        // would depend on the source's timing.
        Assert.Equal(expected, Facade.Compress(new ChunkedReadStream(content, readSize)));

        using MemoryStream written = new();
        Assert.True(Facade.Compress(new ChunkedReadStream(content, readSize), written));
        Assert.Equal(expected, written.ToArray());
        Assert.Equal(content, StandardGunzip(expected));
    }

    [Fact]
    public void The_stamp_needs_no_seek_and_leaves_earlier_bytes_of_the_output_alone()
    {
        byte[] content = Mixed(5_000);
        byte[] expected = Facade.Compress(content)!;

        using MemoryStream prefixed = new();
        // These 16 bytes put the member's stamp at positions 20 to 23 of the stream. Code that
        // wrote it at absolute position 4 would damage the caller's header.
        prefixed.Write("HEADER-OF-CALLER"u8);
        Assert.True(Facade.Compress(content, prefixed));
        Assert.Equal([.. "HEADER-OF-CALLER"u8.ToArray(), .. expected], prefixed.ToArray());

        using ForwardOnlyStream forwardOnly = new();
        // This output cannot seek, so the stamp has to be in place as the bytes pass through, not
        // patched in afterwards.
        Assert.True(Facade.Compress(content, forwardOnly));
        Assert.Equal(expected, forwardOnly.Written.ToArray());
    }

    [Fact]
    public void Members_of_other_writers_are_read()
    {
        byte[] content = Mixed(20_000);
        using MemoryStream other = new();
        // The inner block disposes the writer before the bytes are taken, because the gzip trailer
        // is written only then.
        using (GZipStream writer = new(other, CompressionLevel.Fastest, leaveOpen: true))
        {
            writer.Write(content);
        }

        Assert.Equal(content, Facade.Decompress(other.ToArray()));
    }

    /// <summary>
    /// Rows range from empty input and plain text to a bare two-byte gzip start and a gzip header
    /// with a broken body. Each row runs with both readers, which must agree.
    /// </summary>
    public static TheoryData<byte[], bool> NotGzip()
    {
        TheoryData<byte[], bool> data = [];
        foreach (bool native in new[] { true, false })
        {
            data.Add([], native);
            data.Add("plain text, not compressed"u8.ToArray(), native);
            data.Add([0x1F, 0x8B], native);
            data.Add([0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0xFF, 0xFF, 0xFF], native);
            data.Add([0x78, 0xDA, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01], native);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NotGzip))]
    public void Input_that_is_not_gzip_gives_null(byte[] input, bool native)
    {
        Facade.SetCompressionHelper(Helper(native));
        Assert.Null(Facade.Decompress(input));
        // The stream form has no array to return, so it reports the same failure as false.
        Assert.False(Facade.Decompress(new MemoryStream(input), new MemoryStream()));
    }

    [Fact]
    public void The_native_reader_refuses_cut_input_in_this_process()
    {
        // The property is found by its name as a string; after a rename GetProperty returns null
        // and this test fails although the reader still works.
        PropertyInfo probe = typeof(DefaultCompressionHelper).GetProperty("NativeReaderRefusesCutInput", BindingFlags.Static | BindingFlags.NonPublic)!;
        Assert.True((bool)probe.GetValue(null)!);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(200, true)]
    [InlineData(40_000, true)]
    [InlineData(0, false)]
    [InlineData(200, false)]
    [InlineData(40_000, false)]
    public void Every_cut_of_a_member_fails(int length, bool native)
    {
        Facade.SetCompressionHelper(Helper(native));
        byte[] content = Mixed(length, seed: length);
        byte[] compressed = Facade.Compress(content)!;
        Assert.Equal(content, Facade.Decompress(compressed));

        // Every cut in the header and trailer regions, and a spread of cuts through the body.
        IEnumerable<int> cuts = Enumerable.Range(0, compressed.Length)
            .Where(cut => cut < 24 || cut % 53 == 0 || cut >= compressed.Length - 24);
        // The loop includes cut 0, so no input at all counts as a failure, even for a member whose
        // content is empty.
        foreach (int cut in cuts)
        {
            // The bytes after the cut are still in the array, so this also shows that the reader
            // stops at the given count; the stream form cannot see them.
            Assert.Null(Facade.Decompress(compressed, 0, cut));
            Assert.False(Facade.Decompress(new MemoryStream(compressed, 0, cut), new MemoryStream()));
        }
    }

    [Fact]
    public void No_cut_length_of_a_large_member_reads_as_success()
    {
        byte[] compressed = Facade.Compress(Mixed(100_000, seed: 5))!;
        // Workers may add at the same time, so a plain list would not do; it keeps the cut lengths
        // themselves so that a failure names them.
        System.Collections.Concurrent.ConcurrentBag<int> accepted = [];

        // One helper per worker: a helper serves one thread at a time.
        Parallel.For(0, compressed.Length, () => Helper(native: true), (cut, _, helper) =>
        {
            // Calls the worker's own helper directly, since the facade has one shared helper for
            // all threads. Stream.Null discards the output because only the answer matters.
            if (helper.Decompress(compressed, 0, cut, Stream.Null))
            {
                accepted.Add(cut);
            }

            return helper;
        }, _ => { });

        Assert.Empty(accepted);
    }

    [Fact]
    public void Several_members_read_as_their_joined_content()
    {
        byte[] first = Mixed(3_000, seed: 1);
        byte[] second = Mixed(5_000, seed: 2);
        byte[] joined = [.. Facade.Compress(first)!, .. Facade.Compress(second)!];
        foreach (bool native in new[] { true, false })
        {
            Facade.SetCompressionHelper(Helper(native));
            Assert.Equal([.. first, .. second], Facade.Decompress(joined)!);
            // Dropping 3 bytes damages only the second member's trailer. The result must still be
            // null, not the first member's content on its own.
            Assert.Null(Facade.Decompress(joined, 0, joined.Length - 3));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wrong_checksum_fails(bool native)
    {
        Facade.SetCompressionHelper(Helper(native));
        byte[] compressed = Facade.Compress(Mixed(1_000))!;
        // The last 8 bytes are the checksum and then the length, 4 bytes each, so index ^8 is the
        // checksum's first byte. The compressed body stays intact, and only a checksum comparison
        // can notice the change.
        compressed[^8] ^= 0x01;
        Assert.Null(Facade.Decompress(compressed));
    }

    [Fact]
    public void The_helper_alone_answers_false_for_bad_arguments_and_broken_streams()
    {
        // Used without the facade, so the answers come from the helper's own argument checks.
        DefaultCompressionHelper helper = new();
        using MemoryStream output = new();

        Assert.False(helper.Compress(null!, 0, 0, output));
        // 3 + 2 = 5 runs past the 4-byte array although each number alone is in range.
        Assert.False(helper.Compress(new byte[4], 3, 2, output));
        Assert.False(helper.Compress(new byte[4], -1, 1, output));
        Assert.False(helper.Compress(new byte[4], 0, 4, null!));
        Assert.False(helper.Compress((Stream)null!, output));
        // 1 + int.MaxValue overflows to a negative number, so a plain "offset + count > length"
        // test would let this through.
        Assert.False(helper.Decompress(new byte[4], 1, int.MaxValue, output));
        Assert.False(helper.Decompress((Stream)null!, output));
        // Refused calls must leave the output untouched, without even a gzip header.
        Assert.Equal(0, output.Length);

        using MemoryStream readOnly = new(new byte[64], writable: false);
        Assert.False(helper.Compress(new byte[10], 0, 10, readOnly));
        // The IOException from the source must come back as false, not reach the caller.
        Assert.False(helper.Compress(new ThrowingStream(), new MemoryStream()));
    }

    /// <summary>An output that can only be written forward, like a socket or a pipe.</summary>
    private sealed class ForwardOnlyStream : UnseekableStream
    {
        public MemoryStream Written { get; } = new();

        public override bool CanRead => false;

        public override bool CanWrite => true;

        public override void Write(byte[] buffer, int offset, int count) => Written.Write(buffer, offset, count);

        /// <summary>
        /// Throws so that a helper that tries to read back its output is caught.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A source whose reads return at most a fixed number of bytes, like a socket or a slow file.</summary>
    private sealed class ChunkedReadStream(byte[] content, int readSize) : MemoryStream(content, writable: false)
    {
        /// <summary>
        /// Both Read overloads are limited, so reads stay short whichever one the helper uses.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, readSize));

        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(buffer.Length, readSize)]);
    }

    private sealed class ThrowingStream : MemoryStream
    {
        /// <summary>
        /// The stream is empty, so without this override a read would return 0 and look like a
        /// normal end of input.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("disk gone");
    }
}
