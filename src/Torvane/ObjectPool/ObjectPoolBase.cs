namespace Torvane.ObjectPool;

/// <summary>Base of every object pool.</summary>
public abstract class ObjectPoolBase
{
    private readonly string m_Name;

    /// <summary>A pool with the empty name.</summary>
    protected ObjectPoolBase()
        : this(null)
    {
    }

    /// <summary>A pool with a name (null stored as empty).</summary>
    protected ObjectPoolBase(string? name)
    {
        m_Name = name ?? string.Empty;
    }

    /// <summary>The pool's name.</summary>
    public string Name => m_Name;

    /// <summary>Text form of the pool's type and name.</summary>
    public string FullName => new TypeNamePair(ObjectType, m_Name).ToString();

    /// <summary>The class of the pooled objects.</summary>
    public abstract Type ObjectType { get; }

    /// <summary>Number of registered objects.</summary>
    public abstract int Count { get; }

    /// <summary>Number of objects that could be released now.</summary>
    public abstract int CanReleaseCount { get; }

    /// <summary>Whether an object may be spawned again while in use.</summary>
    public abstract bool AllowMultiSpawn { get; }

    /// <summary>Seconds of unscaled time between automatic releases.</summary>
    public abstract float AutoReleaseInterval { get; set; }

    /// <summary>Objects kept before a release pass trims the surplus.</summary>
    public abstract int Capacity { get; set; }

    /// <summary>Seconds after its last use at which an unused object expires.</summary>
    public abstract float ExpireTime { get; set; }

    /// <summary>Order of the pool in the manager's release passes (ascending).</summary>
    public abstract int Priority { get; set; }

    /// <summary>Releases the surplus over capacity and every expired object.</summary>
    public abstract void Release();

    /// <summary>Releases <paramref name="toReleaseCount"/> objects besides every expired one.</summary>
    public abstract void Release(int toReleaseCount);

    /// <summary>Releases every object that is not in use, not locked and allowed by its flag.</summary>
    public abstract void ReleaseAllUnused();

    /// <summary>A snapshot of every registered object.</summary>
    public abstract ObjectInfo[] GetAllObjectInfos();

    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    internal abstract void Shutdown();
}
