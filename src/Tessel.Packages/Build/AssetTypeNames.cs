namespace Tessel.Packages;

/// <summary>The type names written to manifests, chosen from a file's extension.</summary>
public static class AssetTypeNames
{
    /// <summary>Raw bytes and text (".bytes", ".txt", ".json").</summary>
    public const string TextAsset = "TextAsset";

    /// <summary>A PNG picture.</summary>
    public const string Texture2D = "Texture2D";

    /// <summary>A template of scene objects ("*.template.json").</summary>
    public const string Template = "Template";

    /// <summary>A scene ("*.scene.json").</summary>
    public const string Scene = "Scene";

    /// <summary>Any other file, loaded as a raw file.</summary>
    public const string RawFile = "RawFile";

    /// <summary>The type name of an asset path.</summary>
    public static string FromPath(string assetPath)
    {
        string lower = assetPath.ToLowerInvariant();
        if (lower.EndsWith(".scene.json", StringComparison.Ordinal))
        {
            return Scene;
        }

        if (lower.EndsWith(".template.json", StringComparison.Ordinal))
        {
            return Template;
        }

        return Path.GetExtension(lower) switch
        {
            ".png" => Texture2D,
            ".bytes" or ".txt" or ".json" => TextAsset,
            _ => RawFile,
        };
    }
}
