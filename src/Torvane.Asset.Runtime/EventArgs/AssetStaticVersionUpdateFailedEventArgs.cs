using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>Asking for a package's resource version failed.</summary>
public sealed class AssetStaticVersionUpdateFailedEventArgs : GameEventArgs
{
    /// <summary>Event id: the bare class name, under which handlers subscribe.</summary>
    public static readonly string EventId = nameof(AssetStaticVersionUpdateFailedEventArgs);

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Package being updated.</summary>
    public string PackageName { get; set; } = string.Empty;

    /// <summary>What went wrong.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static AssetStaticVersionUpdateFailedEventArgs Create(string packageName, string error)
    {
        AssetStaticVersionUpdateFailedEventArgs e = ReferencePool.Acquire<AssetStaticVersionUpdateFailedEventArgs>();
        e.PackageName = packageName;
        e.Error = error;
        return e;
    }

    /// <summary>Nothing: <see cref="Create"/> sets every field.</summary>
    public override void Clear()
    {
    }
}
