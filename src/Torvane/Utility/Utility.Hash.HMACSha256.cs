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
                byte[] mac = System.Security.Cryptography.HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(message));
                return Convert.ToBase64String(mac);
            }
        }
    }
}
