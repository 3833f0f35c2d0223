namespace Torvane.ObjectPool;

/// <summary>A pool of <typeparamref name="T"/> objects.</summary>
public interface IObjectPool<T> where T : ObjectBase
{
    /// <summary>The pool's name.</summary>
    string Name { get; }

    /// <summary>Text form of the pool's type and name.</summary>
    string FullName { get; }

    /// <summary>The class of the pooled objects.</summary>
    Type ObjectType { get; }

    /// <summary>Number of registered objects.</summary>
    int Count { get; }

    /// <summary>Number of objects that could be released now.</summary>
    int CanReleaseCount { get; }

    /// <summary>Whether an object may be spawned again while in use.</summary>
    bool AllowMultiSpawn { get; }

    /// <summary>Seconds of unscaled time between automatic releases.</summary>
    float AutoReleaseInterval { get; set; }

    /// <summary>Objects kept before a release pass trims the surplus; lowering it releases at once.</summary>
    int Capacity { get; set; }

    /// <summary>Seconds after its last use at which an unused object expires; changing it releases at once.</summary>
    float ExpireTime { get; set; }

    /// <summary>Order of the pool in the manager's release passes (ascending).</summary>
    int Priority { get; set; }

    /// <summary>Adds an object, spawned or not.</summary>
    void Register(T obj, bool spawned);

    /// <summary>Whether an object with the empty name can be spawned.</summary>
    bool CanSpawn();

    /// <summary>Whether an object with <paramref name="name"/> can be spawned.</summary>
    bool CanSpawn(string name);

    /// <summary>Spawns an object with the empty name, or returns null.</summary>
    T? Spawn();

    /// <summary>Spawns an object with <paramref name="name"/>, or returns null.</summary>
    T? Spawn(string name);

    /// <summary>Gives an object back.</summary>
    void Unspawn(T obj);

    /// <summary>Gives back the object of <paramref name="target"/>.</summary>
    void Unspawn(object target);

    /// <summary>Locks or unlocks an object.</summary>
    void SetLocked(T obj, bool locked);

    /// <summary>Locks or unlocks the object of <paramref name="target"/>.</summary>
    void SetLocked(object target, bool locked);

    /// <summary>Sets an object's release priority.</summary>
    void SetPriority(T obj, int priority);

    /// <summary>Sets the release priority of the object of <paramref name="target"/>.</summary>
    void SetPriority(object target, int priority);

    /// <summary>Releases an object if it is releasable now.</summary>
    bool ReleaseObject(T obj);

    /// <summary>Releases the object of <paramref name="target"/> if it is releasable now.</summary>
    bool ReleaseObject(object target);

    /// <summary>Releases the surplus over capacity and every expired object.</summary>
    void Release();

    /// <summary>Releases <paramref name="toReleaseCount"/> objects besides every expired one.</summary>
    void Release(int toReleaseCount);

    /// <summary>Releases the surplus over capacity as chosen by <paramref name="releaseObjectFilterCallback"/>.</summary>
    void Release(ReleaseObjectFilterCallback<T> releaseObjectFilterCallback);

    /// <summary>Releases what <paramref name="releaseObjectFilterCallback"/> chooses for the given count.</summary>
    void Release(int toReleaseCount, ReleaseObjectFilterCallback<T> releaseObjectFilterCallback);

    /// <summary>Releases every object that is not in use, not locked and allowed by its flag.</summary>
    void ReleaseAllUnused();
}
