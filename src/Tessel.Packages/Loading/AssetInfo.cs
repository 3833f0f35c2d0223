namespace Tessel.Packages;

/// <summary>An asset of the active manifest, or the error of a path that is not one.</summary>
public sealed class AssetInfo
{
    internal AssetInfo(string assetPath, Type? assetType, ManifestAsset? asset, string error)
    {
        AssetPath = assetPath;
        AssetType = assetType;
        Asset = asset;
        Error = error;
    }

    /// <summary>Asset path.</summary>
    public string AssetPath { get; }

    /// <summary>Runtime type asked for or given by the manifest, or null.</summary>
    public Type? AssetType { get; }

    /// <summary>Why the path is not a valid asset; empty when it is.</summary>
    public string Error { get; }

    /// <summary>True when the asset is in the manifest.</summary>
    public bool IsInvalid => Asset is null;

    /// <summary>Type name of the manifest.</summary>
    public string TypeName => Asset?.Type ?? string.Empty;

    /// <summary>Tags of the asset.</summary>
    public IReadOnlyList<string> Tags => Asset?.Tags ?? [];

    internal ManifestAsset? Asset { get; }
}
