using System.Text;

namespace Torvane;

/// <summary>
/// Variable-length integers in 7-bit groups (low group first) and short XOR-protected strings on the
/// platform's binary reader and writer.
/// </summary>
public static class BinaryExtension
{
    private const int CachedBytesLength = byte.MaxValue + 1;

    // Protected strings are written from more than one thread (settings saves, socket handlers), and the
    // cache holds plain text for a moment, so every thread gets its own.
    [ThreadStatic]
    private static byte[]? s_CachedBytes;

    /// <summary>Writes the value's 32 bits as unsigned 7-bit groups.</summary>
    public static void Write7BitEncodedInt32(this BinaryWriter binaryWriter, int value) => binaryWriter.Write7BitEncodedUInt32(unchecked((uint)value));

    /// <summary>Reads up to five 7-bit groups; bits of the last group beyond 32 are dropped.</summary>
    /// <exception cref="TrellumException">A sixth group follows.</exception>
    public static int Read7BitEncodedInt32(this BinaryReader binaryReader) => unchecked((int)binaryReader.Read7BitEncodedUInt32());

    /// <summary>Writes the value as unsigned 7-bit groups.</summary>
    public static void Write7BitEncodedUInt32(this BinaryWriter binaryWriter, uint value)
    {
        ArgumentNullException.ThrowIfNull(binaryWriter);

        // Byte by byte: the writer's one-byte path is cheaper than staging a few bytes in a span.
        while (value >= 0x80)
        {
            binaryWriter.Write((byte)(value | 0x80));
            value >>= 7;
        }

        binaryWriter.Write((byte)value);
    }

    /// <summary>Reads up to five 7-bit groups; bits of the last group beyond 32 are dropped.</summary>
    /// <exception cref="TrellumException">A sixth group follows.</exception>
    public static uint Read7BitEncodedUInt32(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = binaryReader.ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new TrellumException("7 bit encoded int is invalid.");
    }

    /// <summary>Writes the value's 64 bits as unsigned 7-bit groups.</summary>
    public static void Write7BitEncodedInt64(this BinaryWriter binaryWriter, long value) => binaryWriter.Write7BitEncodedUInt64(unchecked((ulong)value));

    /// <summary>Reads up to ten 7-bit groups; bits of the last group beyond 64 are dropped.</summary>
    /// <remarks>
    /// The platform's reader has an instance method of this name, which wins over extension syntax and
    /// refuses overflow bits; call this one as <c>BinaryExtension.Read7BitEncodedInt64(reader)</c>.
    /// </remarks>
    /// <exception cref="TrellumException">An eleventh group follows.</exception>
    public static long Read7BitEncodedInt64(this BinaryReader binaryReader) => unchecked((long)binaryReader.Read7BitEncodedUInt64());

    /// <summary>Writes the value as unsigned 7-bit groups.</summary>
    public static void Write7BitEncodedUInt64(this BinaryWriter binaryWriter, ulong value)
    {
        ArgumentNullException.ThrowIfNull(binaryWriter);

        // Byte by byte: the writer's one-byte path is cheaper than staging a few bytes in a span.
        while (value >= 0x80)
        {
            binaryWriter.Write((byte)(value | 0x80));
            value >>= 7;
        }

        binaryWriter.Write((byte)value);
    }

    /// <summary>Reads up to ten 7-bit groups; bits of the last group beyond 64 are dropped.</summary>
    /// <exception cref="TrellumException">An eleventh group follows.</exception>
    public static ulong Read7BitEncodedUInt64(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        ulong value = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = binaryReader.ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new TrellumException("7 bit encoded int is invalid.");
    }

    /// <summary>
    /// Writes a one-byte length and the text's UTF-8 bytes combined with the repeating code; a null or empty
    /// text is the single byte 0. This hides the text from a casual look; it is not encryption.
    /// </summary>
    /// <exception cref="TrellumException">The text needs 256 UTF-8 bytes or more, or the code is null or empty.</exception>
    public static void WriteEncryptedString(this BinaryWriter binaryWriter, string? value, byte[]? code)
    {
        ArgumentNullException.ThrowIfNull(binaryWriter);
        if (string.IsNullOrEmpty(value))
        {
            binaryWriter.Write((byte)0);
            return;
        }

        // Measured before the cache is touched; the message leaves the text out, since it is meant to be hidden.
        int length = Encoding.UTF8.GetByteCount(value);
        if (length >= CachedBytesLength)
        {
            throw new TrellumException("String is too long.");
        }

        byte[] cache = s_CachedBytes ??= new byte[CachedBytesLength];
        try
        {
            Utility.Converter.GetBytes(value, cache);
            Utility.Encryption.GetSelfXorBytes(cache, 0, length, code);
            binaryWriter.Write((byte)length);
            binaryWriter.Write(cache, 0, length);
        }
        finally
        {
            Array.Clear(cache, 0, length);
        }
    }

    /// <summary>Reads a protected string; the length 0 reads back as null.</summary>
    /// <exception cref="TrellumException">The code is null or empty.</exception>
    /// <exception cref="EndOfStreamException">The stream ends inside the string.</exception>
    public static string? ReadEncryptedString(this BinaryReader binaryReader, byte[]? code)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        int length = binaryReader.ReadByte();
        if (length == 0)
        {
            return null;
        }

        byte[] cache = s_CachedBytes ??= new byte[CachedBytesLength];
        try
        {
            Span<byte> target = cache.AsSpan(0, length);
            while (!target.IsEmpty)
            {
                int read = binaryReader.Read(target);
                if (read == 0)
                {
                    throw new EndOfStreamException();
                }

                target = target[read..];
            }

            Utility.Encryption.GetSelfXorBytes(cache, 0, length, code);
            return Utility.Converter.GetString(cache, 0, length);
        }
        finally
        {
            Array.Clear(cache, 0, length);
        }
    }
}
