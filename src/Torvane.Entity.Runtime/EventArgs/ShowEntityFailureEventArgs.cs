using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>A show failed.</summary>
public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    private bool m_OwnsInfo;

    /// <summary>Event id: the full class name.</summary>
    public static readonly string EventId = typeof(ShowEntityFailureEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The entity id that was to be shown.</summary>
    public int EntityId { get; private set; }

    /// <summary>Not filled by <see cref="Create"/>; the logic class is in the <see cref="ShowEntityInfo"/> user data.</summary>
    public Type? EntityLogicType { get; set; }

    /// <summary>The entity's asset.</summary>
    public string? EntityAssetName { get; private set; }

    /// <summary>The group the entity was to be shown in.</summary>
    public string? EntityGroupName { get; private set; }

    /// <summary>What went wrong.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>The show's user data: its <see cref="ShowEntityInfo"/> when it came through the entity component.</summary>
    public object? UserData { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static ShowEntityFailureEventArgs Create(int entityId, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        ShowEntityFailureEventArgs e = ReferencePool.Acquire<ShowEntityFailureEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroupName = entityGroupName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        e.m_OwnsInfo = ShowEntityInfo.TryTakeOver(userData);
        return e;
    }

    /// <summary>Empties every field; a <see cref="ShowEntityInfo"/> user data, which the event owns, goes back to the pool.</summary>
    public override void Clear()
    {
        if (m_OwnsInfo && UserData is ShowEntityInfo info)
        {
            ReferencePool.Release(info);
        }

        m_OwnsInfo = false;
        EntityId = 0;
        EntityLogicType = null;
        EntityAssetName = null;
        EntityGroupName = null;
        ErrorMessage = null;
        UserData = null;
    }
}
