using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>The resource update of a package entered a step.</summary>
public sealed class AssetPatchStatesChangeEventArgs : GameEventArgs
{
    /// <summary>Event id: the bare class name, under which handlers subscribe.</summary>
    public static readonly string EventId = nameof(AssetPatchStatesChangeEventArgs);

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Package being updated.</summary>
    public string PackageName { get; private set; } = string.Empty;

    /// <summary>The step entered.</summary>
    public EPatchStates CurrentStates { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static AssetPatchStatesChangeEventArgs Create(string packageName, EPatchStates currentStates)
    {
        AssetPatchStatesChangeEventArgs e = ReferencePool.Acquire<AssetPatchStatesChangeEventArgs>();
        e.PackageName = packageName;
        e.CurrentStates = currentStates;
        return e;
    }

    /// <summary>Nothing: <see cref="Create"/> sets every field.</summary>
    public override void Clear()
    {
    }
}
