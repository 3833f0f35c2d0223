namespace Tessel.Packages;

/// <summary>A load of a scene; a suspended load stops before the scene opens until <see cref="UnSuspend"/>.</summary>
public sealed class SceneHandle : HandleBase
{
    internal SceneHandle(AssetLoader loader)
        : base(loader)
    {
    }

    /// <summary>Called once when the scene is open or the load failed; at once when it already is.</summary>
    public event Action<SceneHandle> Completed
    {
        add => AddCompleted(value, () => value(this));
        remove => RemoveCompleted(value);
    }

    /// <summary>The opened scene, or null.</summary>
    public object? SceneObject => Status == EOperationStatus.Succeed ? Loader!.AssetObject : null;

    /// <summary>Scene name: the file name without its extensions.</summary>
    public string SceneName
    {
        get
        {
            string? path = GetAssetInfo()?.AssetPath;
            if (path is null)
            {
                return string.Empty;
            }

            string name = path[(path.LastIndexOf('/') + 1)..];
            int dot = name.IndexOf('.', StringComparison.Ordinal);
            return dot > 0 ? name[..dot] : name;
        }
    }

    /// <summary>Priority of the load.</summary>
    public int Priority => Loader?.Priority ?? 0;

    /// <summary>True while the load waits for <see cref="UnSuspend"/>.</summary>
    public bool IsSuspended => Loader?.Suspended ?? false;

    /// <summary>Lets a suspended load open the scene; true when it was suspended.</summary>
    public bool UnSuspend()
    {
        if (Loader is null || !Loader.Suspended)
        {
            return false;
        }

        Loader.Suspended = false;
        return true;
    }
}
