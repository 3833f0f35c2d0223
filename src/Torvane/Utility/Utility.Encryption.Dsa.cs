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

            private readonly DSA m_Dsa;

            /// <summary>Wraps a DSA engine that the caller owns.</summary>
            public Dsa(DSA dsa)
            {
                ArgumentNullException.ThrowIfNull(dsa);
                m_Dsa = dsa;
            }

            /// <summary>Creates an engine from a key in XML key-value form.</summary>
            public Dsa(string keyXml)
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                m_Dsa = DSA.Create();
                m_Dsa.FromXmlString(keyXml);
            }

            /// <summary>Creates a key pair of the engine's default size: entries "privatekey" and "publickey".</summary>
            public static Dictionary<string, string> Make() =>
                SignatureCalls.MakeKeyPair(DSA.Create(), PrivateKeyName, PublicKeyName);

            /// <summary>Signs data with a private key; null on any error.</summary>
            public static byte[]? DSASignData(byte[] data, string privateKey) =>
                SignatureCalls.TrySign("DSA", () =>
                {
                    using DSA engine = FromXml(privateKey);
                    return Sign(engine, data);
                });

            /// <summary>Signs UTF-8 text with a private key; the signature in Base64, null on any error.</summary>
            public static string? DSASignData(string data, string privateKey) =>
                SignatureCalls.SignText(data, bytes => DSASignData(bytes, privateKey));

            /// <summary>Checks a signature with a key; false on any error.</summary>
            public static bool DSAVerifyData(byte[] data, byte[] signature, string key) =>
                SignatureCalls.TryVerify("DSA", () =>
                {
                    using DSA engine = FromXml(key);
                    return Verify(engine, data, signature);
                });

            /// <summary>Checks a Base64 signature of UTF-8 text; false on any error.</summary>
            public static bool DSAVerifyData(string data, string signature, string key) =>
                SignatureCalls.VerifyText("DSA", data, signature, (bytes, signatureBytes) => DSAVerifyData(bytes, signatureBytes, key));

            /// <summary>Signs data with the held engine; null on any error.</summary>
            public byte[]? SignData(byte[] data) => SignatureCalls.TrySign("DSA", () => Sign(m_Dsa, data));

            /// <summary>Signs UTF-8 text with the held engine; Base64, null on any error.</summary>
            public string? SignData(string data) => SignatureCalls.SignText(data, SignData);

            /// <summary>Checks a signature with the held engine; false on any error.</summary>
            public bool VerifyData(byte[] data, byte[] signature) =>
                SignatureCalls.TryVerify("DSA", () => Verify(m_Dsa, data, signature));

            /// <summary>Checks a Base64 signature of UTF-8 text with the held engine; false on any error.</summary>
            public bool VerifyData(string data, string signature) =>
                SignatureCalls.VerifyText("DSA", data, signature, VerifyData);

            private static DSA FromXml(string keyXml) => SignatureCalls.FromXml(keyXml, DSA.Create);

            private static byte[] Sign(DSA engine, byte[] data) =>
                engine.SignData(data, HashAlgorithmName.SHA1, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

            private static bool Verify(DSA engine, byte[] data, byte[] signature) =>
                engine.VerifyData(data, signature, HashAlgorithmName.SHA1, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

        }
    }
}
