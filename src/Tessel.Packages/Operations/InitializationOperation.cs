namespace Tessel.Packages;

/// <summary>The initialisation of a package in a play mode.</summary>
public sealed class InitializationOperation : PackageOperation
{
    internal InitializationOperation(Func<CancellationToken, Task<string>> work, Action? apply)
        : base(work, apply)
    {
    }
}
