using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Hash
    {
        /// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
        public static class MD5
        {
            /// <summary>MD5 of the UTF-8 text.</summary>
            public static string Hash(string input)
            {
                using PooledText bytes = new(input, Encoding.UTF8);
                Span<byte> digest = stackalloc byte[System.Security.Cryptography.MD5.HashSizeInBytes];
                System.Security.Cryptography.MD5.HashData(bytes.Bytes, digest);
                return Convert.ToHexStringLower(digest);
            }

            /// <summary>MD5 of the stream from its position to its end.</summary>
            public static string Hash(Stream stream)
            {
                ArgumentNullException.ThrowIfNull(stream);
                return ToHash(System.Security.Cryptography.MD5.HashData(stream));
            }

            /// <summary>MD5 of the whole file. The file is opened for reading only, so read-only files can be hashed.</summary>
            /// <exception cref="FileNotFoundException">The file does not exist.</exception>
            public static string FileHash(string filePath)
            {
                using FileStream stream = new(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
                return Hash(stream);
            }

            /// <summary>Each byte as two lower-case hexadecimal digits, concatenated.</summary>
            public static string ToHash(byte[] data)
            {
                ArgumentNullException.ThrowIfNull(data);
                return Convert.ToHexStringLower(data);
            }

            /// <summary>
            /// True when the two texts are equal ignoring letter case. It compares them as given:
            /// <paramref name="input"/> is not hashed first.
            /// </summary>
            public static bool IsVerify(string input, string hash) => string.Equals(input, hash, StringComparison.OrdinalIgnoreCase);
        }
    }
}
