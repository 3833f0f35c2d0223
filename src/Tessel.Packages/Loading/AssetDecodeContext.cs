namespace Tessel.Packages;

/// <summary>What a decoder gets: the asset's path, its manifest type name and its verified bytes.</summary>
/// <param name="AssetPath">Asset path.</param>
/// <param name="TypeName">Type name of the manifest.</param>
/// <param name="Bytes">The file's verified bytes.</param>
public sealed record AssetDecodeContext(string AssetPath, string TypeName, byte[] Bytes)
{
    /// <summary>File name of the asset without its folder.</summary>
    public string Name => AssetPath[(AssetPath.LastIndexOf('/') + 1)..];
}
