namespace Torvane.Entity.Runtime;

/// <summary>
/// The user data of a show made through <see cref="EntityComponent"/>: the logic class to put on the entity and the
/// caller's own user data. The show takes it over: the show event that carries it returns it to the pool when the
/// event is released, and a show that ends without such an event returns it at once.
/// </summary>
public sealed class ShowEntityInfo : IReference
{
    private Type? m_EntityLogicType;
    private object? m_UserData;
    private bool m_OwnedByEvent;

    /// <summary>The <see cref="EntityLogic"/> class to put on the entity.</summary>
    public Type? EntityLogicType => m_EntityLogicType;

    /// <summary>The caller's user data.</summary>
    public object? UserData => m_UserData;

    /// <summary>An information object from the reference pool.</summary>
    public static ShowEntityInfo Create(Type? entityLogicType, object? userData)
    {
        ShowEntityInfo info = ReferencePool.Acquire<ShowEntityInfo>();
        info.m_EntityLogicType = entityLogicType;
        info.m_UserData = userData;
        return info;
    }

    /// <summary>Empties both fields.</summary>
    public void Clear()
    {
        m_EntityLogicType = null;
        m_UserData = null;
        m_OwnedByEvent = false;
    }

    // A show event takes the information over; only the first one does, so that it is released once.
    internal static bool TryTakeOver(object? userData)
    {
        if (userData is ShowEntityInfo { m_OwnedByEvent: false } info)
        {
            info.m_OwnedByEvent = true;
            return true;
        }

        return false;
    }

    // A show that ends with no event to carry the information returns it at once.
    internal static void ReleaseUntaken(object? userData)
    {
        if (userData is ShowEntityInfo { m_OwnedByEvent: false } info)
        {
            ReferencePool.Release(info);
        }
    }
}
