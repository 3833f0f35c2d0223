/*
 * Creates, finds, updates and destroys object pools, each held in one dictionary under its object
 * type and name. The create overloads only fill in defaults and end in one of two private
 * creators: the generic one builds the pool directly, the one taking a Type builds it by
 * reflection. Lookups by key and destruction likewise build a key and go through a private helper.
 * Each frame Update passes the elapsed time to the pools, which decide for themselves when to
 * release; Release and ReleaseAllUnused act at once, lowest pool priority first. Shutdown empties
 * the pools and then forgets them.
 */
using System.Reflection;

namespace Torvane.ObjectPool;

/// <summary>The object-pool module: keeps every pool under its type and name and releases by time every frame.</summary>
public sealed partial class ObjectPoolManager : TrellumModule, IObjectPoolManager
{
    /// <summary>Capacity of a pool created without one: no limit.</summary>
    public const int DefaultCapacity = int.MaxValue;

    /// <summary>Expire time (and release interval) of a pool created without one: never.</summary>
    public const float DefaultExpireTime = float.MaxValue;

    /// <summary>Priority of a pool created without one.</summary>
    public const int DefaultPriority = 0;

    /// <summary>
    /// The pools by key. Both creators make the key and the pool from the same type, so the key's
    /// type is the pool's T; the casts to IObjectPool&lt;T&gt; in the generic getters rest on that.
    /// </summary>
    private readonly Dictionary<TypeNamePair, ObjectPoolBase> m_ObjectPools;
    /// <summary>
    /// Scratch list that Release and ReleaseAllUnused refill with a sorted copy of the pools, so
    /// that repeated calls reuse one buffer. Nothing reads what is left in it between calls.
    /// </summary>
    private readonly List<ObjectPoolBase> m_CachedAllObjectPools;
    /// <summary>
    /// One delegate made in the constructor and shared by the sorting methods.
    /// </summary>
    private readonly Comparison<ObjectPoolBase> m_ObjectPoolComparer;

    // The pools of the frame being updated: a pool created or destroyed by an object's hook during the
    // update must not break the walk.
    private readonly List<KeyValuePair<TypeNamePair, ObjectPoolBase>> m_UpdatingObjectPools;

    /// <summary>Creates the module with no pool.</summary>
    public ObjectPoolManager()
    {
        m_ObjectPools = new Dictionary<TypeNamePair, ObjectPoolBase>();
        m_CachedAllObjectPools = new List<ObjectPoolBase>();
        m_ObjectPoolComparer = ObjectPoolComparer;
        m_UpdatingObjectPools = new List<KeyValuePair<TypeNamePair, ObjectPoolBase>>();
    }

    /// <inheritdoc />
    public override int Priority => 6;

    /// <inheritdoc />
    public int Count => m_ObjectPools.Count;

    /// <inheritdoc />
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_UpdatingObjectPools.Clear();
        // Copies keys along with pools, because the check below needs the key to ask whether the
        // pool is still registered. A pool created during this walk is not in the copy and gets
        // its first update in the next frame.
        m_UpdatingObjectPools.AddRange(m_ObjectPools);
        try
        {
            foreach ((TypeNamePair key, ObjectPoolBase? objectPool) in m_UpdatingObjectPools)
            {
                // Skips a pool that a hook destroyed earlier in this frame. Presence of the key is
                // not enough: if a hook destroyed pool A and created pool B under the same type
                // and name, the key is found but leads to B, so A must not be updated any more.
                if (m_ObjectPools.TryGetValue(key, out ObjectPoolBase? current) && ReferenceEquals(current, objectPool))
                {
                    objectPool.Update(elapseSeconds, realElapseSeconds);
                }
            }
        }
        finally
        {
            // Cleared even when a pool's update throws, so that the list does not keep destroyed
            // pools and their objects reachable until the next frame.
            m_UpdatingObjectPools.Clear();
        }
    }

    /// <inheritdoc />
    public override void Shutdown()
    {
        foreach (ObjectPoolBase objectPool in m_ObjectPools.Values)
        {
            // Releases the pool's objects, those in use included. The pools are still registered
            // while their release hooks run; the dictionary is emptied only after the loop.
            objectPool.Shutdown();
        }

        m_ObjectPools.Clear();
        m_CachedAllObjectPools.Clear();
    }

    /// <inheritdoc />
    public bool HasObjectPool<T>() where T : ObjectBase => InternalHasObjectPool(new TypeNamePair(typeof(T)));

    /// <inheritdoc />
    public bool HasObjectPool(Type objectType)
    {
        // A null type or one not derived from ObjectBase is reported as an exception, not as
        // false. The generic overloads need no such check because their constraint already demands
        // ObjectBase.
        CheckObjectType(objectType);
        return InternalHasObjectPool(new TypeNamePair(objectType));
    }

    /// <inheritdoc />
    public bool HasObjectPool<T>(string name) where T : ObjectBase => InternalHasObjectPool(new TypeNamePair(typeof(T), name));

    /// <inheritdoc />
    public bool HasObjectPool(Type objectType, string name)
    {
        CheckObjectType(objectType);
        return InternalHasObjectPool(new TypeNamePair(objectType, name));
    }

    /// <inheritdoc />
    public bool HasObjectPool(Predicate<ObjectPoolBase> condition)
    {
        if (condition is null)
        {
            throw new TrellumException("Condition is invalid.");
        }

        // Stops at the first match. The condition runs while the dictionary is being enumerated,
        // so it must not create a pool: adding an entry makes the enumeration throw.
        foreach (ObjectPoolBase objectPool in m_ObjectPools.Values)
        {
            if (condition(objectPool))
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc />
    public IObjectPool<T>? GetObjectPool<T>() where T : ObjectBase => (IObjectPool<T>?)InternalGetObjectPool(new TypeNamePair(typeof(T)));

    /// <inheritdoc />
    public ObjectPoolBase? GetObjectPool(Type objectType)
    {
        // Here too an unsuitable type throws, while a suitable type without a pool gives null.
        // Callers can thus tell a wrong argument from a missing pool.
        CheckObjectType(objectType);
        return InternalGetObjectPool(new TypeNamePair(objectType));
    }

    /// <inheritdoc />
    public IObjectPool<T>? GetObjectPool<T>(string name) where T : ObjectBase => (IObjectPool<T>?)InternalGetObjectPool(new TypeNamePair(typeof(T), name));

    /// <inheritdoc />
    public ObjectPoolBase? GetObjectPool(Type objectType, string name)
    {
        CheckObjectType(objectType);
        return InternalGetObjectPool(new TypeNamePair(objectType, name));
    }

    /// <inheritdoc />
    public ObjectPoolBase? GetObjectPool(Predicate<ObjectPoolBase> condition)
    {
        if (condition is null)
        {
            throw new TrellumException("Condition is invalid.");
        }

        // If several pools meet the condition, the one returned depends on the dictionary's
        // enumeration order, which is not specified. A caller needing a certain pool should make
        // the condition match only that one, and the condition must not create pools.
        foreach (ObjectPoolBase objectPool in m_ObjectPools.Values)
        {
            if (condition(objectPool))
            {
                return objectPool;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public ObjectPoolBase[] GetObjectPools(Predicate<ObjectPoolBase> condition)
    {
        if (condition is null)
        {
            throw new TrellumException("Condition is invalid.");
        }

        // Collected without sorting by priority; only the GetAllObjectPools overloads with a sort
        // flag do that. No match gives an empty array, not null.
        var results = new List<ObjectPoolBase>();
        foreach (ObjectPoolBase objectPool in m_ObjectPools.Values)
        {
            if (condition(objectPool))
            {
                results.Add(objectPool);
            }
        }

        return results.ToArray();
    }

    /// <inheritdoc />
    public void GetObjectPools(Predicate<ObjectPoolBase> condition, List<ObjectPoolBase> results)
    {
        if (condition is null)
        {
            throw new TrellumException("Condition is invalid.");
        }

        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        // Whatever the caller's list held is dropped, and only after both arguments were checked,
        // so a refused call leaves the list as it was. The list object itself is kept, which lets
        // a caller query repeatedly with one buffer.
        results.Clear();
        foreach (ObjectPoolBase objectPool in m_ObjectPools.Values)
        {
            if (condition(objectPool))
            {
                results.Add(objectPool);
            }
        }
    }

    /// <inheritdoc />
    public ObjectPoolBase[] GetAllObjectPools() => GetAllObjectPools(false);

    /// <inheritdoc />
    public void GetAllObjectPools(List<ObjectPoolBase> results) => GetAllObjectPools(false, results);

    /// <inheritdoc />
    public ObjectPoolBase[] GetAllObjectPools(bool sort)
    {
        // Copies the references, so the caller may reorder or change the array without touching
        // the module, and may create or destroy pools while walking it. The pools themselves are
        // shared, not copied.
        var results = new List<ObjectPoolBase>(m_ObjectPools.Values);
        if (sort)
        {
            // Ascending by priority: pools of priority 0, 5 and 2 come out as 0, 2, 5. Without the
            // flag the order is that of the dictionary and should not be relied on.
            results.Sort(m_ObjectPoolComparer);
        }

        return results.ToArray();
    }

    /// <inheritdoc />
    public void GetAllObjectPools(bool sort, List<ObjectPoolBase> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        // Filled from the dictionary as it stands now; later creations and destructions do not
        // show in the list. Release and ReleaseAllUnused pass their scratch list through here.
        results.AddRange(m_ObjectPools.Values);
        if (sort)
        {
            results.Sort(m_ObjectPoolComparer);
        }
    }

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>() where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType) => InternalCreateObjectPool(objectType, string.Empty, false, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name) => InternalCreateObjectPool(objectType, name, false, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity) => InternalCreateObjectPool(objectType, string.Empty, false, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime) => InternalCreateObjectPool(objectType, string.Empty, false, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity) => InternalCreateObjectPool(objectType, name, false, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float expireTime) => InternalCreateObjectPool(objectType, name, false, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime) => InternalCreateObjectPool(objectType, string.Empty, false, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, int priority) => InternalCreateObjectPool(objectType, string.Empty, false, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, float expireTime, int priority) => InternalCreateObjectPool(objectType, string.Empty, false, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, float expireTime) => InternalCreateObjectPool(objectType, name, false, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, int priority) => InternalCreateObjectPool(objectType, name, false, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float expireTime, int priority) => InternalCreateObjectPool(objectType, name, false, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(int capacity, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, false, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority) => InternalCreateObjectPool(objectType, string.Empty, false, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, int capacity, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, int capacity, float expireTime, int priority) => InternalCreateObjectPool(objectType, name, false, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name, float autoReleaseInterval, int capacity, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, false, autoReleaseInterval, capacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateSingleSpawnObjectPool(Type objectType, string name, float autoReleaseInterval, int capacity, float expireTime, int priority) => InternalCreateObjectPool(objectType, name, false, autoReleaseInterval, capacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>() where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType) => InternalCreateObjectPool(objectType, string.Empty, true, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name) => InternalCreateObjectPool(objectType, name, true, DefaultExpireTime, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity) => InternalCreateObjectPool(objectType, string.Empty, true, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime) => InternalCreateObjectPool(objectType, string.Empty, true, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity) => InternalCreateObjectPool(objectType, name, true, DefaultExpireTime, capacity, DefaultExpireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float expireTime) => InternalCreateObjectPool(objectType, name, true, expireTime, DefaultCapacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime) => InternalCreateObjectPool(objectType, string.Empty, true, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, int priority) => InternalCreateObjectPool(objectType, string.Empty, true, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, float expireTime, int priority) => InternalCreateObjectPool(objectType, string.Empty, true, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, float expireTime) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, float expireTime) => InternalCreateObjectPool(objectType, name, true, expireTime, capacity, expireTime, DefaultPriority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, int priority) => InternalCreateObjectPool(objectType, name, true, DefaultExpireTime, capacity, DefaultExpireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float expireTime, int priority) => InternalCreateObjectPool(objectType, name, true, expireTime, DefaultCapacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(int capacity, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(string.Empty, true, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, int capacity, float expireTime, int priority) => InternalCreateObjectPool(objectType, string.Empty, true, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, int capacity, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, int capacity, float expireTime, int priority) => InternalCreateObjectPool(objectType, name, true, expireTime, capacity, expireTime, priority);

    /// <inheritdoc />
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name, float autoReleaseInterval, int capacity, float expireTime, int priority) where T : ObjectBase => InternalCreateObjectPool<T>(name, true, autoReleaseInterval, capacity, expireTime, priority);

    /// <inheritdoc />
    public ObjectPoolBase CreateMultiSpawnObjectPool(Type objectType, string name, float autoReleaseInterval, int capacity, float expireTime, int priority) => InternalCreateObjectPool(objectType, name, true, autoReleaseInterval, capacity, expireTime, priority);

    /// <inheritdoc />
    public bool DestroyObjectPool<T>() where T : ObjectBase => InternalDestroyObjectPool(new TypeNamePair(typeof(T)));

    /// <inheritdoc />
    public bool DestroyObjectPool(Type objectType)
    {
        // Throws on an unsuitable type, whereas a suitable type with no pool makes the call return
        // false.
        CheckObjectType(objectType);
        return InternalDestroyObjectPool(new TypeNamePair(objectType));
    }

    /// <inheritdoc />
    public bool DestroyObjectPool<T>(string name) where T : ObjectBase => InternalDestroyObjectPool(new TypeNamePair(typeof(T), name));

    /// <inheritdoc />
    public bool DestroyObjectPool(Type objectType, string name)
    {
        CheckObjectType(objectType);
        return InternalDestroyObjectPool(new TypeNamePair(objectType, name));
    }

    /// <inheritdoc />
    public bool DestroyObjectPool<T>(IObjectPool<T> objectPool) where T : ObjectBase
    {
        if (objectPool is null)
        {
            throw new TrellumException("Object pool is invalid.");
        }

        // The argument only supplies the name; the pool is looked up again by type and name. The
        // result is false when nothing is registered under that key, for instance when the pool
        // was destroyed before.
        return InternalDestroyObjectPool(new TypeNamePair(typeof(T), objectPool.Name));
    }

    /// <inheritdoc />
    public bool DestroyObjectPool(ObjectPoolBase objectPool)
    {
        if (objectPool is null)
        {
            throw new TrellumException("Object pool is invalid.");
        }

        // The non-generic base knows its object type only at run time, so the key is rebuilt from
        // ObjectType, which the pool answers with its T, the same type that the creators put into
        // the key.
        return InternalDestroyObjectPool(new TypeNamePair(objectPool.ObjectType, objectPool.Name));
    }

    /// <inheritdoc />
    public void Release()
    {
        // Sorted, so that pools of low priority give up their objects first. Walking the copy
        // instead of the dictionary lets a release hook create or destroy a pool without breaking
        // the loop; a pool destroyed meanwhile is empty, and releasing it again does nothing.
        GetAllObjectPools(true, m_CachedAllObjectPools);
        foreach (ObjectPoolBase objectPool in m_CachedAllObjectPools)
        {
            // Each pool drops its expired objects and as many more as it has above its own
            // capacity. A pool within its capacity and with nothing expired keeps what it has.
            objectPool.Release();
        }
    }

    /// <inheritdoc />
    public void ReleaseAllUnused()
    {
        // The same order and the same copy as in Release, but capacity and expire time play no
        // part here.
        GetAllObjectPools(true, m_CachedAllObjectPools);
        foreach (ObjectPoolBase objectPool in m_CachedAllObjectPools)
        {
            // Leaves only objects that are in use, locked or refuse release through their own
            // flag. A pool that is well below its capacity is emptied of its free objects too.
            objectPool.ReleaseAllUnused();
        }
    }

    /// <summary>
    /// Guards the methods that take a Type, doing at run time what the ObjectBase constraint does
    /// for the generic ones. Creation depends on it most: closing the pool class over an unsuitable
    /// type would fail later with a reflection error instead of a TrellumException.
    /// </summary>
    private static void CheckObjectType(Type objectType)
    {
        if (objectType is null)
        {
            throw new TrellumException("Object type is invalid.");
        }

        // Asks whether a variable of type ObjectBase could hold the given type, so ObjectBase
        // itself and classes derived from it pass, while for example typeof(string) is refused.
        if (!typeof(ObjectBase).IsAssignableFrom(objectType))
        {
            throw new TrellumException(Utility.Text.Format("Object type '{0}' is invalid.", objectType.FullName));
        }
    }

    /// <summary>
    /// Lower priority first. CompareTo is right over the full int range, where subtracting could
    /// overflow. List.Sort is not stable, so pools of equal priority may come out in any order.
    /// </summary>
    private static int ObjectPoolComparer(ObjectPoolBase a, ObjectPoolBase b) => a.Priority.CompareTo(b.Priority);

    private bool InternalHasObjectPool(TypeNamePair typeNamePair) => m_ObjectPools.ContainsKey(typeNamePair);

    /// <summary>
    /// Turns a missing key into null instead of an exception. The generic callers cast the result
    /// to IObjectPool&lt;T&gt;, and a null passes through that cast unchanged.
    /// </summary>
    private ObjectPoolBase? InternalGetObjectPool(TypeNamePair typeNamePair) => m_ObjectPools.TryGetValue(typeNamePair, out ObjectPoolBase? objectPool) ? objectPool : null;

    /// <summary>
    /// End point of the generic create overloads. Those that take no release interval pass the
    /// expire time for it as well: capacity 50 with expire time 30 gives a sweep about every 30
    /// seconds, so a free object may stay idle for up to about 60 seconds before a timed sweep
    /// takes it. With both left at the default of float.MaxValue, the timed sweep in effect never
    /// comes.
    /// </summary>
    private ObjectPool<T> InternalCreateObjectPool<T>(string name, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
        where T : ObjectBase
    {
        var typeNamePair = new TypeNamePair(typeof(T), name);
        // One pool per type and name: a second creation throws and does not return the existing
        // pool. Callers that are not sure should ask HasObjectPool or GetObjectPool first.
        if (m_ObjectPools.ContainsKey(typeNamePair))
        {
            throw new TrellumException(Utility.Text.Format("Already exist object pool '{0}'.", typeNamePair));
        }

        // The constructor throws on a negative capacity or expire time. As the pool is added only
        // afterwards, a failed creation leaves the key unused.
        var objectPool = new ObjectPool<T>(name, allowMultiSpawn, autoReleaseInterval, capacity, expireTime, priority);
        m_ObjectPools.Add(typeNamePair, objectPool);
        return objectPool;
    }

    /// <summary>
    /// End point of the create overloads taking a Type, with the same rules as the generic creator.
    /// The two are separate because here the object type is known only at run time, so a change to
    /// one usually belongs in the other too.
    /// </summary>
    private ObjectPoolBase InternalCreateObjectPool(Type objectType, string name, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
    {
        // Must come first: it rejects null before the key is built, and it ensures that the type
        // meets the ObjectBase constraint of the pool class, without which MakeGenericType throws.
        CheckObjectType(objectType);
        var typeNamePair = new TypeNamePair(objectType, name);
        if (m_ObjectPools.ContainsKey(typeNamePair))
        {
            throw new TrellumException(Utility.Text.Format("Already exist object pool '{0}'.", typeNamePair));
        }

        // Closes the open pool class over the given type, yielding the same class that the generic
        // creator would use. A pool made here can therefore be fetched through the generic getters
        // as well.
        Type objectPoolType = typeof(ObjectPool<>).MakeGenericType(objectType);
        // The arguments are matched to the pool's constructor by position and type at run time, so
        // a change to that constructor's parameters must be repeated here, where the compiler will
        // not point it out. DoNotWrapExceptions lets the constructor's TrellumException for a bad
        // capacity or expire time reach the caller as it is, not inside a
        // TargetInvocationException.
        var objectPool = (ObjectPoolBase)Activator.CreateInstance(objectPoolType,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.DoNotWrapExceptions, null,
            new object[] { name, allowMultiSpawn, autoReleaseInterval, capacity, expireTime, priority }, null)!;
        // Reached only when construction succeeded, so a refused capacity or expire time registers
        // nothing.
        m_ObjectPools.Add(typeNamePair, objectPool);
        return objectPool;
    }

    /// <summary>
    /// Common end of the destroy overloads. The result tells whether a pool was found under the key
    /// and removed; a missing pool is no error.
    /// </summary>
    private bool InternalDestroyObjectPool(TypeNamePair typeNamePair)
    {
        if (m_ObjectPools.TryGetValue(typeNamePair, out ObjectPoolBase? objectPool))
        {
            // Shut down first, removed second: while the release hooks run, the pool can still be
            // looked up under its key but has already emptied its containers, so spawning from it
            // gives null. Objects still in use are released along with the rest, so callers should
            // be done with them.
            objectPool.Shutdown();
            return m_ObjectPools.Remove(typeNamePair);
        }

        return false;
    }
}
