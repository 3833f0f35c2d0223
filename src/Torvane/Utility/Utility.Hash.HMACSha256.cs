using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Hash
    {
        /// <summary>HMAC-SHA-256 with a Base64 result.</summary>
        public static class HMACSha256
        {
            /// <summary>HMAC-SHA-256 of the UTF-8 message under the UTF-8 key, as padded Base64 (44 characters).</summary>
            public static string Hash(string message, string key)
            {
                ArgumentNullException.ThrowIfNull(message);
                ArgumentNullException.ThrowIfNull(key);
                using PooledText keyBytes = new(key, Encoding.UTF8);
                using PooledText messageBytes = new(message, Encoding.UTF8);
                Span<byte> mac = stackalloc byte[System.Security.Cryptography.HMACSHA256.HashSizeInBytes];
                System.Security.Cryptography.HMACSHA256.HashData(keyBytes.Bytes, messageBytes.Bytes, mac);
                return Convert.ToBase64String(mac);
            }
        }
    }
}
