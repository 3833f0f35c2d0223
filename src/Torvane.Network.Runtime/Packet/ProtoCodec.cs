using ProtoBuf.Meta;

namespace Torvane.Network.Runtime;

/// <summary>The Protocol Buffers encoding of messages, always by their runtime class.</summary>
internal static class ProtoCodec
{
    /// <summary>The bytes of <paramref name="message"/>, encoded as its runtime class.</summary>
    public static byte[] Encode(object message)
    {
        using var stream = new MemoryStream();
        RuntimeTypeModel.Default.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>A new <paramref name="type"/> decoded from <paramref name="source"/>; no bytes give an all-default message.</summary>
    public static object Decode(Type type, byte[] source)
    {
        using var stream = new MemoryStream(source, writable: false);
        return RuntimeTypeModel.Default.Deserialize(stream, null, type) ?? Activator.CreateInstance(type)!;
    }
}
