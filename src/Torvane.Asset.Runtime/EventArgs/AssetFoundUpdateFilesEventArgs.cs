using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>A package's update found files to download.</summary>
public sealed class AssetFoundUpdateFilesEventArgs : GameEventArgs
{
    /// <summary>Event id: the bare class name, under which handlers subscribe.</summary>
    public static readonly string EventId = nameof(AssetFoundUpdateFilesEventArgs);

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Files found.</summary>
    public int TotalCount { get; private set; }

    /// <summary>Their size in bytes.</summary>
    public long TotalSizeBytes { get; private set; }

    /// <summary>Package being updated.</summary>
    public string PackageName { get; set; } = string.Empty;

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static AssetFoundUpdateFilesEventArgs Create(string packageName, int totalCount, long totalSizeBytes)
    {
        AssetFoundUpdateFilesEventArgs e = ReferencePool.Acquire<AssetFoundUpdateFilesEventArgs>();
        e.PackageName = packageName;
        e.TotalCount = totalCount;
        e.TotalSizeBytes = totalSizeBytes;
        return e;
    }

    /// <summary>Nothing: <see cref="Create"/> sets every field.</summary>
    public override void Clear()
    {
    }
}
