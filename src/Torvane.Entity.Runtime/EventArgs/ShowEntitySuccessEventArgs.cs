using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>An entity was shown.</summary>
public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    private bool m_OwnsInfo;

    /// <summary>Event id: the full class name.</summary>
    public static readonly string EventId = typeof(ShowEntitySuccessEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Not filled by <see cref="Create"/>; the logic class is in the <see cref="ShowEntityInfo"/> user data.</summary>
    public Type? EntityLogicType { get; set; }

    /// <summary>The shown entity.</summary>
    public IEntity? Entity { get; private set; }

    /// <summary>Seconds the show waited for its asset; 0 for a pooled instance.</summary>
    public float Duration { get; private set; }

    /// <summary>The show's user data: its <see cref="ShowEntityInfo"/> when it came through the entity component.</summary>
    public object? UserData { get; private set; }

    /// <summary>An event from the pool; the event module owns it once it is fired.</summary>
    public static ShowEntitySuccessEventArgs Create(IEntity entity, float duration, object? userData)
    {
        ShowEntitySuccessEventArgs e = ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.Entity = entity;
        e.Duration = duration;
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
        EntityLogicType = null;
        Entity = null;
        Duration = 0f;
        UserData = null;
    }
}
