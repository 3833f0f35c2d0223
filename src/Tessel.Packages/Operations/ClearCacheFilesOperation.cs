namespace Tessel.Packages;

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
