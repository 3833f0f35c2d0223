namespace Tessel.Packages;

/// <summary>A request of a package version (the server's, or the local one).</summary>
public sealed class RequestPackageVersionOperation : BackgroundOperation
{
    private readonly Func<CancellationToken, Task<string>> _request;
    private string _version = string.Empty;

    internal RequestPackageVersionOperation(Func<CancellationToken, Task<string>> request) => _request = request;

    /// <summary>The version found, once succeeded; else empty.</summary>
    public string PackageVersion { get; private set; } = string.Empty;

    private protected override async Task<string> RunAsync(CancellationToken cancel)
    {
        _version = await _request(cancel).ConfigureAwait(false);
        return string.Empty;
    }

    private protected override void OnWorkSucceeded() => PackageVersion = _version;
}
