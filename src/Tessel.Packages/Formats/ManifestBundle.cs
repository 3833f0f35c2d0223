namespace Tessel.Packages;

/// <summary>One bundle file of a manifest: its content-addressed name, size, SHA-256 and tags.</summary>
public sealed class ManifestBundle
{
    /// <summary>File name, "{sha256}.bundle".</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Size in bytes.</summary>
    public long Size { get; set; }

    /// <summary>SHA-256 of the file, lower-case hexadecimal.</summary>
    public string Sha256 { get; set; } = string.Empty;

    /// <summary>Tags of the assets in the bundle.</summary>
    public string[] Tags { get; set; } = [];
}
