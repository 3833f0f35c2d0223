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
