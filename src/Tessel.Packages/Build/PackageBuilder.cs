using System.Security.Cryptography;
using System.Text;

namespace Tessel.Packages;

/// <summary>Builds a signed package version from a folder of files.</summary>
public static class PackageBuilder
{
    /// <summary>
    /// Writes the bundles, then the manifest, its hash and its signature, and the version file last, so that a
    /// server never advertises a version whose files are missing. Returns the manifest written. Refuses an empty
    /// source, an output inside the source, and (unless <see cref="PackageBuildOptions.Force"/>) other content
    /// under a published version or a version lower than the published one.
    /// </summary>
    /// <param name="options">What to pack.</param>
    /// <param name="progress">Called after each file with (files done, files in all).</param>
    /// <param name="skipped">Called with the asset path of each source entry that is not packed (a symbolic link).</param>
    public static PackageManifest Build(PackageBuildOptions options, Action<int, int>? progress = null, Action<string>? skipped = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        PackageNames.RequireSafeName(options.PackageName, "package name");
        if (options.Version < 0)
        {
            throw new ArgumentException("The version must not be negative.", nameof(options));
        }

        ManifestSigner.CheckPrivateKey(options.PrivateKeyPem);
        string version = PackageVersionText.Format(options.Version);
        RefuseInsideSource(options.SourceFolder, options.OutputFolder, "output");
        if (options.BuiltinFolder is not null)
        {
            RefuseInsideSource(options.SourceFolder, options.BuiltinFolder, "built-in");
        }

        List<(string AssetPath, string FullPath)> files = ScanSource(options.SourceFolder, skipped);
        if (files.Count == 0)
        {
            throw new InvalidDataException($"The source folder '{options.SourceFolder}' has no files to pack; an empty version is not published.");
        }

        string versionFolder = SafePath.Combine(options.OutputFolder, version);
        var manifest = new PackageManifest { PackageName = options.PackageName, PackageVersion = version };
        var bundles = new Dictionary<string, ManifestBundle>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[] buffer = new byte[1 << 16];
        foreach ((string assetPath, string fullPath) in files)
        {
            string[] tags = TagsOf(assetPath, options.TagsByPrefix);
            (string sha, long size) = HashFile(fullPath, buffer);
            string bundleName = PackageNames.BundleFile(sha);
            if (!bundles.TryGetValue(bundleName, out ManifestBundle? bundle))
            {
                bundle = new ManifestBundle { Name = bundleName, Size = size, Sha256 = sha, Tags = [] };
                bundles.Add(bundleName, bundle);
                sources.Add(bundleName, fullPath);
            }

            bundle.Tags = bundle.Tags.Union(tags, StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
            manifest.Assets.Add(new ManifestAsset
            {
                Path = assetPath,
                Bundle = bundleName,
                Type = AssetTypeNames.FromPath(assetPath),
                Tags = tags,
            });
        }

        manifest.Bundles = bundles.Values.OrderBy(b => b.Name, StringComparer.Ordinal).ToList();
        manifest.Validate();
        byte[] manifestBytes = manifest.ToBytes();

        // Checked before a file is written: a refused pack leaves the content folder as it was.
        RefuseCareless(options, manifest, manifestBytes);
        Directory.CreateDirectory(versionFolder);
        var copied = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < files.Count; i++)
        {
            string bundleName = manifest.Assets[i].Bundle;
            if (copied.Add(bundleName))
            {
                CopyIfChanged(sources[bundleName], Path.Combine(versionFolder, bundleName), bundles[bundleName], buffer);
            }

            progress?.Invoke(i + 1, files.Count);
        }

        byte[] hash = Encoding.ASCII.GetBytes(ManifestSigner.Sha256Hex(manifestBytes));
        byte[] signature = Encoding.ASCII.GetBytes(ManifestSigner.Sign(manifestBytes, options.PrivateKeyPem));
        WriteVersion(options.OutputFolder, manifest, manifestBytes, hash, signature);
        if (options.BuiltinFolder is not null)
        {
            string builtinVersionFolder = SafePath.Combine(options.BuiltinFolder, version);
            Directory.CreateDirectory(builtinVersionFolder);
            foreach (ManifestBundle bundle in manifest.Bundles)
            {
                CopyIfChanged(Path.Combine(versionFolder, bundle.Name), Path.Combine(builtinVersionFolder, bundle.Name), bundle, buffer);
            }

            WriteVersion(options.BuiltinFolder, manifest, manifestBytes, hash, signature);
        }

        return manifest;
    }

    /// <summary>An output folder inside the source would pack the previous output as assets.</summary>
    private static void RefuseInsideSource(string sourceFolder, string folder, string what)
    {
        string source = Path.TrimEndingDirectorySeparator(Path.GetFullPath(sourceFolder));
        string target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (target == source || target.StartsWith(source + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The {what} folder '{folder}' is inside the source folder '{sourceFolder}'; it would be packed as assets.");
        }
    }

    /// <summary>
    /// Refuses to replace a published version with other content (clients that cached its manifest would keep the
    /// old one) and to send the version file backwards, unless forced.
    /// </summary>
    private static void RefuseCareless(PackageBuildOptions options, PackageManifest manifest, byte[] manifestBytes)
    {
        if (options.Force)
        {
            return;
        }

        string version = manifest.PackageVersion;
        string published = SafePath.Combine(SafePath.Combine(options.OutputFolder, version), PackageNames.ManifestFile(manifest.PackageName, version));
        if (File.Exists(published) && !File.ReadAllBytes(published).AsSpan().SequenceEqual(manifestBytes))
        {
            throw new InvalidDataException($"Version {version} is already published with other content; pack a new version, or use --force to replace it.");
        }

        string versionFile = SafePath.Combine(options.OutputFolder, PackageNames.VersionFile(manifest.PackageName));
        if (File.Exists(versionFile) && PackageVersionText.TryParse(File.ReadAllText(versionFile), out long current) && current > options.Version)
        {
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The published version is {current}; version {options.Version} would send clients backwards. Use --force to publish it anyway."));
        }
    }

    /// <summary>
    /// The files of a source folder as (asset path, full path), in ordinal order of asset path. Refuses a path
    /// that cannot be an asset path (a back-slash, a colon, a control character).
    /// </summary>
    /// <param name="sourceFolder">The folder.</param>
    /// <param name="skipped">Called with the asset path of each symbolic link, which is not followed.</param>
    public static List<(string AssetPath, string FullPath)> ScanSource(string sourceFolder, Action<string>? skipped = null)
    {
        string root = Path.GetFullPath(sourceFolder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The source folder '{sourceFolder}' does not exist.");
        }

        var files = new List<(string, string)>();
        foreach ((string full, bool isLink) in Walk(root))
        {
            string assetPath = Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/');
            if (isLink)
            {
                skipped?.Invoke(assetPath);
                continue;
            }

            if (!SafePath.IsSafeAssetPath(assetPath))
            {
                throw new InvalidDataException($"The file '{assetPath}' has a name that cannot be an asset path.");
            }

            files.Add((assetPath, full));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }

    /// <summary>The files under a folder, and the links, which are neither followed nor packed.</summary>
    private static IEnumerable<(string Path, bool IsLink)> Walk(string root)
    {
        var folders = new Stack<string>();
        folders.Push(root);
        var options = new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0 };
        while (folders.TryPop(out string? folder))
        {
            foreach (FileSystemInfo entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
            {
                if (entry.LinkTarget is not null)
                {
                    yield return (entry.FullName, true);
                }
                else if (entry is DirectoryInfo)
                {
                    folders.Push(entry.FullName);
                }
                else
                {
                    yield return (entry.FullName, false);
                }
            }
        }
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

    private static void CopyIfChanged(string from, string to, ManifestBundle bundle, byte[] buffer)
    {
        // The name promises the content, but a damaged file keeps its name and often its size: only its hash tells.
        if (File.Exists(to) && new FileInfo(to).LinkTarget is null && new FileInfo(to).Length == bundle.Size && HashFile(to, buffer).Sha == bundle.Sha256)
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
