using System.Buffers.Binary;
using System.Text;

namespace Torvane;

public static partial class Utility
{
    /// <summary>Little-endian conversion of plain values to bytes and back, text encoding, and screen-length conversion by DPI.</summary>
    public static class Converter
    {
        private const float InchesToCentimeters = 2.54f;
        private const float CentimetersToInches = 0.39370078f;

        /// <summary>Every numeric byte form of this section is little-endian.</summary>
        public const bool IsLittleEndian = true;

        /// <summary>The screen's dots per inch; 0 until set.</summary>
        public static float ScreenDpi { get; set; }

        /// <summary>Pixels to centimetres.</summary>
        public static float GetCentimetersFromPixels(float pixels) => InchesToCentimeters * pixels / CheckedDpi();

        /// <summary>Centimetres to pixels.</summary>
        public static float GetPixelsFromCentimeters(float centimeters) => CentimetersToInches * centimeters * CheckedDpi();

        /// <summary>Pixels to inches.</summary>
        public static float GetInchesFromPixels(float pixels) => pixels / CheckedDpi();

        /// <summary>Inches to pixels.</summary>
        public static float GetPixelsFromInches(float inches) => CheckedDpi() * inches;

        /// <summary>A bool as one byte.</summary>
        public static byte[] GetBytes(bool value) => [value ? (byte)1 : (byte)0];

        /// <summary>Stores a bool at index 0.</summary>
        public static void GetBytes(bool value, byte[] buffer) => GetBytes(value, buffer, 0);

        /// <summary>Stores a bool at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(bool value, byte[] buffer, int startIndex) => Slot(buffer, startIndex, 1)[0] = value ? (byte)1 : (byte)0;

        /// <summary>Reads a bool at index 0: true for any non-zero byte.</summary>
        public static bool GetBoolean(byte[] value) => GetBoolean(value, 0);

        /// <summary>Reads a bool at <paramref name="startIndex"/>: true for any non-zero byte.</summary>
        public static bool GetBoolean(byte[] value, int startIndex) => Read(value, startIndex, 1)[0] != 0;

        /// <summary>A UTF-16 code unit as two bytes.</summary>
        public static byte[] GetBytes(char value) => GetBytes((ushort)value);

        /// <summary>Stores a char at index 0.</summary>
        public static void GetBytes(char value, byte[] buffer) => GetBytes((ushort)value, buffer, 0);

        /// <summary>Stores a char at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(char value, byte[] buffer, int startIndex) => GetBytes((ushort)value, buffer, startIndex);

        /// <summary>Reads a char at index 0.</summary>
        public static char GetChar(byte[] value) => (char)GetUInt16(value, 0);

        /// <summary>Reads a char at <paramref name="startIndex"/>.</summary>
        public static char GetChar(byte[] value, int startIndex) => (char)GetUInt16(value, startIndex);

        /// <summary>An int16 as two bytes.</summary>
        public static byte[] GetBytes(short value) => GetBytes((ushort)value);

        /// <summary>Stores an int16 at index 0.</summary>
        public static void GetBytes(short value, byte[] buffer) => GetBytes((ushort)value, buffer, 0);

        /// <summary>Stores an int16 at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(short value, byte[] buffer, int startIndex) => GetBytes((ushort)value, buffer, startIndex);

        /// <summary>Reads an int16 at index 0.</summary>
        public static short GetInt16(byte[] value) => (short)GetUInt16(value, 0);

        /// <summary>Reads an int16 at <paramref name="startIndex"/>.</summary>
        public static short GetInt16(byte[] value, int startIndex) => (short)GetUInt16(value, startIndex);

        /// <summary>A uint16 as two bytes.</summary>
        public static byte[] GetBytes(ushort value)
        {
            byte[] result = new byte[sizeof(ushort)];
            BinaryPrimitives.WriteUInt16LittleEndian(result, value);
            return result;
        }

        /// <summary>Stores a uint16 at index 0.</summary>
        public static void GetBytes(ushort value, byte[] buffer) => GetBytes(value, buffer, 0);

        /// <summary>Stores a uint16 at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(ushort value, byte[] buffer, int startIndex) => BinaryPrimitives.WriteUInt16LittleEndian(Slot(buffer, startIndex, sizeof(ushort)), value);

        /// <summary>Reads a uint16 at index 0.</summary>
        public static ushort GetUInt16(byte[] value) => GetUInt16(value, 0);

        /// <summary>Reads a uint16 at <paramref name="startIndex"/>.</summary>
        public static ushort GetUInt16(byte[] value, int startIndex) => BinaryPrimitives.ReadUInt16LittleEndian(Read(value, startIndex, sizeof(ushort)));

        /// <summary>An int32 as four bytes.</summary>
        public static byte[] GetBytes(int value) => GetBytes((uint)value);

        /// <summary>Stores an int32 at index 0.</summary>
        public static void GetBytes(int value, byte[] buffer) => GetBytes((uint)value, buffer, 0);

        /// <summary>Stores an int32 at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(int value, byte[] buffer, int startIndex) => GetBytes((uint)value, buffer, startIndex);

        /// <summary>Reads an int32 at index 0.</summary>
        public static int GetInt32(byte[] value) => (int)GetUInt32(value, 0);

        /// <summary>Reads an int32 at <paramref name="startIndex"/>.</summary>
        public static int GetInt32(byte[] value, int startIndex) => (int)GetUInt32(value, startIndex);

        /// <summary>A uint32 as four bytes.</summary>
        public static byte[] GetBytes(uint value)
        {
            byte[] result = new byte[sizeof(uint)];
            BinaryPrimitives.WriteUInt32LittleEndian(result, value);
            return result;
        }

        /// <summary>Stores a uint32 at index 0.</summary>
        public static void GetBytes(uint value, byte[] buffer) => GetBytes(value, buffer, 0);

        /// <summary>Stores a uint32 at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(uint value, byte[] buffer, int startIndex) => BinaryPrimitives.WriteUInt32LittleEndian(Slot(buffer, startIndex, sizeof(uint)), value);

        /// <summary>Reads a uint32 at index 0.</summary>
        public static uint GetUInt32(byte[] value) => GetUInt32(value, 0);

        /// <summary>Reads a uint32 at <paramref name="startIndex"/>.</summary>
        public static uint GetUInt32(byte[] value, int startIndex) => BinaryPrimitives.ReadUInt32LittleEndian(Read(value, startIndex, sizeof(uint)));

        /// <summary>An int64 as eight bytes.</summary>
        public static byte[] GetBytes(long value) => GetBytes((ulong)value);

        /// <summary>Stores an int64 at index 0.</summary>
        public static void GetBytes(long value, byte[] buffer) => GetBytes((ulong)value, buffer, 0);

        /// <summary>Stores an int64 at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(long value, byte[] buffer, int startIndex) => GetBytes((ulong)value, buffer, startIndex);

        /// <summary>Reads an int64 at index 0.</summary>
        public static long GetInt64(byte[] value) => (long)GetUInt64(value, 0);

        /// <summary>Reads an int64 at <paramref name="startIndex"/>.</summary>
        public static long GetInt64(byte[] value, int startIndex) => (long)GetUInt64(value, startIndex);

        /// <summary>A uint64 as eight bytes.</summary>
        public static byte[] GetBytes(ulong value)
        {
            byte[] result = new byte[sizeof(ulong)];
            BinaryPrimitives.WriteUInt64LittleEndian(result, value);
            return result;
        }

        /// <summary>Stores a uint64 at index 0.</summary>
        public static void GetBytes(ulong value, byte[] buffer) => GetBytes(value, buffer, 0);

        /// <summary>Stores a uint64 at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(ulong value, byte[] buffer, int startIndex) => BinaryPrimitives.WriteUInt64LittleEndian(Slot(buffer, startIndex, sizeof(ulong)), value);

        /// <summary>Reads a uint64 at index 0.</summary>
        public static ulong GetUInt64(byte[] value) => GetUInt64(value, 0);

        /// <summary>Reads a uint64 at <paramref name="startIndex"/>.</summary>
        public static ulong GetUInt64(byte[] value, int startIndex) => BinaryPrimitives.ReadUInt64LittleEndian(Read(value, startIndex, sizeof(ulong)));

        /// <summary>A float's bit pattern as four bytes.</summary>
        public static byte[] GetBytes(float value) => GetBytes(BitConverter.SingleToInt32Bits(value));

        /// <summary>Stores a float at index 0.</summary>
        public static void GetBytes(float value, byte[] buffer) => GetBytes(BitConverter.SingleToInt32Bits(value), buffer, 0);

        /// <summary>Stores a float at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(float value, byte[] buffer, int startIndex) => GetBytes(BitConverter.SingleToInt32Bits(value), buffer, startIndex);

        /// <summary>Reads a float at index 0.</summary>
        public static float GetSingle(byte[] value) => BitConverter.Int32BitsToSingle(GetInt32(value, 0));

        /// <summary>Reads a float at <paramref name="startIndex"/>.</summary>
        public static float GetSingle(byte[] value, int startIndex) => BitConverter.Int32BitsToSingle(GetInt32(value, startIndex));

        /// <summary>A double's bit pattern as eight bytes.</summary>
        public static byte[] GetBytes(double value) => GetBytes(BitConverter.DoubleToInt64Bits(value));

        /// <summary>Stores a double at index 0.</summary>
        public static void GetBytes(double value, byte[] buffer) => GetBytes(BitConverter.DoubleToInt64Bits(value), buffer, 0);

        /// <summary>Stores a double at <paramref name="startIndex"/>.</summary>
        public static void GetBytes(double value, byte[] buffer, int startIndex) => GetBytes(BitConverter.DoubleToInt64Bits(value), buffer, startIndex);

        /// <summary>Reads a double at index 0.</summary>
        public static double GetDouble(byte[] value) => BitConverter.Int64BitsToDouble(GetInt64(value, 0));

        /// <summary>Reads a double at <paramref name="startIndex"/>.</summary>
        public static double GetDouble(byte[] value, int startIndex) => BitConverter.Int64BitsToDouble(GetInt64(value, startIndex));

        /// <summary>The UTF-8 bytes of a text.</summary>
        public static byte[] GetBytes(string value) => GetBytes(value, Encoding.UTF8);

        /// <summary>The bytes of a text in <paramref name="encoding"/>.</summary>
        public static byte[] GetBytes(string value, Encoding encoding)
        {
            CheckText(value, encoding);
            return encoding.GetBytes(value);
        }

        /// <summary>Writes the UTF-8 bytes of a text at index 0; returns the byte count.</summary>
        public static int GetBytes(string value, byte[] buffer) => GetBytes(value, Encoding.UTF8, buffer, 0);

        /// <summary>Writes the UTF-8 bytes of a text at <paramref name="startIndex"/>; returns the byte count.</summary>
        public static int GetBytes(string value, byte[] buffer, int startIndex) => GetBytes(value, Encoding.UTF8, buffer, startIndex);

        /// <summary>Writes the bytes of a text at index 0; returns the byte count.</summary>
        public static int GetBytes(string value, Encoding encoding, byte[] buffer) => GetBytes(value, encoding, buffer, 0);

        /// <summary>Writes the bytes of a text at <paramref name="startIndex"/>; returns the byte count.</summary>
        public static int GetBytes(string value, Encoding encoding, byte[] buffer, int startIndex)
        {
            CheckText(value, encoding);
            return encoding.GetBytes(value, 0, value.Length, buffer, startIndex);
        }

        /// <summary>Decodes a whole array as UTF-8.</summary>
        public static string GetString(byte[] value) => GetString(value, Encoding.UTF8);

        /// <summary>Decodes a whole array.</summary>
        public static string GetString(byte[] value, Encoding encoding)
        {
            CheckText(value, encoding);
            return encoding.GetString(value);
        }

        /// <summary>Decodes <paramref name="length"/> bytes from <paramref name="startIndex"/> as UTF-8.</summary>
        public static string GetString(byte[] value, int startIndex, int length) => GetString(value, startIndex, length, Encoding.UTF8);

        /// <summary>Decodes <paramref name="length"/> bytes from <paramref name="startIndex"/>.</summary>
        public static string GetString(byte[] value, int startIndex, int length, Encoding encoding)
        {
            CheckText(value, encoding);
            return encoding.GetString(value, startIndex, length);
        }

        private static float CheckedDpi()
        {
            float dpi = ScreenDpi;
            if (dpi <= 0)
            {
                throw new TrellumException("You must set screen DPI first.");
            }

            return dpi;
        }

        private static void CheckText(object? value, Encoding? encoding)
        {
            if (value is null)
            {
                throw new TrellumException("Value is invalid.");
            }

            if (encoding is null)
            {
                throw new TrellumException("Encoding is invalid.");
            }
        }

        private static Span<byte> Slot(byte[] buffer, int startIndex, int width)
        {
            if (buffer is null)
            {
                throw new TrellumException("Buffer is invalid.");
            }

            if (startIndex < 0 || startIndex > buffer.Length - width)
            {
                throw new TrellumException("Start index is invalid.");
            }

            return buffer.AsSpan(startIndex, width);
        }

        // Reads fail with the platform's argument errors, as its bit conversion does.
        private static ReadOnlySpan<byte> Read(byte[] value, int startIndex, int width)
        {
            ArgumentNullException.ThrowIfNull(value);
            if ((uint)startIndex >= (uint)value.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(startIndex));
            }

            if (startIndex > value.Length - width)
            {
                throw new ArgumentException("Destination array is not long enough to copy all the items in the collection. Check array index and length.", nameof(value));
            }

            return value.AsSpan(startIndex, width);
        }
    }
}
