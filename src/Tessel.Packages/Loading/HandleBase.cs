namespace Tessel.Packages;

/// <summary>
/// A caller's hold on a load: status, progress, error and a completion callback, which is called once, at
/// once when the load is already done, always on the main thread. <see cref="Release"/> gives the hold back.
/// </summary>
public abstract class HandleBase : IAwaitableWork
{
    private List<(Delegate Key, Action Call)>? _completed;
    private List<Action>? _continuations;
    private bool _notified;

    private protected HandleBase(AssetLoader loader)
    {
        Loader = loader;
        loader.RefCount++;
        loader.Completed += _ => Notify();
    }

    /// <summary>Status of the load.</summary>
    public EOperationStatus Status => Loader?.Status ?? EOperationStatus.None;

    /// <summary>True when the load is done (succeeded or failed).</summary>
    public bool IsDone => Loader?.IsDone ?? true;

    /// <summary>True until released and while its package lives.</summary>
    public bool IsValid => Loader is not null && !Loader.Package.IsDestroyed;

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress => Loader?.Progress ?? 0f;

    /// <summary>Error text when failed, else empty.</summary>
    public string LastError => Loader?.Error ?? string.Empty;

    /// <summary>The asset that was asked for.</summary>
    public AssetInfo? GetAssetInfo() => Loader?.Info;

    private protected AssetLoader? Loader { get; private set; }

    /// <summary>Awaiter whose continuation runs on the main thread when the load is done.</summary>
    public OperationAwaiter GetAwaiter() => new(this);

    /// <summary>Gives the hold back; an unload of unused assets can then drop the asset. A second call does nothing.</summary>
    public void Release()
    {
        if (Loader is null)
        {
            return;
        }

        Loader.RefCount--;
        Loader = null;
        _completed = null;
        _continuations = null;
    }

    void IAwaitableWork.AddContinuation(Action continuation)
    {
        if (IsDone)
        {
            continuation();
            return;
        }

        (_continuations ??= []).Add(continuation);
    }

    private protected void AddCompleted(Delegate key, Action call)
    {
        if (IsDone)
        {
            PackageManager.Invoke(call);
            return;
        }

        (_completed ??= []).Add((key, call));
    }

    private protected void RemoveCompleted(Delegate key) => _completed?.RemoveAll(c => c.Key == key);

    private void Notify()
    {
        if (_notified || Loader is null)
        {
            return;
        }

        _notified = true;
        List<(Delegate Key, Action Call)>? completed = _completed;
        List<Action>? continuations = _continuations;
        _completed = null;
        _continuations = null;
        foreach ((_, Action call) in completed ?? [])
        {
            PackageManager.Invoke(call);
        }

        foreach (Action continuation in continuations ?? [])
        {
            PackageManager.Invoke(continuation);
        }
    }
}
