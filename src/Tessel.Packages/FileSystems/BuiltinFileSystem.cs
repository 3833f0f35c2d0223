namespace Tessel.Packages;

/// <summary>The built-in copy of a package: "{package}.version" and one "{version}/" folder.</summary>
internal sealed class BuiltinFileSystem
{
    public BuiltinFileSystem(string packageName, FileSystemParameters parameters)
    {
        PackageName = packageName;
        VerifyLevel = parameters.VerifyLevel;
        string? root = parameters.RootDirectory;
        if (root is null)
        {
            root = SafePath.Combine(PackageManager.Settings.EffectiveBuiltinRoot, packageName);
        }

        Root = Path.GetFullPath(root);
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Length, DateTime Written, bool Passed)> _checked = new(StringComparer.Ordinal);

    public string PackageName { get; }

    public string Root { get; }

    public EFileVerifyLevel VerifyLevel { get; }

    /// <summary>The built-in manifest, read by <see cref="Load"/>; null when there is no built-in copy.</summary>
    public PackageManifest? Manifest { get; private set; }

    /// <summary>The built-in version, or null when there is none.</summary>
    public string? ReadVersion()
    {
        string path = SafePath.Combine(Root, PackageNames.VersionFile(PackageName));
        return File.Exists(path) ? PackageVersionText.Normalize(File.ReadAllText(path)) : null;
    }

    /// <summary>
    /// Reads and verifies the built-in manifest, if there is one; at the highest level also hashes its files, in
    /// the background where this runs, so that questions on the main thread need no hashing.
    /// </summary>
    public void Load(CancellationToken cancel = default)
    {
        string? version = ReadVersion();
        Manifest = version is null ? null : ManifestReader.ReadFromFolder(SafePath.Combine(Root, version), PackageName, version);
        if (Manifest is null || VerifyLevel != EFileVerifyLevel.High)
        {
            return;
        }

        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4), CancellationToken = cancel };
        Parallel.ForEach(Manifest.Bundles, options, bundle =>
        {
            string path = PathOf(bundle)!;
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget is null)
            {
                _checked.TryAdd(bundle.Name, (info.Length, info.LastWriteTimeUtc, LocalFileCheck.Passes(path, bundle, EFileVerifyLevel.High)));
            }
        });
    }

    /// <summary>
    /// Whether the built-in file of the bundle passed its hash at <see cref="Load"/> (highest level only); null when
    /// it was not checked then or has been written since.
    /// </summary>
    public bool? CheckedAtLoad(ManifestBundle bundle)
    {
        if (!_checked.TryGetValue(bundle.Name, out (long Length, DateTime Written, bool Passed) known) || PathOf(bundle) is not { } path)
        {
            return null;
        }

        var info = new FileInfo(path);
        return info.Exists && info.Length == known.Length && info.LastWriteTimeUtc == known.Written ? known.Passed : null;
    }

    /// <summary>The built-in manifest of a version, or null when the built-in copy is of another version.</summary>
    public PackageManifest? ManifestOf(string version) => Manifest?.PackageVersion == version ? Manifest : null;

    /// <summary>The local path of a bundle when the built-in copy has the same content, else null.</summary>
    public string? PathOf(ManifestBundle bundle)
    {
        ManifestBundle? own = Manifest?.FindBundle(bundle.Name);
        if (own is null || own.Size != bundle.Size || own.Sha256 != bundle.Sha256)
        {
            return null;
        }

        return SafePath.Combine(SafePath.Combine(Root, Manifest!.PackageVersion), bundle.Name);
    }
}
