using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>A dependency of a show's asset was loaded; declared for subscribers, raised by nothing.</summary>
public sealed class ShowEntityDependencyAssetEventArgs : GameEventArgs
{
    /// <summary>Event id: the full class name.</summary>
    public static readonly string EventId = typeof(ShowEntityDependencyAssetEventArgs).FullName!;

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

    /// <summary>The dependency that was loaded.</summary>
    public string? DependencyAssetName { get; private set; }

    /// <summary>Dependencies loaded so far.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>Dependencies in all.</summary>
    public int TotalCount { get; private set; }

    /// <summary>The show's user data.</summary>
    public object? UserData { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static ShowEntityDependencyAssetEventArgs Create(int entityId, string entityAssetName, string entityGroupName, string dependencyAssetName, int loadedCount, int totalCount, object? userData)
    {
        ShowEntityDependencyAssetEventArgs e = ReferencePool.Acquire<ShowEntityDependencyAssetEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroupName = entityGroupName;
        e.DependencyAssetName = dependencyAssetName;
        e.LoadedCount = loadedCount;
        e.TotalCount = totalCount;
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
        DependencyAssetName = null;
        LoadedCount = 0;
        TotalCount = 0;
        UserData = null;
    }
}
