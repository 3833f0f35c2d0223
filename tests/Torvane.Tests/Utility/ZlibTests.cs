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
        reference.CopyTo(inflated);
        Assert.Equal(content, inflated.ToArray());
    }

    [Fact]
    public void The_range_form_reads_a_stream_inside_a_larger_array()
    {
        byte[] content = TestData.Mixed(10_000);
        byte[] compressed = ZipHelper.Compress(content);
        byte[] framed = [1, 2, 3, .. compressed, 9, 9];

        Assert.Equal(content, ZipHelper.Decompress(framed, 3, compressed.Length));

        // A standard writer's stream at another level reads back too.
        using MemoryStream other = new();
        using (ZLibStream writer = new(other, CompressionLevel.Fastest, leaveOpen: true))
        {
            writer.Write(content);
        }

        Assert.Equal(content, ZipHelper.Decompress(other.ToArray()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(50_000)]
    public void Every_cut_of_a_stream_fails(int length)
    {
        byte[] compressed = ZipHelper.Compress(TestData.Mixed(length, seed: 7));

        // Every cut near the end (inside the checksum and the last block) and a spread of cuts before it.
        IEnumerable<int> cuts = Enumerable.Range(0, compressed.Length)
            .Where(cut => cut % 61 == 0 || cut >= compressed.Length - 24);
        foreach (int cut in cuts)
        {
            int kept = cut;
            Assert.Throws<InvalidDataException>(() => ZipHelper.Decompress(compressed, 0, kept));
        }
    }

    public static TheoryData<byte[]> DamagedStreams() => new()
    {
        // A header that asks for a preset dictionary (FDICT) with its identifier.
        new byte[] { 0x78, 0xBB, 0x00, 0x00, 0x00, 0x01, 0x4B, 0x04, 0x00 },
        // Not a zlib header.
        "hello world"u8.ToArray(),
        // A valid header followed by an invalid block type.
        new byte[] { 0x78, 0xDA, 0xFF, 0xFF, 0xFF, 0xFF },
    };

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void Damaged_streams_fail_rather_than_wait_for_input(byte[] damaged) =>
        Assert.ThrowsAny<Exception>(() => ZipHelper.Decompress(damaged));

    [Fact]
    public void A_bad_checksum_fails()
    {
        byte[] compressed = ZipHelper.Compress(TestData.Mixed(1000));
        compressed[^1] ^= 0x55;
        Assert.ThrowsAny<Exception>(() => ZipHelper.Decompress(compressed));
    }
}
