namespace Tessel.Packages;

/// <summary>
/// A package operation: work off the main thread that returns an empty text on success or the error, and a
/// step on the main thread that applies a successful result before the operation reports it.
/// </summary>
public abstract class PackageOperation : BackgroundOperation
{
    private readonly Func<CancellationToken, Task<string>> _work;
    private readonly Action? _apply;

    private protected PackageOperation(Func<CancellationToken, Task<string>> work, Action? apply)
    {
        _work = work;
        _apply = apply;
    }

    private protected override Task<string> RunAsync(CancellationToken cancel) => _work(cancel);

    private protected override void OnWorkSucceeded() => _apply?.Invoke();
}

/// <summary>The initialisation of a package in a play mode.</summary>
public sealed class InitializationOperation : PackageOperation
{
    internal InitializationOperation(Func<CancellationToken, Task<string>> work, Action? apply)
        : base(work, apply)
    {
    }
}

/// <summary>A manifest made active: fetched and verified, or read from the cache or the built-in copy.</summary>
public sealed class UpdatePackageManifestOperation : PackageOperation
{
    internal UpdatePackageManifestOperation(Func<CancellationToken, Task<string>> work, Action? apply)
        : base(work, apply)
    {
    }
}

/// <summary>Removal of the cached files that no manifest in use needs.</summary>
public sealed class ClearCacheFilesOperation : PackageOperation
{
    internal ClearCacheFilesOperation(Func<CancellationToken, Task<string>> work, Action? apply)
        : base(work, apply)
    {
    }

    /// <summary>Files deleted.</summary>
    public int DeletedFileCount { get; internal set; }
}

/// <summary>A step done on the main thread in the next update (unload of unused assets, destruction).</summary>
public sealed class MainThreadOperation : AsyncOperationBase
{
    private readonly Func<string> _step;

    internal MainThreadOperation(Func<string> step) => _step = step;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        string error = _step();
        if (error.Length == 0)
        {
            Succeed();
        }
        else
        {
            Fail(error);
        }
    }
}
