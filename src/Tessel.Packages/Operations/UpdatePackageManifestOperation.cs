namespace Tessel.Packages;

/// <summary>A manifest made active: fetched and verified, or read from the cache or the built-in copy.</summary>
public sealed class UpdatePackageManifestOperation : PackageOperation
{
    internal UpdatePackageManifestOperation(Func<CancellationToken, Task<string>> work, Action? apply)
        : base(work, apply)
    {
    }
}
