using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Torvane;

/// <summary>Reads of plain values and of big-endian numbers from a byte <see cref="SequenceReader{T}"/>.</summary>
public static class SequenceReaderExtensions
{
    /// <summary>
    /// Reads sizeof(T) bytes as a <typeparamref name="T"/> in the host's byte order and advances; false with
    /// the default value, and nothing consumed, when fewer bytes remain.
    /// </summary>
    public static bool TryRead<T>(ref this SequenceReader<byte> reader, out T value)
        where T : unmanaged
    {
        int size = Unsafe.SizeOf<T>();
        ReadOnlySpan<byte> span = reader.UnreadSpan;
        if (span.Length >= size)
        {
            value = MemoryMarshal.Read<T>(span);
            reader.Advance(size);
            return true;
        }

        value = default;
        if (!reader.TryCopyTo(MemoryMarshal.AsBytes(new Span<T>(ref value))))
        {
            value = default;
            return false;
        }

        reader.Advance(size);
        return true;
    }

    /// <summary>Reads one signed byte.</summary>
    public static bool TryRead(ref this SequenceReader<byte> reader, out sbyte value)
    {
        if (reader.TryRead(out byte b))
        {
            value = unchecked((sbyte)b);
            return true;
        }

        value = 0;
        return false;
    }

    /// <summary>Reads a big-endian int16.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out short value)
    {
        bool read = reader.TryRead(out value);
        value = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        return read;
    }

    /// <summary>Reads a big-endian uint16.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out ushort value)
    {
        bool read = reader.TryRead(out value);
        value = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        return read;
    }

    /// <summary>Reads a big-endian int32.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out int value)
    {
        bool read = reader.TryRead(out value);
        value = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        return read;
    }

    /// <summary>Reads a big-endian uint32.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out uint value)
    {
        bool read = reader.TryRead(out value);
        value = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        return read;
    }

    /// <summary>Reads a big-endian int64.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out long value)
    {
        bool read = reader.TryRead(out value);
        value = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        return read;
    }

    /// <summary>Reads a big-endian uint64.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out ulong value)
    {
        bool read = reader.TryRead(out value);
        value = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
        return read;
    }

    /// <summary>Reads a single from its big-endian IEEE-754 bits.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out float value)
    {
        bool read = reader.TryReadBigEndian(out int bits);
        value = BitConverter.Int32BitsToSingle(bits);
        return read;
    }

    /// <summary>Reads a double from its big-endian IEEE-754 bits.</summary>
    public static bool TryReadBigEndian(ref this SequenceReader<byte> reader, out double value)
    {
        bool read = reader.TryReadBigEndian(out long bits);
        value = BitConverter.Int64BitsToDouble(bits);
        return read;
    }
}
