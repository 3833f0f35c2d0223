namespace Tessel.Packages;

/// <summary>How one asset type is made from its bytes, and how it is copied, split and released.</summary>
public sealed class AssetDecoder
{
    /// <summary>Makes the asset object (main thread).</summary>
    public required Func<AssetDecodeContext, object> Decode { get; init; }

    /// <summary>The named sub-assets of a decoded asset; null means the asset alone, under its file name.</summary>
    public Func<AssetDecodeContext, object, IReadOnlyList<KeyValuePair<string, object>>>? SubAssets { get; init; }

    /// <summary>Makes a live copy of a decoded asset (a template's objects); null when the type has none.</summary>
    public Func<object, object>? Instantiate { get; init; }

    /// <summary>Releases a decoded asset when it is unloaded; null disposes an <see cref="IDisposable"/>.</summary>
    public Action<object>? Release { get; init; }
}
