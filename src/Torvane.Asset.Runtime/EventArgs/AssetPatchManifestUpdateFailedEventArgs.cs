using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>A package's local version, manifest update or local manifest failed.</summary>
public sealed class AssetPatchManifestUpdateFailedEventArgs : GameEventArgs
{
    /// <summary>Event id: the bare class name, under which handlers subscribe.</summary>
    public static readonly string EventId = nameof(AssetPatchManifestUpdateFailedEventArgs);

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Package being updated.</summary>
    public string PackageName { get; private set; } = string.Empty;

    /// <summary>What went wrong.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static AssetPatchManifestUpdateFailedEventArgs Create(string packageName, string error)
    {
        AssetPatchManifestUpdateFailedEventArgs e = ReferencePool.Acquire<AssetPatchManifestUpdateFailedEventArgs>();
        e.PackageName = packageName;
        e.Error = error;
        return e;
    }

    /// <summary>Nothing: <see cref="Create"/> sets every field.</summary>
    public override void Clear()
    {
    }
}
