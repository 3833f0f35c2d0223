namespace Torvane;

public static partial class Utility
{
    /// <summary>Encryption tools; this file holds the repeating-code XOR.</summary>
    public static partial class Encryption
    {
        /// <summary>The number of leading bytes that the quick XOR forms cover.</summary>
        public const int QuickEncryptLength = 220;

        /// <summary>Combines the whole array in place with the repeating code. A null array is left alone.</summary>
        public static void GetSelfXorBytes(byte[]? bytes, byte[]? code)
        {
            if (bytes is null)
            {
                return;
            }

            GetSelfXorBytes(bytes, 0, bytes.Length, code);
        }

        /// <summary>
        /// Combines <paramref name="length"/> bytes from <paramref name="startIndex"/> in place. Byte i uses the
        /// code byte at i modulo the code's length, i counted from the start of the whole array.
        /// </summary>
        public static void GetSelfXorBytes(byte[]? bytes, int startIndex, int length, byte[]? code)
        {
            if (bytes is null)
            {
                return;
            }

            CheckCode(code);
            if (startIndex < 0 || length < 0 || (long)startIndex + length > bytes.Length)
            {
                throw new TrellumException("Start index or length is invalid.");
            }

            Combine(bytes, startIndex, length, code!);
        }

        /// <summary>Combines the first 220 bytes in place, or the whole array when it is shorter.</summary>
        public static void GetQuickSelfXorBytes(byte[]? bytes, byte[]? code)
        {
            if (bytes is null)
            {
                return;
            }

            GetSelfXorBytes(bytes, 0, Math.Min(QuickEncryptLength, bytes.Length), code);
        }

        /// <summary>A combined copy of the whole array; null for a null array.</summary>
        public static byte[]? GetXorBytes(byte[]? bytes, byte[]? code)
        {
            if (bytes is null)
            {
                return null;
            }

            return GetXorBytes(bytes, 0, bytes.Length, code);
        }

        /// <summary>A copy of the whole array with the range combined; the input is unchanged.</summary>
        public static byte[]? GetXorBytes(byte[]? bytes, int startIndex, int length, byte[]? code)
        {
            if (bytes is null)
            {
                return null;
            }

            byte[] result = (byte[])bytes.Clone();
            GetSelfXorBytes(result, startIndex, length, code);
            return result;
        }

        /// <summary>A copy with the first 220 bytes combined, or all of them when the array is shorter.</summary>
        public static byte[]? GetQuickXorBytes(byte[]? bytes, byte[]? code)
        {
            if (bytes is null)
            {
                return null;
            }

            return GetXorBytes(bytes, 0, Math.Min(QuickEncryptLength, bytes.Length), code);
        }

        private static void CheckCode(byte[]? code)
        {
            if (code is null)
            {
                throw new TrellumException("Code is invalid.");
            }

            if (code.Length == 0)
            {
                throw new TrellumException("Code length is invalid.");
            }
        }

        private static void Combine(byte[] bytes, int startIndex, int length, byte[] code)
        {
            int codeLength = code.Length;
            int k = startIndex % codeLength;
            int end = startIndex + length;
            for (int i = startIndex; i < end; i++)
            {
                bytes[i] ^= code[k];
                if (++k == codeLength)
                {
                    k = 0;
                }
            }
        }
    }
}
