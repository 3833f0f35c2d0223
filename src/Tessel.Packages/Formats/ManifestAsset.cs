namespace Tessel.Packages;

/// <summary>One asset of a manifest: its path, the bundle holding its bytes, its type name and tags.</summary>
public sealed class ManifestAsset
{
    /// <summary>Asset path, forward-slash separated (for example "Assets/Bundles/Code/Game.dll.bytes").</summary>
    public string Path { get; set; } = string.Empty;

    /// <summary>Name of the bundle that holds the asset.</summary>
    public string Bundle { get; set; } = string.Empty;

    /// <summary>Type name that the asset type registry maps to a decoder (for example "TextAsset").</summary>
    public string Type { get; set; } = string.Empty;

    /// <summary>Tags of the asset.</summary>
    public string[] Tags { get; set; } = [];
}
