namespace Torvane;

/// <summary>A record of one task at one moment; the default value is invalid.</summary>
public readonly struct TaskInfo
{
    private readonly bool m_IsValid;
    private readonly int m_SerialId;
    private readonly string? m_Tag;
    private readonly int m_Priority;
    private readonly object? m_UserData;
    private readonly TaskStatus m_Status;
    private readonly string? m_Description;

    /// <summary>Creates a valid record.</summary>
    public TaskInfo(int serialId, string? tag, int priority, object? userData, TaskStatus status, string? description)
    {
        m_IsValid = true;
        m_SerialId = serialId;
        m_Tag = tag;
        m_Priority = priority;
        m_UserData = userData;
        m_Status = status;
        m_Description = description;
    }

    /// <summary>Whether the record describes a task.</summary>
    public bool IsValid => m_IsValid;

    /// <summary>The task's serial id.</summary>
    public int SerialId => Valid(m_SerialId);

    /// <summary>The task's tag.</summary>
    public string? Tag => Valid(m_Tag);

    /// <summary>The task's priority.</summary>
    public int Priority => Valid(m_Priority);

    /// <summary>The user's data.</summary>
    public object? UserData => Valid(m_UserData);

    /// <summary>The task's status.</summary>
    public TaskStatus Status => Valid(m_Status);

    /// <summary>The task's description.</summary>
    public string? Description => Valid(m_Description);

    private TValue Valid<TValue>(TValue value) => m_IsValid ? value : throw new TrellumException("Data is invalid.");
}
