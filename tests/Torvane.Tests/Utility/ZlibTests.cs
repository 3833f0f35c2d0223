/*
 * Checks ZipHelper's in-memory zlib compression and decompression, using .NET's ZLibStream as an
 * independent reader and writer. Many tests run with the native argument both true and false, and
 * the two settings must agree on what they accept. The main rule is that cut, damaged or wrongly
 * summed input raises InvalidDataException and never returns partial data.
 */
using System.IO.Compression;

namespace Torvane.Tests;

public sealed class ZlibTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4097)]
    [InlineData(300_000)]
    public void Zlib_streams_round_trip_and_are_readable_by_the_standard_reader(int length)
    {
        byte[] content = TestData.Mixed(length);
        byte[] compressed = ZipHelper.Compress(content);

        // RFC 1950 header of the best level: deflate, 32 KiB window, level flag 3.
        Assert.Equal(0x78, compressed[0]);
        Assert.Equal(0xDA, compressed[1]);
        Assert.Equal(content, ZipHelper.Decompress(compressed));

        using ZLibStream reference = new(new MemoryStream(compressed), CompressionMode.Decompress);
        using MemoryStream inflated = new();
        // Reading with the standard class rules out a matching error in Compress and Decompress
        // that a plain round trip would hide.
        reference.CopyTo(inflated);
        Assert.Equal(content, inflated.ToArray());
    }

    [Fact]
    public void The_range_form_reads_a_stream_inside_a_larger_array()
    {
        byte[] content = TestData.Mixed(10_000);
        byte[] compressed = ZipHelper.Compress(content);
        // Three bytes in front and two behind mean that a wrong offset or length would feed
        // foreign bytes to the reader.
        byte[] framed = [1, 2, 3, .. compressed, 9, 9];

        Assert.Equal(content, ZipHelper.Decompress(framed, 3, compressed.Length));

        // A standard writer's stream at another level reads back too.
        using MemoryStream other = new();
        // The writer has to be disposed before ToArray, since that is when the last block and the
        // checksum are written; leaveOpen keeps the target usable.
        using (ZLibStream writer = new(other, CompressionLevel.Fastest, leaveOpen: true))
        {
            writer.Write(content);
        }

        Assert.Equal(content, ZipHelper.Decompress(other.ToArray()));
    }

    [Fact]
    public void The_native_reader_refuses_cut_input_in_this_process() =>
        Assert.True(ZipHelper.NativeReaderRefusesCutInput);

    [Theory]
    [InlineData(0, true)]
    [InlineData(100, true)]
    [InlineData(50_000, true)]
    [InlineData(0, false)]
    [InlineData(100, false)]
    [InlineData(50_000, false)]
    public void Every_cut_of_a_stream_fails(int length, bool native)
    {
        byte[] content = TestData.Mixed(length, seed: 7);
        byte[] compressed = ZipHelper.Compress(content);
        // The uncut stream must succeed first, so the failures below can be blamed on the cut
        // alone.
        Assert.Equal(content, ZipHelper.Decompress(compressed, 0, compressed.Length, native));

        // Every cut near the end (inside the checksum and the last block) and a spread of cuts before it.
        IEnumerable<int> cuts = Enumerable.Range(0, compressed.Length)
            .Where(cut => cut % 61 == 0 || cut >= compressed.Length - 24);
        // The range stops before the full length and includes 0, so empty input must fail too.
        // Streams of 24 bytes or fewer are tested at each possible cut.
        foreach (int cut in cuts)
        {
            int kept = cut;
            Assert.Throws<InvalidDataException>(() => ZipHelper.Decompress(compressed, 0, kept, native));
        }
    }

    [Fact]
    public void No_cut_length_of_a_large_stream_reads_as_success()
    {
        byte[] compressed = ZipHelper.Compress(TestData.Mixed(100_000, seed: 5));
        // The parallel loop adds from several threads, which a plain List does not support.
        System.Collections.Concurrent.ConcurrentBag<int> accepted = [];
        Parallel.For(0, compressed.Length, cut =>
        {
            try
            {
                ZipHelper.Decompress(compressed, 0, cut, native: true);
                // Reached only if the cut stream was accepted. Exceptions other than
                // InvalidDataException are not swallowed and make Parallel.For throw.
                accepted.Add(cut);
            }
            catch (InvalidDataException)
            {
            }
        });

        Assert.Empty(accepted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bytes_after_the_end_of_the_stream_are_ignored(bool native)
    {
        byte[] content = TestData.Mixed(5_000);
        byte[] compressed = ZipHelper.Compress(content);
        byte[] framed = [.. compressed, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        // The length passed includes the nine extra bytes, so the reader must find the end from
        // the stream itself.
        Assert.Equal(content, ZipHelper.Decompress(framed, 0, framed.Length, native));
    }

    /// <summary>
    /// The inputs fail at different stages. 0x78BB is divisible by 31 and so passes the header
    /// check, but has the dictionary bit 0x20 set. "he" is 0x6865, which leaves remainder 3. In the
    /// last, the low bits of 0xFF give block type 3, which deflate reserves.
    /// </summary>
    public static TheoryData<byte[], bool> DamagedStreams()
    {
        TheoryData<byte[], bool> data = [];
        foreach (bool native in new[] { true, false })
        {
            // A header that asks for a preset dictionary (FDICT) with its identifier.
            data.Add([0x78, 0xBB, 0x00, 0x00, 0x00, 0x01, 0x4B, 0x04, 0x00], native);

            // Not a zlib header.
            data.Add("hello world"u8.ToArray(), native);

            // A valid header followed by an invalid block type.
            data.Add([0x78, 0xDA, 0xFF, 0xFF, 0xFF, 0xFF], native);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void Damaged_streams_fail_rather_than_wait_for_input(byte[] damaged, bool native) =>
        Assert.Throws<InvalidDataException>(() => ZipHelper.Decompress(damaged, 0, damaged.Length, native));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bad_checksum_fails(bool native)
    {
        byte[] compressed = ZipHelper.Compress(TestData.Mixed(1000));
        // The stream ends with its Adler-32 checksum, so this spoils the sum while the compressed
        // data still decodes in full.
        compressed[^1] ^= 0x55;
        Assert.Throws<InvalidDataException>(() => ZipHelper.Decompress(compressed, 0, compressed.Length, native));
    }
}
