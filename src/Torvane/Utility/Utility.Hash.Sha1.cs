using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Hash
    {
        /// <summary>SHA-1 digests as 40 lower-case hexadecimal digits.</summary>
        public static class Sha1
        {
            /// <summary>SHA-1 of the UTF-8 text.</summary>
            public static string Hash(string content) => Hash(content, Encoding.UTF8);

            /// <summary>SHA-1 of the text's bytes in the given encoding.</summary>
            public static string Hash(string content, Encoding encoding)
            {
                using PooledText bytes = new(content, encoding);
                Span<byte> digest = stackalloc byte[System.Security.Cryptography.SHA1.HashSizeInBytes];
                System.Security.Cryptography.SHA1.HashData(bytes.Bytes, digest);
                return Convert.ToHexStringLower(digest);
            }
        }
    }
}
