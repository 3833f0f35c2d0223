using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>A file of a package's download failed after its retries.</summary>
public sealed class AssetWebFileDownloadFailedEventArgs : GameEventArgs
{
    /// <summary>Event id: the bare class name, under which handlers subscribe.</summary>
    public static readonly string EventId = nameof(AssetWebFileDownloadFailedEventArgs);

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The file that failed.</summary>
    public string FileName { get; private set; } = string.Empty;

    /// <summary>What went wrong.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Package being downloaded.</summary>
    public string PackageName { get; set; } = string.Empty;

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static AssetWebFileDownloadFailedEventArgs Create(string packageName, string fileName, string error)
    {
        AssetWebFileDownloadFailedEventArgs e = ReferencePool.Acquire<AssetWebFileDownloadFailedEventArgs>();
        e.PackageName = packageName;
        e.FileName = fileName;
        e.Error = error;
        return e;
    }

    /// <summary>Nothing: <see cref="Create"/> sets every field.</summary>
    public override void Clear()
    {
    }
}
