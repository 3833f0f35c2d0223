/*
 * Checks the binary layout and version dispatch of TrellumSerializer through a small string
 * format. A stream holds the three header bytes, one version byte, then a payload that the
 * callbacks registered for that version write and read. The read-back tests use the version-zero
 * serializer from CreateWithVersionZero; the tests of version choice and registration build a bare
 * one and add their own callbacks. Failures are told apart by exact exception messages and by
 * whether bytes reached the stream.
 */
using System.Text;
using Torvane;

namespace Torvane.Tests;

public class TrellumSerializerTests
{
    private sealed class TextSerializer : TrellumSerializer<string>
    {
        protected override byte[] GetHeader() => "TST"u8.ToArray();
    }

    /// <summary>
    /// The payload is one length byte followed by the UTF-8 bytes, so test text must encode to at
    /// most 255 bytes; "hi" becomes 2, h, i.
    /// </summary>
    private static bool WriteText(Stream stream, string data)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(data);
        stream.WriteByte((byte)bytes.Length);
        stream.Write(bytes);
        return true;
    }

    /// <summary>
    /// Mirrors WriteText and must start at the length byte, with the header and version already
    /// consumed. ReadExactly throws if the stream ends before the promised bytes.
    /// </summary>
    private static string ReadText(Stream stream)
    {
        int length = stream.ReadByte();
        byte[] bytes = new byte[length];
        stream.ReadExactly(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    private static TextSerializer CreateWithVersionZero()
    {
        var serializer = new TextSerializer();
        serializer.RegisterSerializeCallback(0, WriteText);
        serializer.RegisterDeserializeCallback(0, ReadText);
        // Reads the payload before looking at the key, and only "text" yields a value; another key
        // gives null and therefore false.
        serializer.RegisterTryGetValueCallback(0, (Stream stream, string key, out object? value) =>
        {
            string text = ReadText(stream);
            value = key == "text" ? text : null;
            return value is not null;
        });
        return serializer;
    }

    [Fact]
    public void Serialize_writes_header_version_and_payload_and_reads_it_back()
    {
        TextSerializer serializer = CreateWithVersionZero();
        using var stream = new MemoryStream();

        Assert.True(serializer.Serialize(stream, "hi"));

        Assert.Equal(new byte[] { (byte)'T', (byte)'S', (byte)'T', 0, 2, (byte)'h', (byte)'i' }, stream.ToArray());
        // The write left the position at the end, so the stream is rewound before it is read.
        stream.Position = 0;
        Assert.Equal("hi", serializer.Deserialize(stream));
        stream.Position = 0;
        Assert.True(serializer.TryGetValue(stream, "text", out object? value));
        Assert.Equal("hi", value);
    }

    [Fact]
    public void Serialize_uses_highest_registered_version_whatever_the_registration_order()
    {
        var serializer = new TextSerializer();
        var written = new List<int>();
        // The order 2, 1, 200, 7 puts the highest version neither first nor last, and 200 would
        // turn negative as a signed byte, so an error in comparison shows up.
        serializer.RegisterSerializeCallback(2, (_, _) => { written.Add(2); return true; });
        serializer.RegisterSerializeCallback(1, (_, _) => { written.Add(1); return true; });
        serializer.RegisterSerializeCallback(200, (_, _) => { written.Add(200); return true; });
        serializer.RegisterSerializeCallback(7, (_, _) => { written.Add(7); return true; });
        using var stream = new MemoryStream();

        serializer.Serialize(stream, "x");

        // Index 3 is the version byte, straight after the three header bytes.
        Assert.Equal(200, stream.ToArray()[3]);
        Assert.Equal(new[] { 200 }, written);
    }

    [Fact]
    public void Serialize_returns_the_callbacks_answer_and_replaces_an_earlier_callback()
    {
        var serializer = new TextSerializer();
        serializer.RegisterSerializeCallback(0, (_, _) => true);
        // Same version again: the false result below can only come from this later callback.
        serializer.RegisterSerializeCallback(0, (_, _) => false);
        using var stream = new MemoryStream();

        Assert.False(serializer.Serialize(stream, "x"));
    }

    [Fact]
    public void Serialize_with_nothing_registered_throws()
    {
        var serializer = new TextSerializer();
        using var stream = new MemoryStream();

        TrellumException error = Assert.Throws<TrellumException>(() => serializer.Serialize(stream, "x"));

        Assert.Equal("No serialize callback registered.", error.Message);
        // An empty stream shows that the callback lookup comes before the header is written.
        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void Serialize_unknown_version_throws_and_leaves_the_stream_untouched()
    {
        TextSerializer serializer = CreateWithVersionZero();
        using var stream = new MemoryStream();

        TrellumException error = Assert.Throws<TrellumException>(() => serializer.Serialize(stream, "x", 3));

        Assert.Equal("Serialize callback '3' is not exist.", error.Message);
        Assert.Equal(0, stream.Length);
    }

    [Theory]
    [InlineData(new byte[0], "Header is invalid, need 'TST', current '\u00ff\u00ff\u00ff'.")]
    [InlineData(new byte[] { (byte)'T', (byte)'S' }, "Header is invalid, need 'TST', current 'TS\u00ff'.")]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'S', 0, 0 }, "Header is invalid, need 'TST', current 'TRS'.")]
    [InlineData(new byte[] { (byte)'T', (byte)'S', (byte)'T', 1, 0 }, "Deserialize callback '1' is not exist.")]
    [InlineData(new byte[] { (byte)'T', (byte)'S', (byte)'T' }, "Deserialize callback '255' is not exist.")]
    public void Deserialize_refuses_empty_foreign_and_unknown_streams(byte[] content, string message)
    {
        TextSerializer serializer = CreateWithVersionZero();
        using var stream = new MemoryStream(content);

        TrellumException error = Assert.Throws<TrellumException>(() => serializer.Deserialize(stream));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The last two rows carry a readable payload, so the false result comes from the header or
    /// version check and not from the data.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'S', 0, 1, (byte)'a' })]
    [InlineData(new byte[] { (byte)'T', (byte)'S', (byte)'T', 1, 1, (byte)'a' })]
    public void Try_get_value_foreign_or_unknown_stream_returns_false_and_null(byte[] content)
    {
        TextSerializer serializer = CreateWithVersionZero();
        using var stream = new MemoryStream(content);

        Assert.False(serializer.TryGetValue(stream, "text", out object? value));
        Assert.Null(value);
    }

    [Fact]
    public void Register_null_callbacks_are_refused()
    {
        var serializer = new TextSerializer();

        Assert.Equal("Serialize callback is invalid.",
            Assert.Throws<TrellumException>(() => serializer.RegisterSerializeCallback(0, null!)).Message);
        Assert.Equal("Deserialize callback is invalid.",
            Assert.Throws<TrellumException>(() => serializer.RegisterDeserializeCallback(0, null!)).Message);
        Assert.Equal("Try get value callback is invalid.",
            Assert.Throws<TrellumException>(() => serializer.RegisterTryGetValueCallback(0, null!)).Message);
    }

    [Fact]
    public void Deserialize_does_not_rewind_or_close_the_stream()
    {
        TextSerializer serializer = CreateWithVersionZero();
        using var stream = new MemoryStream();
        stream.WriteByte(42);
        serializer.Serialize(stream, "ab");
        stream.WriteByte(43);
        // Positions: 42 at 0, then seven bytes at 1 to 7 (header 3, version 1, length 1, text 2),
        // then 43 at 8. Starting at 1 and next reading 43 proves that exactly seven bytes were
        // consumed.
        stream.Position = 1;

        Assert.Equal("ab", serializer.Deserialize(stream));
        Assert.Equal(43, stream.ReadByte());
    }
}
