using System.Text;

namespace Tessel.Packages;

/// <summary>Checks the three files of a manifest (manifest, hash, signature) and reads it.</summary>
internal static class ManifestReader
{
    public const long MaxManifestBytes = 64L << 20;

    /// <summary>
    /// The manifest, once its SHA-256 equals the hash file, its signature verifies with the settings' public key,
    /// and it names the expected package and version. Throws <see cref="InvalidDataException"/> otherwise.
    /// </summary>
    public static PackageManifest Verify(byte[] manifestBytes, byte[] hashBytes, byte[] signatureBytes, string packageName, string version)
    {
        string? publicKey = PackageManager.Settings.PublicKeyPem;
        if (string.IsNullOrWhiteSpace(publicKey))
        {
            throw new InvalidDataException($"No public key is set, so the manifest of '{packageName}' cannot be verified.");
        }

        string hash = Encoding.ASCII.GetString(hashBytes).Trim();
        if (!string.Equals(hash, ManifestSigner.Sha256Hex(manifestBytes), StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The manifest of '{packageName}' version {version} does not match its hash.");
        }

        bool signed;
        try
        {
            signed = ManifestSigner.Verify(manifestBytes, Encoding.ASCII.GetString(signatureBytes), publicKey);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"The public key cannot verify the manifest of '{packageName}': {e.Message}", e);
        }

        if (!signed)
        {
            throw new InvalidDataException($"The manifest of '{packageName}' version {version} has a bad signature.");
        }

        var manifest = PackageManifest.Parse(manifestBytes);
        manifest.CheckSizes(PackageManager.Settings.MaxPackageBytes);
        if (manifest.PackageName != packageName || manifest.PackageVersion != version)
        {
            throw new InvalidDataException($"The manifest names package '{manifest.PackageName}' version {manifest.PackageVersion}, not '{packageName}' version {version}.");
        }

        return manifest;
    }

    /// <summary>Reads a manifest's three files from a folder; null when the manifest file is missing.</summary>
    public static PackageManifest? ReadFromFolder(string folder, string packageName, string version)
    {
        string manifestPath = SafePath.Combine(folder, PackageNames.ManifestFile(packageName, version));
        if (!File.Exists(manifestPath))
        {
            return null;
        }

        byte[] manifest = File.ReadAllBytes(manifestPath);
        byte[] hash = File.ReadAllBytes(SafePath.Combine(folder, PackageNames.HashFile(packageName, version)));
        byte[] signature = File.ReadAllBytes(SafePath.Combine(folder, PackageNames.SignatureFile(packageName, version)));
        return Verify(manifest, hash, signature, packageName, version);
    }
}
