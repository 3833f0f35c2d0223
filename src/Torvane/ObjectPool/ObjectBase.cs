namespace Torvane.ObjectPool;

/// <summary>
/// Base of every pooled object: wraps a reusable target and carries its name, lock flag, release priority
/// and last-use time. Objects with the same name are interchangeable.
/// </summary>
public abstract class ObjectBase : IReference
{
    private string? m_Name;
    private object? m_Target;
    private bool m_Locked;
    private int m_Priority;
    private DateTime m_LastUseTime;

    /// <summary>Creates an empty object; subclasses fill it with one of the initialisers.</summary>
    protected ObjectBase()
    {
        m_Name = null;
        m_Target = null;
        m_Locked = false;
        m_Priority = 0;
        m_LastUseTime = DateTime.MinValue;
    }

    /// <summary>The name under which the object can be spawned.</summary>
    public virtual string Name
    {
        get => m_Name!;
        protected set => m_Name = value;
    }

    /// <summary>The reusable thing this object stands for.</summary>
    public object Target => m_Target!;

    /// <summary>A locked object is never released except by its pool's shutdown.</summary>
    public bool Locked
    {
        get => m_Locked;
        set => m_Locked = value;
    }

    /// <summary>Release priority: lower values are released first.</summary>
    public int Priority
    {
        get => m_Priority;
        set => m_Priority = value;
    }

    /// <summary>Whether the subclass allows the object to be released now.</summary>
    public virtual bool CustomCanReleaseFlag => true;

    /// <summary>UTC time of the last spawn or unspawn; the smallest value means never used.</summary>
    public DateTime LastUseTime
    {
        get => m_LastUseTime;
        internal set => m_LastUseTime = value;
    }

    /// <summary>Resets every field.</summary>
    public virtual void Clear()
    {
        m_Name = null;
        m_Target = null;
        m_Locked = false;
        m_Priority = 0;
        m_LastUseTime = DateTime.MinValue;
    }

    /// <summary>Fills the object with a target and no name.</summary>
    protected void Initialize(object target) => Initialize(null, target, false, 0);

    /// <summary>Fills the object with a name and a target.</summary>
    protected void Initialize(string? name, object target) => Initialize(name, target, false, 0);

    /// <summary>Fills the object with a name, a target and a lock flag.</summary>
    protected void Initialize(string? name, object target, bool locked) => Initialize(name, target, locked, 0);

    /// <summary>Fills the object with a name, a target and a priority.</summary>
    protected void Initialize(string? name, object target, int priority) => Initialize(name, target, false, priority);

    /// <summary>Fills the object; the last-use time becomes now.</summary>
    protected void Initialize(string? name, object target, bool locked, int priority)
    {
        if (target is null)
        {
            throw new TrellumException(Utility.Text.Format("Target '{0}' is invalid.", name));
        }

        m_Name = name ?? string.Empty;
        m_Target = target;
        m_Locked = locked;
        m_Priority = priority;
        m_LastUseTime = ObjectPoolClock.UtcNow;
    }

    /// <summary>Called when the object is handed out.</summary>
    protected internal virtual void OnSpawn()
    {
    }

    /// <summary>Called when the object is given back.</summary>
    protected internal virtual void OnUnspawn()
    {
    }

    /// <summary>Destroys or gives back the target; <paramref name="isShutdown"/> is true when the pool itself shuts down.</summary>
    protected internal abstract void Release(bool isShutdown);
}
