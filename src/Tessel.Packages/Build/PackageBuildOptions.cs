namespace Tessel.Packages;

/// <summary>What <see cref="PackageBuilder.Build"/> packs and where it writes.</summary>
public sealed class PackageBuildOptions
{
    /// <summary>Folder whose files become the assets; asset paths are relative to it with "/" separators.</summary>
    public required string SourceFolder { get; init; }

    /// <summary>Package name.</summary>
    public required string PackageName { get; init; }

    /// <summary>Package version.</summary>
    public required long Version { get; init; }

    /// <summary>Content folder of the server: gets "{package}.version" and "{version}/".</summary>
    public required string OutputFolder { get; init; }

    /// <summary>PEM text of the ECDSA P-256 private key that signs the manifest.</summary>
    public required string PrivateKeyPem { get; init; }

    /// <summary>When set, a built-in copy of the same version is written here too.</summary>
    public string? BuiltinFolder { get; init; }

    /// <summary>
    /// Allows the deliberate republish: an existing version with other content, or a version lower than the one
    /// the version file names.
    /// </summary>
    public bool Force { get; init; }

    /// <summary>Tags by asset path prefix: every asset whose path starts with the key gets the value's tags.</summary>
    public IReadOnlyDictionary<string, string[]> TagsByPrefix { get; init; } = new Dictionary<string, string[]>();
}
