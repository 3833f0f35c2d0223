/*
 * Checks the 12-byte packet header in both directions and the decoding of received bodies.
 * Outgoing messages go through the send handler, which writes the header to a stream and hands
 * back the encoded body. Incoming bytes go to a receive handler that keeps the parsed fields as
 * properties. The id table is static state shared with the handlers, so the constructor fills it
 * and Dispose empties it around each test.
 */
using Torvane.Network.Runtime.Tests.Support;

namespace Torvane.Network.Runtime.Tests.Packet;

public sealed class PacketHeaderTests : IDisposable
{
    public PacketHeaderTests() => ProtoMessageIdHandler.Init(TestMessages.All);

    public void Dispose() => ProtoMessageIdHandler.Init([]);

    /// <summary>
    /// The length is 12 plus the encoded body: "abc" takes a tag byte, a size byte and three
    /// characters, so 12 + 5 = 17 = 0x11. Ping yields operation 1 instead of 4, and a type without
    /// an id is still sent, with id 0.
    /// </summary>
    public static TheoryData<MessageObject, int, string> SentHeaders() => new()
    {
        // A registered request: length 12 + body, operation 4, zip 0, id 1001 at offset 4, call id 0 at offset 8.
        { new LoginRequest { Account = "abc" }, 0, "00 11 04 00 00 00 03 E9 00 00 00 00" },
        { new LoginRequest { Account = "abc" }, 7, "00 11 04 00 00 00 03 E9 00 00 00 07" },
        { new Ping { Time = 1 }, 0, "00 0E 01 00 00 00 00 09 00 00 00 00" },
        { new Unregistered { Value = 1 }, 0, "00 0E 04 00 00 00 00 00 00 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(SentHeaders))]
    public void The_sent_header_carries_length_operation_id_and_call_id_big_endian(MessageObject message, int uniqueId, string expected)
    {
        var handler = new DefaultPacketSendHeaderHandler { UniqueId = uniqueId };
        using var stream = new MemoryStream();

        Assert.True(handler.Handler(message, stream, out byte[] body));

        Assert.Equal(expected, Convert.ToHexString(stream.ToArray()).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        Assert.Equal(TestMessages.Encode(message), body);
        Assert.Equal(12 + body.Length, handler.PacketLength);
    }

    [Fact]
    public void A_body_the_length_field_cannot_announce_is_refused()
    {
        var handler = new DefaultPacketSendHeaderHandler();
        using var stream = new MemoryStream();

        Assert.False(handler.Handler(new BigRequest { Data = new byte[70_000] }, stream, out _));
        Assert.Equal(0, stream.Length);
        // Protobuf puts one tag byte and a three-byte size before an array this long, so
        // subtracting 4 makes the body land exactly on the limit.
        Assert.True(handler.Handler(new BigRequest { Data = new byte[DefaultPacketSendHeaderHandler.MaxBodyLength - 4] }, stream, out byte[] body));
        Assert.Equal(DefaultPacketSendHeaderHandler.MaxBodyLength, body.Length);
    }

    [Fact]
    public void The_received_header_puts_the_unique_id_before_the_message_id()
    {
        var handler = new DefaultPacketReceiveHeaderHandler();

        // Reads as length 15, operation 4, zip 0, unique id 7, then message id 0x3E9 = 1001; the
        // sent header has the two ids the other way round.
        Assert.True(handler.Handler(Convert.FromHexString("000F040000000007000003E9")));

        Assert.Equal(15, handler.PacketLength);
        Assert.Equal(4, handler.OperationType);
        Assert.Equal(0, handler.ZipFlag);
        Assert.Equal(7, handler.UniqueId);
        Assert.Equal(1001, handler.Id);
        // Refused input, whether of the wrong type or one byte short, must leave the fields of the
        // last good header untouched.
        Assert.False(handler.Handler("not bytes"));
        Assert.False(handler.Handler(new byte[11]));
        Assert.Equal(1001, handler.Id);
    }

    [Fact]
    public void The_received_body_decodes_as_the_response_class_of_its_id_and_no_bytes_give_a_default_message()
    {
        var handler = new DefaultPacketReceiveBodyHandler();

        // Id 1001 belongs to both a request and a response class, so the exact type check proves
        // that the receiving side picks the response.
        Assert.True(handler.Handler(TestMessages.Encode(new LoginResponse { Code = 3, Text = "ok" }), 1001, out MessageObject decoded));
        LoginResponse response = Assert.IsType<LoginResponse>(decoded);
        Assert.Equal((3, "ok"), (response.Code, response.Text));

        Assert.True(handler.Handler([], 2001, out MessageObject empty));
        Assert.Equal(string.Empty, Assert.IsType<ChatNotify>(empty).Text);

        Assert.False(handler.Handler([], 4242, out MessageObject _));
    }
}
