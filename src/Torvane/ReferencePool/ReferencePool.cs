namespace Torvane;

/// <summary>
/// Process-wide recycler of small framework objects: one first-in first-out free queue per exact run-time class.
/// </summary>
public static partial class ReferencePool
{
    // Copy-on-write: lookups read the current table without a lock; additions and ClearAll replace it under
    // s_Lock. Collections are only ever added (or all dropped at once), so a stale table is never wrong, only old.
    private static volatile Dictionary<Type, ReferenceCollection> s_ReferenceCollections = new();
    private static readonly Lock s_Lock = new();
    private static volatile bool s_EnableStrictCheck;

    private const int ReleaseCacheSize = 64;
    private static readonly ReferenceCollection?[] s_ReleaseCache = new ReferenceCollection?[ReleaseCacheSize];

    /// <summary>Whether types and double releases are checked (linear in the queue length, so costly).</summary>
    public static bool EnableStrictCheck
    {
        get => s_EnableStrictCheck;
        set => s_EnableStrictCheck = value;
    }

    /// <summary>Number of types that have a collection.</summary>
    public static int Count => s_ReferenceCollections.Count;

    /// <summary>One snapshot per collection, in the order the collections were created.</summary>
    public static ReferencePoolInfo[] GetAllReferencePoolInfos()
    {
        lock (s_Lock)
        {
            Dictionary<Type, ReferenceCollection> collections = s_ReferenceCollections;
            var results = new ReferencePoolInfo[collections.Count];
            int index = 0;
            foreach ((Type? type, ReferenceCollection? collection) in collections)
            {
                // One read of each count, so that using = acquire - release holds within the snapshot.
                int acquired = collection.AcquireReferenceCount;
                int released = collection.ReleaseReferenceCount;
                results[index++] = new ReferencePoolInfo(type, collection.UnusedReferenceCount, acquired - released,
                    acquired, released, collection.AddReferenceCount, collection.RemoveReferenceCount);
            }

            return results;
        }
    }

    /// <summary>Empties every free queue and forgets every collection; acquired objects stay valid.</summary>
    public static void ClearAll()
    {
        lock (s_Lock)
        {
            foreach (ReferenceCollection collection in s_ReferenceCollections.Values)
            {
                collection.RemoveAll();
                collection.Retire();
            }

            s_ReferenceCollections = new Dictionary<Type, ReferenceCollection>();
        }
    }

    /// <summary>A released <typeparamref name="T"/> (oldest first) or a new one. Never checks strictly.</summary>
    public static T Acquire<T>() where T : class, IReference, new()
    {
        return GetReferenceCollection<T>().Acquire<T>();
    }

    /// <summary>A released instance of <paramref name="referenceType"/> or a new one.</summary>
    public static IReference Acquire(Type referenceType)
    {
        InternalCheckReferenceType(referenceType);
        return GetReferenceCollection(referenceType).Acquire();
    }

    /// <summary>Clears <paramref name="reference"/> and queues it for reuse; the caller must not touch it again.</summary>
    public static void Release(IReference reference)
    {
        if (reference is null)
        {
            throw new TrellumException("Reference is invalid.");
        }

        Type referenceType = reference.GetType();
        InternalCheckReferenceType(referenceType);
        if (!GetReleaseCollection(referenceType).Release(reference))
        {
            ReportDoubleRelease(referenceType);
        }
    }

    private static ReferenceCollection GetReleaseCollection(Type referenceType)
    {
        // Release has only the run-time type, so it cannot use the generic slot; a small direct-mapped cache
        // keyed by the type handle stands in for the table lookup. An entry is trusted only when it names this
        // very type and has not been retired by ClearAll; a collision or a stale entry just takes the table path.
        ReferenceCollection?[] cache = s_ReleaseCache;
        int index = (int)((nuint)referenceType.TypeHandle.Value >> 3) & (ReleaseCacheSize - 1);
        ReferenceCollection? collection = cache[index];
        if (collection is not null && ReferenceEquals(collection.ReferenceType, referenceType) && !collection.IsRetired)
        {
            return collection;
        }

        collection = GetReferenceCollection(referenceType);
        Volatile.Write(ref cache[index], collection);
        return collection;
    }

    private static void ReportDoubleRelease(Type referenceType)
    {
        // Logged outside the queue's lock so that a log helper can never wait on the pool.
        TrellumLog.Error("Reference has been released!=>{0}", referenceType.FullName);
    }

    /// <summary>Creates <paramref name="count"/> new instances and queues them.</summary>
    public static void Add<T>(int count) where T : class, IReference, new()
    {
        GetReferenceCollection<T>().Add<T>(count);
    }

    /// <summary>Creates <paramref name="count"/> new instances of <paramref name="referenceType"/> and queues them.</summary>
    public static void Add(Type referenceType, int count)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Add(count);
    }

    /// <summary>Drops up to <paramref name="count"/> instances from the free queue, oldest first.</summary>
    public static void Remove<T>(int count) where T : class, IReference
    {
        GetReferenceCollection<T>().Remove(count);
    }

    /// <summary>Drops up to <paramref name="count"/> instances of <paramref name="referenceType"/>, oldest first.</summary>
    public static void Remove(Type referenceType, int count)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Remove(count);
    }

    /// <summary>Drops every queued instance of <typeparamref name="T"/>.</summary>
    public static void RemoveAll<T>() where T : class, IReference
    {
        GetReferenceCollection<T>().RemoveAll();
    }

    /// <summary>Drops every queued instance of <paramref name="referenceType"/>.</summary>
    public static void RemoveAll(Type referenceType)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).RemoveAll();
    }

    private static void InternalCheckReferenceType(Type referenceType)
    {
        if (!s_EnableStrictCheck)
        {
            return;
        }

        if (referenceType is null)
        {
            throw new TrellumException("Reference type is invalid.");
        }

        if (!referenceType.IsClass || referenceType.IsAbstract)
        {
            throw new TrellumException("Reference type is not a non-abstract class type.");
        }

        if (!typeof(IReference).IsAssignableFrom(referenceType))
        {
            throw new TrellumException(Utility.Text.Format("Reference type '{0}' is invalid.", referenceType.FullName));
        }
    }

    private static ReferenceCollection GetReferenceCollection<T>() where T : class, IReference
    {
        // The generic paths keep their collection in a per-type static slot, so they skip the table lookup.
        ReferenceCollection? collection = CollectionSlot<T>.Value;
        if (collection is null || collection.IsRetired)
        {
            collection = GetReferenceCollection(typeof(T));
            CollectionSlot<T>.Value = collection;
        }

        return collection;
    }

    private static ReferenceCollection GetReferenceCollection(Type referenceType)
    {
        if (referenceType is null)
        {
            throw new TrellumException("ReferenceType is invalid.");
        }

        if (s_ReferenceCollections.TryGetValue(referenceType, out ReferenceCollection? collection))
        {
            return collection;
        }

        lock (s_Lock)
        {
            Dictionary<Type, ReferenceCollection> current = s_ReferenceCollections;
            if (current.TryGetValue(referenceType, out collection))
            {
                return collection;
            }

            collection = new ReferenceCollection(referenceType);
            var next = new Dictionary<Type, ReferenceCollection>(current) { { referenceType, collection } };
            s_ReferenceCollections = next;
            return collection;
        }
    }

    private static class CollectionSlot<T>
    {
        public static volatile ReferenceCollection? Value;
    }
}
