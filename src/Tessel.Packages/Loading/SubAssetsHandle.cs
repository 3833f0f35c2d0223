namespace Tessel.Packages;

/// <summary>A load of an asset's named sub-assets (the sprites of a picture, for example).</summary>
public sealed class SubAssetsHandle : HandleBase
{
    internal SubAssetsHandle(AssetLoader loader)
        : base(loader)
    {
    }

    /// <summary>Called once when the load is done; at once when it already is.</summary>
    public event Action<SubAssetsHandle> Completed
    {
        add => AddCompleted(value, () => value(this));
        remove => RemoveCompleted(value);
    }

    /// <summary>Every sub-asset object, in the decoder's order; empty unless loaded.</summary>
    public IReadOnlyList<object> AllAssetObjects =>
        Status == EOperationStatus.Succeed ? Loader!.SubAssets.Select(p => p.Value).ToList() : [];

    /// <summary>The sub-asset of a name as a <typeparamref name="T"/>, or null.</summary>
    public T? GetSubAssetObject<T>(string assetName)
        where T : class
    {
        if (Status != EOperationStatus.Succeed)
        {
            return null;
        }

        foreach (KeyValuePair<string, object> pair in Loader!.SubAssets)
        {
            if (pair.Key == assetName && pair.Value is T value)
            {
                return value;
            }
        }

        return null;
    }
}
