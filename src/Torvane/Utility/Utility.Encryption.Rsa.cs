using System.Security.Cryptography;
using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Encryption
    {
        /// <summary>
        /// RSA over keys in the XML key-value form: PKCS#1 v1.5 encryption and PKCS#1 v1.5 signatures over SHA-1.
        /// </summary>
        /// <remarks>
        /// These paddings and SHA-1 are kept for compatibility with stored data and peers that use them; they
        /// are not a sound choice for new secrets or signatures. Signing answers null and verifying answers
        /// false on any error (the reason is logged at warning level); encryption errors reach the caller.
        /// </remarks>
        public class Rsa
        {
            private const string PrivateKeyName = "privateKey";
            private const string PublicKeyName = "publicKey";

            private readonly RSA rsa;

            /// <summary>Wraps an RSA engine that the caller owns.</summary>
            public Rsa(RSA rsa)
            {
                ArgumentNullException.ThrowIfNull(rsa);
                this.rsa = rsa;
            }

            /// <summary>Creates an engine from a key in XML key-value form.</summary>
            public Rsa(string keyXml)
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                rsa = RSA.Create();
                rsa.FromXmlString(keyXml);
            }

            /// <summary>Creates a key pair of the engine's default size: entries "privateKey" and "publicKey".</summary>
            public static Dictionary<string, string> Make()
            {
                using RSA engine = RSA.Create();
                return new Dictionary<string, string>
                {
                    [PrivateKeyName] = engine.ToXmlString(true),
                    [PublicKeyName] = engine.ToXmlString(false),
                };
            }

            /// <summary>Encrypts UTF-8 text with a public key; returns Base64.</summary>
            public static string RSAEncrypt(string publicKey, string content) =>
                Convert.ToBase64String(RSAEncrypt(publicKey, Encoding.UTF8.GetBytes(content)));

            /// <summary>Encrypts bytes with a public key.</summary>
            public static byte[] RSAEncrypt(string publicKey, byte[] content)
            {
                using RSA engine = FromXml(publicKey);
                return engine.Encrypt(content, RSAEncryptionPadding.Pkcs1);
            }

            /// <summary>Decrypts Base64 cipher text with a private key; returns the UTF-8 text.</summary>
            public static string RSADecrypt(string privateKey, string content) =>
                Encoding.UTF8.GetString(RSADecrypt(privateKey, Convert.FromBase64String(content)));

            /// <summary>Decrypts bytes with a private key.</summary>
            public static byte[] RSADecrypt(string privateKey, byte[] content)
            {
                using RSA engine = FromXml(privateKey);
                return engine.Decrypt(content, RSAEncryptionPadding.Pkcs1);
            }

            /// <summary>Signs data with a private key; null on any error.</summary>
            public static byte[]? RSASignData(byte[] data, string privateKey)
            {
                try
                {
                    using RSA engine = FromXml(privateKey);
                    return Sign(engine, data);
                }
                catch (Exception exception)
                {
                    LogFailure("sign", exception);
                    return null;
                }
            }

            /// <summary>Signs UTF-8 text with a private key; the signature in Base64, null on any error.</summary>
            public static string? RSASignData(string data, string privateKey)
            {
                byte[]? signature = data is null ? null : RSASignData(Encoding.UTF8.GetBytes(data), privateKey);
                return signature is null ? null : Convert.ToBase64String(signature);
            }

            /// <summary>Checks a signature with a public (or private) key; false on any error.</summary>
            public static bool RSAVerifyData(byte[] data, byte[] signature, string publicKey)
            {
                try
                {
                    using RSA engine = FromXml(publicKey);
                    return Verify(engine, data, signature);
                }
                catch (Exception exception)
                {
                    LogFailure("verify", exception);
                    return false;
                }
            }

            /// <summary>Checks a Base64 signature of UTF-8 text; false on any error.</summary>
            public static bool RSAVerifyData(string data, string signature, string publicKey)
            {
                byte[]? signatureBytes = DecodeSignature(signature);
                return signatureBytes is not null && data is not null
                    && RSAVerifyData(Encoding.UTF8.GetBytes(data), signatureBytes, publicKey);
            }

            /// <summary>Encrypts bytes with the held engine.</summary>
            public byte[] Encrypt(byte[] content) => rsa.Encrypt(content, RSAEncryptionPadding.Pkcs1);

            /// <summary>Encrypts UTF-8 text with the held engine; returns Base64.</summary>
            public string Encrypt(string content) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(content)));

            /// <summary>Decrypts bytes with the held engine.</summary>
            public byte[] Decrypt(byte[] content) => rsa.Decrypt(content, RSAEncryptionPadding.Pkcs1);

            /// <summary>Decrypts Base64 cipher text with the held engine; returns the UTF-8 text.</summary>
            public string Decrypt(string content) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(content)));

            /// <summary>Signs data with the held engine; null on any error.</summary>
            public byte[]? SignData(byte[] data)
            {
                try
                {
                    return Sign(rsa, data);
                }
                catch (Exception exception)
                {
                    LogFailure("sign", exception);
                    return null;
                }
            }

            /// <summary>Signs UTF-8 text with the held engine; Base64, null on any error.</summary>
            public string? SignData(string data)
            {
                byte[]? signature = data is null ? null : SignData(Encoding.UTF8.GetBytes(data));
                return signature is null ? null : Convert.ToBase64String(signature);
            }

            /// <summary>Checks a signature with the held engine; false on any error.</summary>
            public bool VerifyData(byte[] data, byte[] signature)
            {
                try
                {
                    return Verify(rsa, data, signature);
                }
                catch (Exception exception)
                {
                    LogFailure("verify", exception);
                    return false;
                }
            }

            /// <summary>Checks a Base64 signature of UTF-8 text with the held engine; false on any error.</summary>
            public bool VerifyData(string data, string signature)
            {
                byte[]? signatureBytes = DecodeSignature(signature);
                return signatureBytes is not null && data is not null
                    && VerifyData(Encoding.UTF8.GetBytes(data), signatureBytes);
            }

            private static RSA FromXml(string keyXml)
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                RSA engine = RSA.Create();
                try
                {
                    engine.FromXmlString(keyXml);
                    return engine;
                }
                catch
                {
                    engine.Dispose();
                    throw;
                }
            }

            private static byte[] Sign(RSA engine, byte[] data) =>
                engine.SignData(data, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);

            private static bool Verify(RSA engine, byte[] data, byte[] signature) =>
                engine.VerifyData(data, signature, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);

            private static byte[]? DecodeSignature(string signature)
            {
                try
                {
                    return Convert.FromBase64String(signature);
                }
                catch (Exception exception) when (exception is FormatException or ArgumentNullException)
                {
                    LogFailure("verify", exception);
                    return null;
                }
            }

            private static void LogFailure(string operation, Exception exception) =>
                TrellumLog.Warning("Can not {0} with RSA: {1}", operation, exception.Message);
        }
    }
}
