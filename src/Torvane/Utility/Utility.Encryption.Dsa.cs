using System.Security.Cryptography;
using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Encryption
    {
        /// <summary>
        /// DSA signatures over SHA-1 of the data, in the fixed-length form (r and s concatenated), with keys in
        /// the XML key-value form.
        /// </summary>
        /// <remarks>
        /// Kept for compatibility with stored signatures and peers; DSA and SHA-1 are not a sound choice for new
        /// signatures. Signing answers null and verifying answers false on any error (logged at warning level).
        /// </remarks>
        public class Dsa
        {
            private const string PrivateKeyName = "privatekey";
            private const string PublicKeyName = "publickey";

            private readonly DSA dsa;

            /// <summary>Wraps a DSA engine that the caller owns.</summary>
            public Dsa(DSA dsa)
            {
                ArgumentNullException.ThrowIfNull(dsa);
                this.dsa = dsa;
            }

            /// <summary>Creates an engine from a key in XML key-value form.</summary>
            public Dsa(string keyXml)
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                dsa = DSA.Create();
                dsa.FromXmlString(keyXml);
            }

            /// <summary>Creates a key pair of the engine's default size: entries "privatekey" and "publickey".</summary>
            public static Dictionary<string, string> Make()
            {
                using DSA engine = DSA.Create();
                return new Dictionary<string, string>
                {
                    [PrivateKeyName] = engine.ToXmlString(true),
                    [PublicKeyName] = engine.ToXmlString(false),
                };
            }

            /// <summary>Signs data with a private key; null on any error.</summary>
            public static byte[]? DSASignData(byte[] data, string privateKey)
            {
                try
                {
                    using DSA engine = FromXml(privateKey);
                    return Sign(engine, data);
                }
                catch (Exception exception)
                {
                    LogFailure("sign", exception);
                    return null;
                }
            }

            /// <summary>Signs UTF-8 text with a private key; the signature in Base64, null on any error.</summary>
            public static string? DSASignData(string data, string privateKey)
            {
                byte[]? signature = data is null ? null : DSASignData(Encoding.UTF8.GetBytes(data), privateKey);
                return signature is null ? null : Convert.ToBase64String(signature);
            }

            /// <summary>Checks a signature with a key; false on any error.</summary>
            public static bool DSAVerifyData(byte[] data, byte[] signature, string key)
            {
                try
                {
                    using DSA engine = FromXml(key);
                    return Verify(engine, data, signature);
                }
                catch (Exception exception)
                {
                    LogFailure("verify", exception);
                    return false;
                }
            }

            /// <summary>Checks a Base64 signature of UTF-8 text; false on any error.</summary>
            public static bool DSAVerifyData(string data, string signature, string key)
            {
                byte[]? signatureBytes = DecodeSignature(signature);
                return signatureBytes is not null && data is not null
                    && DSAVerifyData(Encoding.UTF8.GetBytes(data), signatureBytes, key);
            }

            /// <summary>Signs data with the held engine; null on any error.</summary>
            public byte[]? SignData(byte[] data)
            {
                try
                {
                    return Sign(dsa, data);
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
                    return Verify(dsa, data, signature);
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

            private static DSA FromXml(string keyXml)
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                DSA engine = DSA.Create();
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

            private static byte[] Sign(DSA engine, byte[] data) =>
                engine.SignData(data, HashAlgorithmName.SHA1, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

            private static bool Verify(DSA engine, byte[] data, byte[] signature) =>
                engine.VerifyData(data, signature, HashAlgorithmName.SHA1, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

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
                TrellumLog.Warning("Can not {0} with DSA: {1}", operation, exception.Message);
        }
    }
}
