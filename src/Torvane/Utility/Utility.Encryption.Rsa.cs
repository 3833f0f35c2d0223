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

            private readonly RSA m_Rsa;

            /// <summary>Wraps an RSA engine that the caller owns.</summary>
            public Rsa(RSA rsa)
            {
                ArgumentNullException.ThrowIfNull(rsa);
                m_Rsa = rsa;
            }

            /// <summary>Creates an engine from a key in XML key-value form.</summary>
            public Rsa(string keyXml)
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                m_Rsa = RSA.Create();
                m_Rsa.FromXmlString(keyXml);
            }

            /// <summary>Creates a key pair of the engine's default size: entries "privateKey" and "publicKey".</summary>
            public static Dictionary<string, string> Make() =>
                SignatureCalls.MakeKeyPair(RSA.Create(), PrivateKeyName, PublicKeyName);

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
            public static byte[]? RSASignData(byte[] data, string privateKey) =>
                SignatureCalls.TrySign("RSA", () =>
                {
                    using RSA engine = FromXml(privateKey);
                    return Sign(engine, data);
                });

            /// <summary>Signs UTF-8 text with a private key; the signature in Base64, null on any error.</summary>
            public static string? RSASignData(string data, string privateKey) =>
                SignatureCalls.SignText(data, bytes => RSASignData(bytes, privateKey));

            /// <summary>Checks a signature with a public (or private) key; false on any error.</summary>
            public static bool RSAVerifyData(byte[] data, byte[] signature, string publicKey) =>
                SignatureCalls.TryVerify("RSA", () =>
                {
                    using RSA engine = FromXml(publicKey);
                    return Verify(engine, data, signature);
                });

            /// <summary>Checks a Base64 signature of UTF-8 text; false on any error.</summary>
            public static bool RSAVerifyData(string data, string signature, string publicKey) =>
                SignatureCalls.VerifyText("RSA", data, signature, (bytes, signatureBytes) => RSAVerifyData(bytes, signatureBytes, publicKey));

            /// <summary>Encrypts bytes with the held engine.</summary>
            public byte[] Encrypt(byte[] content) => m_Rsa.Encrypt(content, RSAEncryptionPadding.Pkcs1);

            /// <summary>Encrypts UTF-8 text with the held engine; returns Base64.</summary>
            public string Encrypt(string content) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(content)));

            /// <summary>Decrypts bytes with the held engine.</summary>
            public byte[] Decrypt(byte[] content) => m_Rsa.Decrypt(content, RSAEncryptionPadding.Pkcs1);

            /// <summary>Decrypts Base64 cipher text with the held engine; returns the UTF-8 text.</summary>
            public string Decrypt(string content) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(content)));

            /// <summary>Signs data with the held engine; null on any error.</summary>
            public byte[]? SignData(byte[] data) => SignatureCalls.TrySign("RSA", () => Sign(m_Rsa, data));

            /// <summary>Signs UTF-8 text with the held engine; Base64, null on any error.</summary>
            public string? SignData(string data) => SignatureCalls.SignText(data, SignData);

            /// <summary>Checks a signature with the held engine; false on any error.</summary>
            public bool VerifyData(byte[] data, byte[] signature) =>
                SignatureCalls.TryVerify("RSA", () => Verify(m_Rsa, data, signature));

            /// <summary>Checks a Base64 signature of UTF-8 text with the held engine; false on any error.</summary>
            public bool VerifyData(string data, string signature) =>
                SignatureCalls.VerifyText("RSA", data, signature, VerifyData);

            private static RSA FromXml(string keyXml) => SignatureCalls.FromXml(keyXml, RSA.Create);

            private static byte[] Sign(RSA engine, byte[] data) =>
                engine.SignData(data, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);

            private static bool Verify(RSA engine, byte[] data, byte[] signature) =>
                engine.VerifyData(data, signature, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);

        }
    }
}
