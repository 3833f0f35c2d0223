/*
 * Supplies the protobuf messages, and the id table built from them, that the network tests send,
 * receive and register. Tests pass All to the id handler and use Encode to compute expected bodies
 * or to build server packets.
 */
using ProtoBuf;

namespace Torvane.Network.Runtime.Tests.Support;

[ProtoContract]
[MessageTypeHandler(1001)]
public sealed class LoginRequest : MessageObject, IRequestMessage
{
    [ProtoMember(1)]
    public string Account { get; set; } = string.Empty;

    [ProtoMember(2)]
    public int Sequence { get; set; }
}

/// <summary>
/// Shares id 1001 with LoginRequest; the interface tells request and response apart.
/// </summary>
[ProtoContract]
[MessageTypeHandler(1001)]
public sealed class LoginResponse : MessageObject, IResponseMessage
{
    [ProtoMember(1)]
    public int Code { get; set; }

    [ProtoMember(2)]
    public string Text { get; set; } = string.Empty;
}

[ProtoContract]
[MessageTypeHandler(2001)]
public sealed class ChatNotify : MessageObject, INotifyMessage
{
    [ProtoMember(1)]
    public string Text { get; set; } = string.Empty;
}

/// <summary>
/// The heartbeat marker gives this request operation type 1 in its header.
/// </summary>
[ProtoContract]
[MessageTypeHandler(9)]
public sealed class Ping : MessageObject, IRequestMessage, IHeartBeatMessage
{
    [ProtoMember(1)]
    public long Time { get; set; }
}

/// <summary>
/// Carries no id and is absent from All, so its header is sent with id 0.
/// </summary>
[ProtoContract]
public sealed class Unregistered : MessageObject
{
    [ProtoMember(1)]
    public int Value { get; set; }
}

[ProtoContract]
[MessageTypeHandler(3001)]
public sealed class BigRequest : MessageObject, IRequestMessage
{
    [ProtoMember(1)]
    public byte[] Data { get; set; } = [];
}

/// <summary>No contract: the encoder refuses it.</summary>
[MessageTypeHandler(3002)]
public sealed class NotAContract : MessageObject, IRequestMessage
{
    public int Value { get; set; }
}

public static class TestMessages
{
    public static readonly Type[] All = [typeof(LoginRequest), typeof(LoginResponse), typeof(ChatNotify), typeof(Ping), typeof(BigRequest), typeof(NotAContract)];

    public static byte[] Encode(object message)
    {
        using var stream = new MemoryStream();
        // Serializes by runtime type and adds no length prefix, so the result matches a packet
        // body byte for byte.
        Serializer.NonGeneric.Serialize(stream, message);
        return stream.ToArray();
    }
}
