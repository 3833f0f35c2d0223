namespace Tessel.Packages;

/// <summary>A load of one asset object.</summary>
public sealed class AssetHandle : HandleBase
{
    internal AssetHandle(AssetLoader loader)
        : base(loader)
    {
    }

    /// <summary>Called once when the load is done; at once when it already is.</summary>
    public event Action<AssetHandle> Completed
    {
        add => AddCompleted(value, () => value(this));
        remove => RemoveCompleted(value);
    }

    /// <summary>The asset object, or null while loading, after a failure or once released.</summary>
    public object? AssetObject => Status == EOperationStatus.Succeed ? Loader!.AssetObject : null;

    /// <summary>The asset object as a <typeparamref name="T"/>, or null.</summary>
    public T? GetAssetObject<T>()
        where T : class => AssetObject as T;

    /// <summary>A live copy of the asset (the objects of a template); throws when its type makes none.</summary>
    public object InstantiateSync()
    {
        object asset = AssetObject ?? throw new InvalidOperationException($"The asset is not loaded: {LastError}");
        Func<object, object> instantiate = Loader!.Decoder?.Instantiate
            ?? throw new InvalidOperationException($"Assets of type '{asset.GetType()}' cannot be instantiated.");
        return instantiate(asset);
    }
}
