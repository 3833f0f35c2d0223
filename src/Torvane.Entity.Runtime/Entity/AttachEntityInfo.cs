using Tessel.Engine;

namespace Torvane.Entity.Runtime;

/// <summary>
/// The user data of an attach made through <see cref="EntityComponent"/>: the transform to put the child under and
/// the caller's own user data. The child's attach hook returns it to the pool; a refused attach returns it at once.
/// </summary>
public sealed class AttachEntityInfo : IReference
{
    private Transform? m_ParentTransform;
    private object? m_UserData;

    // Set when the child's attach hook has given it back, so that a failed attach does not give it back twice.
    private bool m_Returned;

    /// <summary>The transform the child goes under.</summary>
    public Transform? ParentTransform => m_ParentTransform;

    /// <summary>The caller's user data.</summary>
    public object? UserData => m_UserData;

    /// <summary>An information object from the reference pool.</summary>
    public static AttachEntityInfo Create(Transform? parentTransform, object? userData)
    {
        AttachEntityInfo info = ReferencePool.Acquire<AttachEntityInfo>();
        info.m_ParentTransform = parentTransform;
        info.m_UserData = userData;
        info.m_Returned = false;
        return info;
    }

    internal bool Returned => m_Returned;

    internal void Return()
    {
        m_Returned = true;
        ReferencePool.Release(this);
    }

    /// <summary>Empties both fields.</summary>
    public void Clear()
    {
        m_ParentTransform = null;
        m_UserData = null;
    }
}
