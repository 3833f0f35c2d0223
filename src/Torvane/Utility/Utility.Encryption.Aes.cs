using System.Security.Cryptography;
using System.Text;

#pragma warning disable CA2201 // the framework API throws Exception for bad keys and data here

namespace Torvane;

public static partial class Utility
{
    public static partial class Encryption
    {
        /// <summary>
        /// Password-based AES-256-CBC with PKCS#7 padding. The key is derived from the password with the legacy
        /// SHA-1 password-derived-bytes generator (100 iterations) and a fixed salt, and every message uses the
        /// same fixed initialisation vector (<see cref="EncryptionSettings"/>).
        /// </summary>
        /// <remarks>
        /// This scheme exists for compatibility with data and peers that already use it. It is deterministic, has
        /// a weak key derivation and no integrity check: do not use it to protect new secrets.
        /// </remarks>
        public static class Aes
        {
            private const int KeyLength = 32;
            private const int Sha1Length = 20;
            private const int DerivationIterations = 100;

            /// <summary>Encrypts UTF-8 text under a password and returns the cipher text in Base64.</summary>
            /// <exception cref="Exception">"明文不得为空" for empty text, "密钥不得为空" for an empty key.</exception>
            public static string AESEncrypt(string text, string key)
            {
                if (string.IsNullOrEmpty(text))
                {
                    throw new Exception("明文不得为空");
                }

                CheckKey(key);
                return Convert.ToBase64String(Transform(Encoding.UTF8.GetBytes(text), key, encrypt: true));
            }

            /// <summary>Encrypts bytes under a password.</summary>
            /// <exception cref="Exception">"明文不得为空" for empty data, "密钥不得为空" for an empty key.</exception>
            public static byte[] AESEncrypt(byte[] data, string key)
            {
                if (data is null || data.Length == 0)
                {
                    throw new Exception("明文不得为空");
                }

                CheckKey(key);
                return Transform(data, key, encrypt: true);
            }

            /// <summary>Decrypts Base64 cipher text under a password and returns the UTF-8 text.</summary>
            /// <exception cref="Exception">"密文不得为空" for empty text, "密钥不得为空" for an empty key.</exception>
            /// <exception cref="FormatException">The text is not Base64.</exception>
            /// <exception cref="CryptographicException">Wrong key or damaged data.</exception>
            public static string AESDecrypt(string text, string key)
            {
                if (string.IsNullOrEmpty(text))
                {
                    throw new Exception("密文不得为空");
                }

                CheckKey(key);
                return Encoding.UTF8.GetString(Transform(Convert.FromBase64String(text), key, encrypt: false));
            }

            /// <summary>Decrypts bytes under a password.</summary>
            /// <exception cref="Exception">"密文不得为空" for empty data, "密钥不得为空" for an empty key.</exception>
            /// <exception cref="CryptographicException">Wrong key or damaged data.</exception>
            public static byte[] AESDecrypt(byte[] data, string key)
            {
                if (data is null || data.Length == 0)
                {
                    throw new Exception("密文不得为空");
                }

                CheckKey(key);
                return Transform(data, key, encrypt: false);
            }

            /// <summary>
            /// The 32-byte key of a password: B = SHA-1 applied 99 times to (password bytes, salt); the key is
            /// SHA-1(B) followed by the first 12 bytes of SHA-1("1", B).
            /// </summary>
            internal static byte[] DeriveKey(string key, ReadOnlySpan<byte> salt)
            {
                byte[] password = Encoding.UTF8.GetBytes(key);
                byte[] seed = new byte[password.Length + salt.Length];
                password.CopyTo(seed, 0);
                salt.CopyTo(seed.AsSpan(password.Length));

                Span<byte> b = stackalloc byte[Sha1Length];
                Span<byte> next = stackalloc byte[Sha1Length];
                SHA1.HashData(seed, b);
                for (int i = 2; i < DerivationIterations; i++)
                {
                    SHA1.HashData(b, next);
                    next.CopyTo(b);
                }

                // The counter block prefixes B with the block number as decimal ASCII digits; two blocks cover 32 bytes.
                Span<byte> counted = stackalloc byte[Sha1Length + 1];
                counted[0] = (byte)'1';
                b.CopyTo(counted[1..]);

                byte[] result = new byte[KeyLength];
                SHA1.HashData(b, result);
                SHA1.HashData(counted, next);
                next[..(KeyLength - Sha1Length)].CopyTo(result.AsSpan(Sha1Length));

                CryptographicOperations.ZeroMemory(password);
                CryptographicOperations.ZeroMemory(seed);
                CryptographicOperations.ZeroMemory(b);
                CryptographicOperations.ZeroMemory(next);
                CryptographicOperations.ZeroMemory(counted);
                return result;
            }

            private static void CheckKey(string key)
            {
                if (string.IsNullOrEmpty(key))
                {
                    throw new Exception("密钥不得为空");
                }
            }

            private static byte[] Transform(byte[] data, string key, bool encrypt)
            {
                byte[] derived = DeriveKey(key, EncryptionSettings.CurrentAesSalt);
                try
                {
                    using var engine = global::System.Security.Cryptography.Aes.Create();
                    engine.Key = derived;
                    ReadOnlySpan<byte> iv = EncryptionSettings.CurrentAesInitializationVector;
                    return encrypt
                        ? engine.EncryptCbc(data, iv, PaddingMode.PKCS7)
                        : engine.DecryptCbc(data, iv, PaddingMode.PKCS7);
                }
                finally
                {
                    CryptographicOperations.ZeroMemory(derived);
                }
            }
        }
    }
}
