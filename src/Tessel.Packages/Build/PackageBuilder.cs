using System.Security.Cryptography;
using System.Text;

namespace Tessel.Packages;

/// <summary>Builds a signed package version from a folder of files.</summary>
public static class PackageBuilder
{
    /// <summary>
    /// Writes the bundles, then the manifest, its hash and its signature, and the version file last, so that a
    /// server never advertises a version whose files are missing. Returns the manifest written.
    /// </summary>
    /// <param name="options">What to pack.</param>
    /// <param name="progress">Called after each file with (files done, files in all).</param>
    public static PackageManifest Build(PackageBuildOptions options, Action<int, int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        PackageNames.RequireSafeName(options.PackageName, "package name");
        if (options.Version < 0)
        {
            throw new ArgumentException("The version must not be negative.", nameof(options));
        }

        ManifestSigner.CheckPrivateKey(options.PrivateKeyPem);
        string version = PackageVersionText.Format(options.Version);
        List<(string AssetPath, string FullPath)> files = ScanSource(options.SourceFolder);
        string versionFolder = SafePath.Combine(options.OutputFolder, version);
        Directory.CreateDirectory(versionFolder);

        var manifest = new PackageManifest { PackageName = options.PackageName, PackageVersion = version };
        var bundles = new Dictionary<string, ManifestBundle>(StringComparer.Ordinal);
        byte[] buffer = new byte[1 << 16];
        for (int i = 0; i < files.Count; i++)
        {
            (string assetPath, string fullPath) = files[i];
            string[] tags = TagsOf(assetPath, options.TagsByPrefix);
            (string sha, long size) = HashFile(fullPath, buffer);
            string bundleName = PackageNames.BundleFile(sha);
            if (!bundles.TryGetValue(bundleName, out ManifestBundle? bundle))
            {
                bundle = new ManifestBundle { Name = bundleName, Size = size, Sha256 = sha, Tags = [] };
                bundles.Add(bundleName, bundle);
                CopyIfChanged(fullPath, Path.Combine(versionFolder, bundleName), size);
            }

            bundle.Tags = bundle.Tags.Union(tags, StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
            manifest.Assets.Add(new ManifestAsset
            {
                Path = assetPath,
                Bundle = bundleName,
                Type = AssetTypeNames.FromPath(assetPath),
                Tags = tags,
            });
            progress?.Invoke(i + 1, files.Count);
        }

        manifest.Bundles = bundles.Values.OrderBy(b => b.Name, StringComparer.Ordinal).ToList();
        manifest.Validate();
        byte[] manifestBytes = manifest.ToBytes();
        byte[] hash = Encoding.ASCII.GetBytes(ManifestSigner.Sha256Hex(manifestBytes));
        byte[] signature = Encoding.ASCII.GetBytes(ManifestSigner.Sign(manifestBytes, options.PrivateKeyPem));
        WriteVersion(options.OutputFolder, manifest, manifestBytes, hash, signature);
        if (options.BuiltinFolder is not null)
        {
            string builtinVersionFolder = SafePath.Combine(options.BuiltinFolder, version);
            Directory.CreateDirectory(builtinVersionFolder);
            foreach (ManifestBundle bundle in manifest.Bundles)
            {
                CopyIfChanged(Path.Combine(versionFolder, bundle.Name), Path.Combine(builtinVersionFolder, bundle.Name), bundle.Size);
            }

            WriteVersion(options.BuiltinFolder, manifest, manifestBytes, hash, signature);
        }

        return manifest;
    }

    /// <summary>
    /// The files of a source folder as (asset path, full path), in ordinal order of asset path. Refuses a path
    /// that cannot be an asset path (a back-slash, a colon, a control character).
    /// </summary>
    public static List<(string AssetPath, string FullPath)> ScanSource(string sourceFolder)
    {
        string root = Path.GetFullPath(sourceFolder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The source folder '{sourceFolder}' does not exist.");
        }

        var files = new List<(string, string)>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (string full in Directory.EnumerateFiles(root, "*", options))
        {
            string assetPath = Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
            if (!SafePath.IsSafeAssetPath(assetPath))
            {
                throw new InvalidDataException($"The file '{assetPath}' has a name that cannot be an asset path.");
            }

            files.Add((assetPath, full));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }

    /// <summary>Writes the manifest, its hash, its signature and then the version file of one version.</summary>
    private static void WriteVersion(string outputFolder, PackageManifest manifest, byte[] manifestBytes, byte[] hash, byte[] signature)
    {
        string name = manifest.PackageName;
        string version = manifest.PackageVersion;
        string versionFolder = SafePath.Combine(outputFolder, version);
        WriteAtomic(Path.Combine(versionFolder, PackageNames.ManifestFile(name, version)), manifestBytes);
        WriteAtomic(Path.Combine(versionFolder, PackageNames.HashFile(name, version)), hash);
        WriteAtomic(Path.Combine(versionFolder, PackageNames.SignatureFile(name, version)), signature);
        WriteAtomic(SafePath.Combine(outputFolder, PackageNames.VersionFile(name)), Encoding.ASCII.GetBytes(version));
    }

    private static string[] TagsOf(string assetPath, IReadOnlyDictionary<string, string[]> tagsByPrefix)
    {
        var tags = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((string prefix, string[] values) in tagsByPrefix)
        {
            if (assetPath.StartsWith(prefix, StringComparison.Ordinal))
            {
                tags.UnionWith(values);
            }
        }

        return [.. tags];
    }

    private static (string Sha, long Size) HashFile(string path, byte[] buffer)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long size = 0;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            hash.AppendData(buffer, 0, read);
            size += read;
        }

        return (Convert.ToHexStringLower(hash.GetHashAndReset()), size);
    }

    private static void CopyIfChanged(string from, string to, long size)
    {
        // Bundle names are content-addressed, so a file of the right size under the name is the same content.
        if (File.Exists(to) && new FileInfo(to).Length == size)
        {
            return;
        }

        string tmp = to + ".tmp";
        File.Copy(from, tmp, overwrite: true);
        File.Move(tmp, to, overwrite: true);
    }

    internal static void WriteAtomic(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(tmp, path, overwrite: true);
    }
}
