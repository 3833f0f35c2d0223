/*
 * Runs signing and verifying delegates behind an exception barrier, converts text and signatures
 * to and from bytes around them, and loads or exports XML keys. The text forms catch nothing their
 * delegate throws; in Rsa that delegate leads back into TrySign or TryVerify, which do the
 * catching. FromXml hands its caller an engine to dispose, whereas MakeKeyPair disposes the engine
 * it is given. No state is kept between calls.
 */
using System.Security.Cryptography;
using System.Text;

namespace Torvane;

public static partial class Utility
{
    public static partial class Encryption
    {
        /// <summary>
        /// What the RSA and DSA sections share: signing answers null and verifying answers false on any error, with
        /// the reason at warning level; the text forms sign UTF-8 and carry signatures in Base64; keys come as XML.
        /// </summary>
        internal static class SignatureCalls
        {
            /// <summary>
            /// Whatever the delegate does is covered, not just the signing: RSASignData loads its
            /// key inside it, so a malformed key also ends as null.
            /// </summary>
            public static byte[]? TrySign(string algorithm, Func<byte[]> sign)
            {
                try
                {
                    return sign();
                }
                catch (Exception exception)
                {
                    LogFailure(algorithm, "sign", exception);
                    return null;
                }
            }

            public static bool TryVerify(string algorithm, Func<bool> verify)
            {
                try
                {
                    return verify();
                }
                catch (Exception exception)
                {
                    LogFailure(algorithm, "verify", exception);
                    return false;
                }
            }

            public static string? SignText(string? data, Func<byte[], byte[]?> sign)
            {
                // Null data skips the delegate and gives null with no log entry.
                byte[]? signature = data is null ? null : sign(Encoding.UTF8.GetBytes(data));
                return signature is null ? null : Convert.ToBase64String(signature);
            }

            public static bool VerifyText(string algorithm, string? data, string signature, Func<byte[], byte[], bool> verify)
            {
                // Decoding comes first, so a malformed signature is logged even when data is null;
                // null data alone gives false silently.
                byte[]? signatureBytes = DecodeSignature(algorithm, signature);
                return signatureBytes is not null && data is not null && verify(Encoding.UTF8.GetBytes(data), signatureBytes);
            }

            public static T FromXml<T>(string keyXml, Func<T> create)
                where T : AsymmetricAlgorithm
            {
                ArgumentNullException.ThrowIfNull(keyXml);
                T engine = create();
                try
                {
                    engine.FromXmlString(keyXml);
                    return engine;
                }
                catch
                {
                    // On failure the caller never receives the engine, so it must be released
                    // here; on success ownership passes to the caller.
                    engine.Dispose();
                    throw;
                }
            }

            public static Dictionary<string, string> MakeKeyPair(AsymmetricAlgorithm engine, string privateKeyName, string publicKeyName)
            {
                using (engine)
                {
                    // Both strings are exported before the engine is disposed. Passing true
                    // includes the private parameters, so the first entry must be kept secret.
                    return new Dictionary<string, string>
                    {
                        [privateKeyName] = engine.ToXmlString(true),
                        [publicKeyName] = engine.ToXmlString(false),
                    };
                }
            }

            private static byte[]? DecodeSignature(string algorithm, string signature)
            {
                try
                {
                    return Convert.FromBase64String(signature);
                }
                catch (Exception exception) when (exception is FormatException or ArgumentNullException)
                {
                    LogFailure(algorithm, "verify", exception);
                    return null;
                }
            }

            /// <summary>
            /// Only the message is logged, without type or stack trace, as in "Can not sign with
            /// RSA: ...".
            /// </summary>
            private static void LogFailure(string algorithm, string operation, Exception exception) =>
                TrellumLog.Warning("Can not {0} with {1}: {2}", operation, algorithm, exception.Message);
        }
    }
}
