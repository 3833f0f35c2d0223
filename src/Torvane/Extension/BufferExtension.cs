using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Torvane;

/// <summary>
/// Big-endian reads and writes on a byte array at a running offset. A write that does not fit writes
/// nothing but still advances the offset, so a run of writes into a short buffer measures the room it needs.
/// </summary>
public static class BufferExtension
{
    /// <summary>Width of an int32.</summary>
    public const int IntSize = 4;

    /// <summary>Width of an int16 and of the length prefix of strings.</summary>
    public const int ShortSize = 2;

    /// <summary>Width of a uint16.</summary>
    public const int UShortSize = 2;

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
    private const string WriteOutOfIndex = "buffer write out of index";

    // The text dumps run on socket threads too (packet logging), so each thread gets its own builder.
    [ThreadStatic]
    private static StringBuilder? s_CachedStringBuilder;

    /// <summary>Writes an int32, most significant byte first.</summary>
    public static void WriteInt(this byte[] buffer, int value, ref int offset)
    {
        if (Reserve(buffer, IntSize, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(value));
        }
    }

    /// <summary>Writes a uint16, most significant byte first.</summary>
    public static void WriteUShort(this byte[] buffer, ushort value, ref int offset)
    {
        if (Reserve(buffer, UShortSize, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(value));
        }
    }

    /// <summary>Writes an int16, most significant byte first.</summary>
    public static void WriteShort(this byte[] buffer, short value, ref int offset)
    {
        if (Reserve(buffer, ShortSize, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(value));
        }
    }

    /// <summary>Writes an int64, most significant byte first.</summary>
    public static void WriteLong(this byte[] buffer, long value, ref int offset)
    {
        if (Reserve(buffer, LongSize, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(value));
        }
    }

    /// <summary>Writes the IEEE-754 bits of a single, most significant byte first.</summary>
    public static void WriteFloat(this byte[] buffer, float value, ref int offset)
    {
        if (Reserve(buffer, FloatSize, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(BitConverter.SingleToInt32Bits(value)));
        }
    }

    /// <summary>Writes the IEEE-754 bits of a double, most significant byte first.</summary>
    public static void WriteDouble(this byte[] buffer, double value, ref int offset)
    {
        if (Reserve(buffer, DoubleSize, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(BitConverter.DoubleToInt64Bits(value)));
        }
    }

    /// <summary>Writes one byte.</summary>
    public static void WriteByte(this byte[] buffer, byte value, ref int offset)
    {
        if (Reserve(buffer, ByteSize, ref offset, out int at))
        {
            buffer[at] = value;
        }
    }

    /// <summary>Writes one signed byte.</summary>
    public static void WriteSByte(this byte[] buffer, sbyte value, ref int offset)
    {
        if (Reserve(buffer, SbyteSize, ref offset, out int at))
        {
            buffer[at] = unchecked((byte)value);
        }
    }

    /// <summary>Writes a bool as 1 or 0.</summary>
    public static void WriteBool(this byte[] buffer, bool value, ref int offset)
    {
        if (Reserve(buffer, BoolSize, ref offset, out int at))
        {
            buffer[at] = value ? (byte)1 : (byte)0;
        }
    }

    /// <summary>Writes an int32 byte count and the bytes; a null block is written as count 0.</summary>
    public static void WriteBytes(this byte[] buffer, byte[]? bytes, ref int offset)
    {
        if (bytes is null)
        {
            buffer.WriteInt(0, ref offset);
            return;
        }

        if (Reserve(buffer, (long)IntSize + bytes.Length, ref offset, out int at))
        {
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian(bytes.Length));
            bytes.CopyTo(buffer, at + IntSize);
        }
    }

    /// <summary>Writes an int16 byte count and the UTF-8 bytes of the text; null is written as the empty text.</summary>
    /// <exception cref="ArgumentException">The text needs more than 32767 UTF-8 bytes.</exception>
    public static void WriteString(this byte[] buffer, string? value, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        value ??= string.Empty;
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > MaxStringBytes)
        {
            throw new ArgumentException(Utility.Text.Format("字符串长度超过了 short.MaxValue {0}, {1}", count, MaxStringBytes));
        }

        if (Reserve(buffer, (long)ShortSize + count, ref offset, out int at))
        {
            Encoding.UTF8.GetBytes(value, buffer.AsSpan(at + ShortSize, count));
            Unsafe.WriteUnaligned(ref At(buffer, at), ToBigEndian((short)count));
        }
    }

    /// <summary>Reads an int32.</summary>
    public static int ReadInt(this byte[] buffer, ref int offset)
    {
        int at = Take(buffer, IntSize, ref offset);
        return ToBigEndian(Unsafe.ReadUnaligned<int>(ref At(buffer, at)));
    }

    /// <summary>Reads an int16.</summary>
    public static short ReadShort(this byte[] buffer, ref int offset)
    {
        int at = Take(buffer, ShortSize, ref offset);
        return ToBigEndian(Unsafe.ReadUnaligned<short>(ref At(buffer, at)));
    }

    /// <summary>Reads a uint16.</summary>
    /// <exception cref="Exception">A general error (not an argument error) when the buffer is too short.</exception>
    public static ushort ReadUShort(this byte[] buffer, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!Fits(buffer.Length, offset, UShortSize))
        {
#pragma warning disable CA2201 // the framework API throws this type here
            throw new Exception(ReadOutOfIndex);
#pragma warning restore CA2201
        }

        int at = offset;
        offset += UShortSize;
        return ToBigEndian(Unsafe.ReadUnaligned<ushort>(ref At(buffer, at)));
    }

    /// <summary>Reads an int64.</summary>
    public static long ReadLong(this byte[] buffer, ref int offset)
    {
        int at = Take(buffer, LongSize, ref offset);
        return ToBigEndian(Unsafe.ReadUnaligned<long>(ref At(buffer, at)));
    }

    /// <summary>Reads a single from its IEEE-754 bits.</summary>
    public static float ReadFloat(this byte[] buffer, ref int offset)
    {
        int at = Take(buffer, FloatSize, ref offset);
        return BitConverter.Int32BitsToSingle(ToBigEndian(Unsafe.ReadUnaligned<int>(ref At(buffer, at))));
    }

    /// <summary>Reads a double from its IEEE-754 bits.</summary>
    public static double ReadDouble(this byte[] buffer, ref int offset)
    {
        int at = Take(buffer, DoubleSize, ref offset);
        return BitConverter.Int64BitsToDouble(ToBigEndian(Unsafe.ReadUnaligned<long>(ref At(buffer, at))));
    }

    /// <summary>Reads one byte.</summary>
    public static byte ReadByte(this byte[] buffer, ref int offset) => buffer[Take(buffer, ByteSize, ref offset)];

    /// <summary>Reads one signed byte.</summary>
    public static sbyte ReadSByte(this byte[] buffer, ref int offset) => unchecked((sbyte)buffer[Take(buffer, SbyteSize, ref offset)]);

    /// <summary>Reads a bool: any non-zero byte is true.</summary>
    public static bool ReadBool(this byte[] buffer, ref int offset) => buffer[Take(buffer, BoolSize, ref offset)] != 0;

    /// <summary>Reads an int32 byte count and that many bytes; a count of 0 or less gives an empty array.</summary>
    /// <remarks>The count is checked against the bytes that remain before anything is allocated; on failure the offset is unchanged.</remarks>
    public static byte[] ReadBytes(this byte[] buffer, ref int offset)
    {
        int start = offset;
        int count = buffer.ReadInt(ref offset);
        if (count <= 0)
        {
            return [];
        }

        if (!Fits(buffer.Length, offset, count))
        {
            offset = start;
            throw new ArgumentOutOfRangeException(nameof(offset), ReadOutOfIndex);
        }

        byte[] result = buffer.AsSpan(offset, count).ToArray();
        offset += count;
        return result;
    }

    /// <summary>Copies <paramref name="length"/> bytes from <paramref name="offset"/>; the offset is not advanced.</summary>
    /// <exception cref="ArgumentException">The range lies outside the buffer.</exception>
    public static byte[] ReadBytes(this byte[] buffer, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (length <= 0)
        {
            return [];
        }

        if (!Fits(buffer.Length, offset, length))
        {
            throw new ArgumentOutOfRangeException(nameof(offset), ReadOutOfIndex);
        }

        return buffer.AsSpan(offset, length).ToArray();
    }

    /// <summary>Reads an int16 byte count and that many UTF-8 bytes; a count of 0 or less gives the empty text.</summary>
    /// <remarks>The count is checked against the bytes that remain first; on failure the offset is unchanged.</remarks>
    public static string ReadString(this byte[] buffer, ref int offset)
    {
        int start = offset;
        short count = buffer.ReadShort(ref offset);
        if (count <= 0)
        {
            return string.Empty;
        }

        if (!Fits(buffer.Length, offset, count))
        {
            offset = start;
            throw new ArgumentOutOfRangeException(nameof(offset), ReadOutOfIndex);
        }

        string result = Encoding.UTF8.GetString(buffer, offset, count);
        offset += count;
        return result;
    }

    /// <summary>Each byte in decimal followed by one space, the last one included.</summary>
    public static string ToArrayString(this byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        StringBuilder builder = CachedBuilder();
        Span<char> digits = stackalloc char[3];
        foreach (byte b in bytes)
        {
            b.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
            builder.Append(digits[..written]).Append(' ');
        }

        return builder.ToString();
    }

    /// <summary>Two upper-case hexadecimal digits.</summary>
    public static string ToHex(this byte value) => value.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Every byte as two upper-case hexadecimal digits, no separator.</summary>
    public static string ToHex(this byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes);
    }

    /// <summary>Every byte formatted with <paramref name="format"/>, concatenated.</summary>
    public static string ToHex(this byte[] bytes, string format)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        StringBuilder builder = CachedBuilder();
        foreach (byte b in bytes)
        {
            builder.Append(b.ToString(format, CultureInfo.InvariantCulture));
        }

        return builder.ToString();
    }

    /// <summary>The bytes <paramref name="offset"/> .. offset + count - 1 as two upper-case hexadecimal digits each.</summary>
    public static string ToHex(this byte[] bytes, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes, offset, count);
    }

    /// <summary>The bytes decoded with the system default encoding.</summary>
    public static string ToDefaultString(this byte[] bytes) => Encoding.Default.GetString(bytes);

    /// <summary>A range of the bytes decoded with the system default encoding.</summary>
    public static string ToDefaultString(this byte[] bytes, int index, int count) => Encoding.Default.GetString(bytes, index, count);

    /// <summary>The bytes decoded as UTF-8.</summary>
    public static string ToUtf8String(this byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>A range of the bytes decoded as UTF-8.</summary>
    public static string ToUtf8String(this byte[] bytes, int index, int count) => Encoding.UTF8.GetString(bytes, index, count);

    /// <summary>
    /// Claims <paramref name="width"/> bytes at the offset and advances it; true when they fit and may be written.
    /// A negative offset, or an end that no int can hold, is an error rather than a silent skip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Reserve(byte[] buffer, long width, ref int offset, out int at)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        at = offset;
        long end = (long)at + width;
        if (at < 0 || end > int.MaxValue)
        {
            ThrowOutOfIndex(WriteOutOfIndex);
        }

        offset = (int)end;
        return end <= buffer.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Take(byte[] buffer, int width, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int at = offset;
        if (!Fits(buffer.Length, at, width))
        {
            ThrowOutOfIndex(ReadOutOfIndex);
        }

        offset = at + width;
        return at;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
#pragma warning disable CA2208 // a throw helper: it names its callers' parameter
    private static void ThrowOutOfIndex(string message) => throw new ArgumentOutOfRangeException("offset", message);
#pragma warning restore CA2208

    // Unsigned arithmetic: a negative offset becomes huge and fails, and the sum cannot wrap.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Fits(int length, int offset, int width) => (ulong)(uint)offset + (uint)width <= (uint)length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref byte At(byte[] buffer, int index) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(buffer), index);

    private static StringBuilder CachedBuilder()
    {
        StringBuilder builder = s_CachedStringBuilder ??= new StringBuilder(1024);
        builder.Clear();
        return builder;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static short ToBigEndian(short value) => BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ushort ToBigEndian(ushort value) => BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ToBigEndian(int value) => BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long ToBigEndian(long value) => BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
}
