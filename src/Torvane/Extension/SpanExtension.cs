using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Torvane;

/// <summary>
/// Big-endian reads and writes on a byte span at a running offset. Unlike the byte-array family, a write that
/// does not fit raises and leaves the offset where it was.
/// </summary>
public static class SpanExtension
{
    /// <summary>Width of an int32.</summary>
    public const int IntSize = 4;

    /// <summary>Width of an int16 and of the length prefix of strings.</summary>
    public const int ShortSize = 2;

    /// <summary>Width of an int64.</summary>
    public const int LongSize = 8;

    /// <summary>Width of a single.</summary>
    public const int FloatSize = 4;

    /// <summary>Width of a double.</summary>
    public const int DoubleSize = 8;

    /// <summary>Width of a byte.</summary>
    public const int ByteSize = 1;

    /// <summary>Width of an sbyte.</summary>
    public const int SbyteSize = 1;

    /// <summary>Width of a bool.</summary>
    public const int BoolSize = 1;

    private const int MaxStringBytes = short.MaxValue;
    private const string ReadOutOfIndex = "buffer read out of index";

    /// <summary>Writes an int32, most significant byte first.</summary>
    public static void WriteInt(this Span<byte> buffer, int value, ref int offset)
    {
        int at = Reserve(buffer, IntSize, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian(value));
    }

    /// <summary>Writes an int16, most significant byte first.</summary>
    public static void WriteShort(this Span<byte> buffer, short value, ref int offset)
    {
        int at = Reserve(buffer, ShortSize, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian(value));
    }

    /// <summary>Writes an int64, most significant byte first.</summary>
    public static void WriteLong(this Span<byte> buffer, long value, ref int offset)
    {
        int at = Reserve(buffer, LongSize, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian(value));
    }

    /// <summary>Writes the IEEE-754 bits of a single, most significant byte first.</summary>
    public static void WriteFloat(this Span<byte> buffer, float value, ref int offset)
    {
        int at = Reserve(buffer, FloatSize, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian(BitConverter.SingleToInt32Bits(value)));
    }

    /// <summary>Writes the IEEE-754 bits of a double, most significant byte first.</summary>
    public static void WriteDouble(this Span<byte> buffer, double value, ref int offset)
    {
        int at = Reserve(buffer, DoubleSize, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian(BitConverter.DoubleToInt64Bits(value)));
    }

    /// <summary>Writes one byte.</summary>
    public static void WriteByte(this Span<byte> buffer, byte value, ref int offset)
    {
        int at = Reserve(buffer, ByteSize, ref offset);
        buffer[at] = value;
    }

    /// <summary>Writes one signed byte.</summary>
    public static void WriteSByte(this Span<byte> buffer, sbyte value, ref int offset)
    {
        int at = Reserve(buffer, SbyteSize, ref offset);
        buffer[at] = unchecked((byte)value);
    }

    /// <summary>Writes a bool as 1 or 0.</summary>
    public static void WriteBool(this Span<byte> buffer, bool value, ref int offset)
    {
        int at = Reserve(buffer, BoolSize, ref offset);
        buffer[at] = value ? (byte)1 : (byte)0;
    }

    /// <summary>Writes an int32 byte count and the bytes; a null block is written as count 0.</summary>
    public static void WriteBytes(this Span<byte> buffer, byte[]? bytes, ref int offset)
    {
        if (bytes is null)
        {
            buffer.WriteInt(0, ref offset);
            return;
        }

        int at = Reserve(buffer, (long)IntSize + bytes.Length, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian(bytes.Length));
        bytes.CopyTo(buffer[(at + IntSize)..]);
    }

    /// <summary>Copies the bytes with no count before them; a null or empty block writes nothing.</summary>
    public static void WriteBytesWithoutLength(this Span<byte> buffer, byte[]? bytes, ref int offset)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return;
        }

        int at = Reserve(buffer, bytes.Length, ref offset);
        bytes.CopyTo(buffer[at..]);
    }

    /// <summary>Writes an int16 byte count and the UTF-8 bytes of the text; null is written as the empty text.</summary>
    /// <exception cref="ArgumentException">The text needs more than 32767 UTF-8 bytes, or it does not fit.</exception>
    public static void WriteString(this Span<byte> buffer, string? value, ref int offset)
    {
        value ??= string.Empty;
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > MaxStringBytes)
        {
            throw new ArgumentException(Utility.Text.Format("string length exceed short.MaxValue {0}, {1}", count, MaxStringBytes));
        }

        int at = Reserve(buffer, (long)ShortSize + count, ref offset);
        Unsafe.WriteUnaligned(ref At(buffer, at), BufferExtension.ToBigEndian((short)count));
        Encoding.UTF8.GetBytes(value, buffer.Slice(at + ShortSize, count));
    }

    /// <summary>Reads an int32.</summary>
    public static int ReadInt(this Span<byte> buffer, ref int offset)
    {
        int at = Take(buffer.Length, IntSize, ref offset);
        return BufferExtension.ToBigEndian(Unsafe.ReadUnaligned<int>(ref At(buffer, at)));
    }

    /// <summary>Reads an int16.</summary>
    public static short ReadShort(this Span<byte> buffer, ref int offset)
    {
        int at = Take(buffer.Length, ShortSize, ref offset);
        return BufferExtension.ToBigEndian(Unsafe.ReadUnaligned<short>(ref At(buffer, at)));
    }

    /// <summary>Reads an int64.</summary>
    public static long ReadLong(this Span<byte> buffer, ref int offset)
    {
        int at = Take(buffer.Length, LongSize, ref offset);
        return BufferExtension.ToBigEndian(Unsafe.ReadUnaligned<long>(ref At(buffer, at)));
    }

    /// <summary>Reads a single from its IEEE-754 bits.</summary>
    public static float ReadFloat(this Span<byte> buffer, ref int offset)
    {
        int at = Take(buffer.Length, FloatSize, ref offset);
        return BitConverter.Int32BitsToSingle(BufferExtension.ToBigEndian(Unsafe.ReadUnaligned<int>(ref At(buffer, at))));
    }

    /// <summary>Reads a double from its IEEE-754 bits.</summary>
    public static double ReadDouble(this Span<byte> buffer, ref int offset)
    {
        int at = Take(buffer.Length, DoubleSize, ref offset);
        return BitConverter.Int64BitsToDouble(BufferExtension.ToBigEndian(Unsafe.ReadUnaligned<long>(ref At(buffer, at))));
    }

    /// <summary>Reads one byte.</summary>
    public static byte ReadByte(this Span<byte> buffer, ref int offset) => buffer[Take(buffer.Length, ByteSize, ref offset)];

    /// <summary>Reads one signed byte.</summary>
    public static sbyte ReadSByte(this Span<byte> buffer, ref int offset) => unchecked((sbyte)buffer[Take(buffer.Length, SbyteSize, ref offset)]);

    /// <summary>Reads a bool: any non-zero byte is true.</summary>
    public static bool ReadBool(this Span<byte> buffer, ref int offset) => buffer[Take(buffer.Length, BoolSize, ref offset)] != 0;

    /// <summary>Reads an int32 byte count and that many bytes; a count of 0 or less gives an empty array.</summary>
    /// <remarks>The count is checked against the bytes that remain before anything is allocated; on failure the offset is unchanged.</remarks>
    public static byte[] ReadBytes(this Span<byte> buffer, ref int offset)
    {
        int start = offset;
        int count = buffer.ReadInt(ref offset);
        if (count <= 0)
        {
            return [];
        }

        if (!BufferExtension.Fits(buffer.Length, offset, count))
        {
            offset = start;
            throw new ArgumentOutOfRangeException(nameof(offset), ReadOutOfIndex);
        }

        byte[] result = buffer.Slice(offset, count).ToArray();
        offset += count;
        return result;
    }

    /// <summary>Reads an int16 byte count and that many UTF-8 bytes; a count of 0 or less gives the empty text.</summary>
    /// <remarks>The count is checked against the bytes that remain first; on failure the offset is unchanged.</remarks>
    public static string ReadString(this Span<byte> buffer, ref int offset)
    {
        int start = offset;
        short count = buffer.ReadShort(ref offset);
        if (count <= 0)
        {
            return string.Empty;
        }

        if (!BufferExtension.Fits(buffer.Length, offset, count))
        {
            offset = start;
            throw new ArgumentOutOfRangeException(nameof(offset), ReadOutOfIndex);
        }

        string result = Encoding.UTF8.GetString(buffer.Slice(offset, count));
        offset += count;
        return result;
    }

    /// <summary>The array, start and count behind a memory block.</summary>
    /// <exception cref="InvalidOperationException">The memory is not backed by an array.</exception>
    public static ArraySegment<byte> GetArray(this Memory<byte> memory)
    {
        if (!MemoryMarshal.TryGetArray<byte>(memory, out ArraySegment<byte> segment))
        {
            throw new InvalidOperationException("Buffer backed by array was expected");
        }

        return segment;
    }

    /// <summary>Checks the room for a write and advances the offset; raises before anything is written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Reserve(Span<byte> buffer, long width, ref int offset)
    {
        int at = offset;
        long end = (long)at + width;
        if (at < 0 || end > buffer.Length)
        {
            ThrowWriteOutOfIndex(at, end, buffer.Length);
        }

        offset = (int)end;
        return at;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowWriteOutOfIndex(int offset, long end, int length)
    {
        if (offset < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), "buffer write out of index");
        }

        throw new ArgumentException(Utility.Text.Format("buffer write out of index {0}, {1}", end, length));
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowReadOutOfIndex() => throw new ArgumentOutOfRangeException("offset", ReadOutOfIndex);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Take(int length, int width, ref int offset)
    {
        int at = offset;
        if (!BufferExtension.Fits(length, at, width))
        {
            ThrowReadOutOfIndex();
        }

        offset = at + width;
        return at;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref byte At(Span<byte> buffer, int index) => ref Unsafe.Add(ref MemoryMarshal.GetReference(buffer), index);
}
