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

    /// <summary>Reads and verifies the built-in manifest, if there is one.</summary>
    public void Load()
    {
        string? version = ReadVersion();
        Manifest = version is null ? null : ManifestReader.ReadFromFolder(SafePath.Combine(Root, version), PackageName, version);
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
