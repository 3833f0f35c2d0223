using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>An entity was hidden.</summary>
public sealed class HideEntityCompleteEventArgs : GameEventArgs
{
    /// <summary>Event id: the full class name.</summary>
    public static readonly string EventId = typeof(HideEntityCompleteEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The hidden entity's id.</summary>
    public int EntityId { get; private set; }

    /// <summary>The hidden entity's asset.</summary>
    public string? EntityAssetName { get; private set; }

    /// <summary>The group it was hidden from.</summary>
    public IEntityGroup? EntityGroup { get; private set; }

    /// <summary>The hide's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static HideEntityCompleteEventArgs Create(int entityId, string entityAssetName, IEntityGroup entityGroup, object? userData)
    {
        HideEntityCompleteEventArgs e = ReferencePool.Acquire<HideEntityCompleteEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroup = entityGroup;
        e.UserData = userData;
        return e;
    }

    /// <summary>Empties every field.</summary>
    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = null;
        EntityGroup = null;
        UserData = null;
    }
}
