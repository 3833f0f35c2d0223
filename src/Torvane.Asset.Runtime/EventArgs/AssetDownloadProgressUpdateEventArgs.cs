using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>Progress of a package's download: counts are files, sizes are bytes.</summary>
public sealed class AssetDownloadProgressUpdateEventArgs : GameEventArgs
{
    /// <summary>Event id: unlike the other update events, the full type name.</summary>
    public static readonly string EventId = typeof(AssetDownloadProgressUpdateEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Package being downloaded.</summary>
    public string PackageName { get; set; } = string.Empty;

    /// <summary>Files to download in all.</summary>
    public int TotalDownloadCount { get; private set; }

    /// <summary>Files downloaded so far.</summary>
    public int CurrentDownloadCount { get; private set; }

    /// <summary>Bytes to download in all.</summary>
    public long TotalDownloadSizeBytes { get; private set; }

    /// <summary>Bytes downloaded so far.</summary>
    public long CurrentDownloadSizeBytes { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static AssetDownloadProgressUpdateEventArgs Create(string packageName, int totalDownloadCount, int currentDownloadCount, long totalDownloadSizeBytes, long currentDownloadSizeBytes)
    {
        AssetDownloadProgressUpdateEventArgs e = ReferencePool.Acquire<AssetDownloadProgressUpdateEventArgs>();
        e.PackageName = packageName;
        e.TotalDownloadCount = totalDownloadCount;
        e.CurrentDownloadCount = currentDownloadCount;
        e.TotalDownloadSizeBytes = totalDownloadSizeBytes;
        e.CurrentDownloadSizeBytes = currentDownloadSizeBytes;
        return e;
    }

    /// <summary>Nothing: <see cref="Create"/> sets every field.</summary>
    public override void Clear()
    {
    }
}
