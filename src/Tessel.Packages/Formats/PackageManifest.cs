using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.Packages;

/// <summary>The manifest of one package version: its bundles and its assets.</summary>
public sealed class PackageManifest
{
    /// <summary>The format written by this library.</summary>
    public const int CurrentFormatVersion = 1;

    private Dictionary<string, ManifestAsset>? _assetsByPath;
    private Dictionary<string, ManifestBundle>? _bundlesByName;

    /// <summary>Format of the manifest.</summary>
    public int FormatVersion { get; set; } = CurrentFormatVersion;

    /// <summary>Name of the package.</summary>
    public string PackageName { get; set; } = string.Empty;

    /// <summary>Version of the package (decimal integer text, or "Simulate" for an editor simulation).</summary>
    public string PackageVersion { get; set; } = string.Empty;

    /// <summary>Bundles, in ordinal order of name.</summary>
    public List<ManifestBundle> Bundles { get; set; } = [];

    /// <summary>Assets, in ordinal order of path.</summary>
    public List<ManifestAsset> Assets { get; set; } = [];

    /// <summary>The asset of a path, or null.</summary>
    public ManifestAsset? FindAsset(string path)
    {
        EnsureIndex();
        return _assetsByPath!.GetValueOrDefault(path);
    }

    /// <summary>The bundle of a name, or null.</summary>
    public ManifestBundle? FindBundle(string name)
    {
        EnsureIndex();
        return _bundlesByName!.GetValueOrDefault(name);
    }

    /// <summary>The manifest as UTF-8 JSON, the bytes that are hashed and signed.</summary>
    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, ManifestJsonContext.Default.PackageManifest);

    /// <summary>
    /// Reads and checks a manifest: every bundle and package name safe, every asset path relative and inside its
    /// folder, every asset's bundle listed, no duplicates, sizes not negative and hashes 64 hex digits.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a valid manifest.</exception>
    public static PackageManifest Parse(ReadOnlySpan<byte> utf8)
    {
        PackageManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(utf8, ManifestJsonContext.Default.PackageManifest);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The manifest is not valid JSON: {e.Message}", e);
        }

        if (manifest is null)
        {
            throw new InvalidDataException("The manifest is empty.");
        }

        manifest.Validate();
        return manifest;
    }

    /// <summary>Checks the manifest as <see cref="Parse"/> does.</summary>
    /// <exception cref="InvalidDataException">A check failed.</exception>
    public void Validate()
    {
        if (FormatVersion != CurrentFormatVersion)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The manifest format {FormatVersion} is not supported."));
        }

        PackageNames.RequireSafeName(PackageName, "package name");
        PackageNames.RequireSafeName(PackageVersion, "package version");
        Bundles ??= [];
        Assets ??= [];
        var bundles = new Dictionary<string, ManifestBundle>(StringComparer.Ordinal);
        foreach (ManifestBundle? bundle in Bundles)
        {
            if (bundle is null)
            {
                throw new InvalidDataException("The manifest lists an empty bundle.");
            }

            PackageNames.RequireSafeName(bundle.Name, "bundle name");
            if (bundle.Size < 0 || !IsSha256Hex(bundle.Sha256))
            {
                throw new InvalidDataException($"The bundle '{bundle.Name}' has an invalid size or hash.");
            }

            bundle.Tags ??= [];
            if (!bundles.TryAdd(bundle.Name, bundle))
            {
                throw new InvalidDataException($"The bundle '{bundle.Name}' is listed twice.");
            }
        }

        var assets = new Dictionary<string, ManifestAsset>(StringComparer.Ordinal);
        foreach (ManifestAsset? asset in Assets)
        {
            if (asset is null || !SafePath.IsSafeAssetPath(asset.Path))
            {
                throw new InvalidDataException($"The asset path '{PackageNames.Printable(asset?.Path)}' is not valid.");
            }

            if (!bundles.ContainsKey(asset.Bundle ?? string.Empty))
            {
                throw new InvalidDataException($"The asset '{asset.Path}' names the unknown bundle '{PackageNames.Printable(asset.Bundle)}'.");
            }

            asset.Type ??= string.Empty;
            asset.Tags ??= [];
            if (!assets.TryAdd(asset.Path, asset))
            {
                throw new InvalidDataException($"The asset '{asset.Path}' is listed twice.");
            }
        }

        CheckSizes(long.MaxValue);
        _assetsByPath = assets;
        _bundlesByName = bundles;
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> unless every bundle and their total fit in
    /// <paramref name="largest"/> bytes: sums of sizes (progress, totals) then never overflow.
    /// </summary>
    /// <param name="largest">The largest package accepted, in bytes.</param>
    public void CheckSizes(long largest)
    {
        long total = 0;
        foreach (ManifestBundle bundle in Bundles)
        {
            if (bundle.Size > largest - total)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"The bundles of '{PackageName}' version {PackageVersion} are larger than the largest package of {largest} bytes (bundle '{bundle.Name}' of {bundle.Size} bytes)."));
            }

            total += bundle.Size;
        }
    }

    /// <summary>True for 64 lower-case hexadecimal digits.</summary>
    public static bool IsSha256Hex(string? text)
    {
        if (text is null || text.Length != 64)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    private void EnsureIndex()
    {
        if (_assetsByPath is null || _bundlesByName is null)
        {
            Validate();
        }
    }
}
