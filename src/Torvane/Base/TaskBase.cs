namespace Torvane;

/// <summary>A pooled task of a <see cref="TaskPool{T}"/>; the pool releases it when it finishes or is removed.</summary>
public abstract class TaskBase : IReference
{
    /// <summary>The priority of a task that asks for none.</summary>
    public const int DefaultPriority = 0;

    private int m_SerialId;
    private string? m_Tag;
    private int m_Priority;
    private object? m_UserData;
    private bool m_Done;

    /// <summary>Creates an empty task.</summary>
    protected TaskBase()
    {
        m_SerialId = 0;
        m_Tag = null;
        m_Priority = DefaultPriority;
        m_UserData = null;
        m_Done = false;
    }

    /// <summary>The task's serial id.</summary>
    public int SerialId => m_SerialId;

    /// <summary>The task's tag, compared as a whole case-sensitive string.</summary>
    public string? Tag => m_Tag;

    /// <summary>The task's priority; higher runs first.</summary>
    public int Priority => m_Priority;

    /// <summary>The user's data.</summary>
    public object? UserData => m_UserData;

    /// <summary>Whether the task has finished; an agent sets it, the pool frees the agent on its next update.</summary>
    public bool Done
    {
        get => m_Done;
        set => m_Done = value;
    }

    /// <summary>A text describing the task; null unless a subclass says more.</summary>
    public virtual string? Description => null;

    /// <summary>Fills a pooled task; for subclasses to call when they take one from the reference pool.</summary>
    protected void Initialize(int serialId, string? tag, int priority, object? userData)
    {
        m_SerialId = serialId;
        m_Tag = tag;
        m_Priority = priority;
        m_UserData = userData;
        m_Done = false;
    }

    /// <summary>Resets every field.</summary>
    public virtual void Clear()
    {
        m_SerialId = 0;
        m_Tag = null;
        m_Priority = DefaultPriority;
        m_UserData = null;
        m_Done = false;
    }
}
