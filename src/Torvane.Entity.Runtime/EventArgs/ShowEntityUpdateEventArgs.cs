using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>Progress of a show's asset load; declared for subscribers, raised by nothing.</summary>
public sealed class ShowEntityUpdateEventArgs : GameEventArgs
{
    /// <summary>Event id: the full class name.</summary>
    public static readonly string EventId = typeof(ShowEntityUpdateEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The entity id being shown.</summary>
    public int EntityId { get; private set; }

    /// <summary>Not filled by <see cref="Create"/>.</summary>
    public Type? EntityLogicType { get; set; }

    /// <summary>The entity's asset.</summary>
    public string? EntityAssetName { get; private set; }

    /// <summary>The group the entity is shown in.</summary>
    public string? EntityGroupName { get; private set; }

    /// <summary>Load progress from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The show's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static ShowEntityUpdateEventArgs Create(int entityId, string entityAssetName, string entityGroupName, float progress, object? userData)
    {
        ShowEntityUpdateEventArgs e = ReferencePool.Acquire<ShowEntityUpdateEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroupName = entityGroupName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    /// <summary>Empties every field.</summary>
    public override void Clear()
    {
        EntityId = 0;
        EntityLogicType = null;
        EntityAssetName = null;
        EntityGroupName = null;
        Progress = 0f;
        UserData = null;
    }
}
