using System.Security.Cryptography;

namespace Tessel.Packages;

/// <summary>
/// ECDSA P-256 signatures of manifests. The signature file holds the base64 text of the IEEE P1363 form of the
/// signature of the manifest bytes with SHA-256; keys are PEM text (PKCS#8 private, SubjectPublicKeyInfo public).
/// </summary>
public static class ManifestSigner
{
    /// <summary>Makes a key pair: the private key and the public key as PEM text.</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>Signs <paramref name="data"/> with a PEM private key; returns the signature file's text.</summary>
    public static string Sign(ReadOnlySpan<byte> data, string privateKeyPem)
    {
        using ECDsa key = ImportKey(privateKeyPem);
        try
        {
            byte[] signature = key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
            return Convert.ToBase64String(signature);
        }
        catch (CryptographicException e)
        {
            throw new ArgumentException($"The key cannot sign (is it the public key?): {e.Message}", e);
        }
    }

    /// <summary>Throws <see cref="ArgumentException"/> unless the text is a P-256 private key that can sign.</summary>
    public static void CheckPrivateKey(string privateKeyPem) => Sign([], privateKeyPem);

    /// <summary>True when <paramref name="signatureText"/> is a valid signature of <paramref name="data"/> by the public key.</summary>
    public static bool Verify(ReadOnlySpan<byte> data, string signatureText, string publicKeyPem)
    {
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(signatureText.Trim());
        }
        catch (FormatException)
        {
            return false;
        }

        using ECDsa key = ImportKey(publicKeyPem);
        return key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>SHA-256 of <paramref name="data"/> as lower-case hexadecimal, the hash file's text.</summary>
    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>Object identifier of the NIST P-256 curve (secp256r1).</summary>
    private const string P256Oid = "1.2.840.10045.3.1.7";

    private static ECDsa ImportKey(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);

            // The size alone admits any 256-bit curve (secp256k1, brainpool): only the named P-256 curve is ours.
            ECCurve curve = key.ExportParameters(includePrivateParameters: false).Curve;
            if (!curve.IsNamed || curve.Oid.Value != P256Oid)
            {
                throw new ArgumentException("The key is not a P-256 key.");
            }

            return key;
        }
        catch (CryptographicException e)
        {
            key.Dispose();
            throw new ArgumentException($"The key is not a valid PEM key: {e.Message}", e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }
}
