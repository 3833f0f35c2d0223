/*
 * Keeps objects of one class for reuse: callers register them, spawn them by name, unspawn them,
 * and the pool releases free ones by capacity and age. Each object sits in one wrapper that stands
 * both in the name dictionary and in the target map, so Register, ReleaseObject and Shutdown must
 * change both together with the name groups. The Release overloads meet in one method that
 * collects the releasable objects, lets a filter choose among them and hands the choice to
 * ReleaseObject, which checks each again. That path runs from Update on a timer, from the Capacity
 * and ExpireTime setters, and from Register and Unspawn when the pool is over capacity.
 */
namespace Torvane.ObjectPool;

public sealed partial class ObjectPoolManager
{
    /// <summary>A pool of one object class, keyed by object name and by target.</summary>
    private sealed class ObjectPool<T> : ObjectPoolBase, IObjectPool<T> where T : ObjectBase
    {
        /// <summary>
        /// The wrappers by registered name, several to a name. Multi-spawn pools spawn from the
        /// front of a name's run, and GetAllObjectInfos walks the runs.
        /// </summary>
        private readonly TrellumMultiDictionary<string, Object<T>> m_Objects;
        /// <summary>
        /// The same wrappers by target, compared with the target's own Equals and GetHashCode: two
        /// targets that are equal count as one, and a target's hash must not change while it is
        /// registered.
        /// </summary>
        private readonly Dictionary<object, Object<T>> m_ObjectMap;
        /// <summary>
        /// Holds a group only while its Count is above zero, so in a multi-spawn pool the mere
        /// presence of a name means that something can be spawned.
        /// </summary>
        private readonly Dictionary<string, NameGroup<T>> m_NameGroups;
        private readonly ReleaseObjectFilterCallback<T> m_DefaultReleaseObjectFilterCallback;
        /// <summary>
        /// Two scratch lists, reused so that a release does not allocate new ones: the first holds
        /// the releasable objects, the second what the default filter picks from them. Both are
        /// refilled on use and carry no state from one release to the next.
        /// </summary>
        private readonly List<T> m_CachedCanReleaseObjects;
        private readonly List<T> m_CachedToReleaseObjects;
        private readonly bool m_AllowMultiSpawn;
        private float m_AutoReleaseInterval;
        private int m_Capacity;
        private float m_ExpireTime;
        private int m_Priority;
        private float m_AutoReleaseTime;
        /// <summary>
        /// Number given to the next registered wrapper. It only grows, so comparing two numbers
        /// tells which object was registered first, even after an object was unspawned and went
        /// back into the free heap.
        /// </summary>
        private long m_NextSequence;

        public ObjectPool(string name, bool allowMultiSpawn, float autoReleaseInterval, int capacity, float expireTime, int priority)
            : base(name)
        {
            m_Objects = new TrellumMultiDictionary<string, Object<T>>();
            m_ObjectMap = new Dictionary<object, Object<T>>();
            m_NameGroups = new Dictionary<string, NameGroup<T>>(StringComparer.Ordinal);
            m_DefaultReleaseObjectFilterCallback = DefaultReleaseObjectFilterCallback;
            m_CachedCanReleaseObjects = new List<T>();
            m_CachedToReleaseObjects = new List<T>();
            m_AllowMultiSpawn = allowMultiSpawn;
            m_AutoReleaseInterval = autoReleaseInterval;
            // Goes through the property to get its range check. A capacity other than zero also
            // calls Release from there, so the containers, the default filter and the scratch
            // lists above must exist by now; the pool is still empty, so nothing is released.
            Capacity = capacity;
            ExpireTime = expireTime;
            m_Priority = priority;
            m_AutoReleaseTime = 0f;
        }

        public override Type ObjectType => typeof(T);

        public override int Count => m_ObjectMap.Count;

        public override int CanReleaseCount
        {
            get
            {
                // Counted afresh on each read by walking the registered objects, since locks and
                // the objects' own flags can change without the pool being told. It also refills
                // the shared candidate list.
                GetCanReleaseObjects(m_CachedCanReleaseObjects);
                return m_CachedCanReleaseObjects.Count;
            }
        }

        public override bool AllowMultiSpawn => m_AllowMultiSpawn;

        public override float AutoReleaseInterval
        {
            get => m_AutoReleaseInterval;
            set => m_AutoReleaseInterval = value;
        }

        public override int Capacity
        {
            get => m_Capacity;
            set
            {
                if (value < 0)
                {
                    throw new TrellumException("Capacity is invalid.");
                }

                // An unchanged value returns before the release. A changed one triggers it even
                // when the capacity grows, and then objects past their expire time still go.
                if (m_Capacity == value)
                {
                    return;
                }

                m_Capacity = value;
                Release();
            }
        }

        public override float ExpireTime
        {
            get => m_ExpireTime;
            set
            {
                if (value < 0f)
                {
                    throw new TrellumException("ExpireTime is invalid.");
                }

                if (m_ExpireTime == value)
                {
                    return;
                }

                m_ExpireTime = value;
                Release();
            }
        }

        public override int Priority
        {
            get => m_Priority;
            set => m_Priority = value;
        }

        public void Register(T obj, bool spawned)
        {
            if (obj is null)
            {
                throw new TrellumException("Object is invalid.");
            }

            // One wrapper per target: a second registration is refused before either container changes.
            if (m_ObjectMap.ContainsKey(obj.Target))
            {
                throw new TrellumException(Utility.Text.Format("Target '{0}' is already registered in object pool '{1}'.", obj.Target, new TypeNamePair(typeof(T), Name)));
            }

            // With spawned set, the spawn hook runs in here, before the object is in either
            // container. The name is read after it and then used for the group and the name
            // dictionary alike.
            var internalObject = Object<T>.Create(obj, spawned);
            string name = obj.Name;
            if (!m_NameGroups.TryGetValue(name, out NameGroup<T>? group))
            {
                group = new NameGroup<T>(name);
                m_NameGroups.Add(name, group);
            }

            internalObject.Group = group;
            internalObject.Sequence = m_NextSequence++;
            group.Count++;
            // Only single-spawn pools keep the free heap. In a multi-spawn pool FreeIndex stays at
            // -1, which later tells ReleaseObject that there is nothing to take out of a heap.
            if (!m_AllowMultiSpawn && !internalObject.IsInUse)
            {
                group.AddFree(internalObject);
            }

            m_Objects.Add(name, internalObject);
            m_ObjectMap.Add(obj.Target, internalObject);

            // Capacity is a target and not a hard limit: objects in use or locked are passed over,
            // so Count may stay above it. With capacity 2 and a third object registered, Release
            // is asked for 3 - 2 = 1 object, and a new object registered as free can be the one
            // chosen.
            if (Count > m_Capacity)
            {
                Release();
            }
        }

        public bool CanSpawn() => CanSpawn(string.Empty);

        public bool CanSpawn(string name)
        {
            if (name is null)
            {
                throw new TrellumException("Name is invalid.");
            }

            // A multi-spawn pool can spawn any registered object, a single-spawn pool only a free one.
            return m_NameGroups.TryGetValue(name, out NameGroup<T>? group) && (m_AllowMultiSpawn || group.FirstFree is not null);
        }

        public T? Spawn() => Spawn(string.Empty);

        public T? Spawn(string name)
        {
            if (name is null)
            {
                throw new TrellumException("Name is invalid.");
            }

            // The earliest registered object of the name that may be spawned: in a multi-spawn pool the first of
            // the name's run, in use or not; in a single-spawn pool the first free one, which leaves the free
            // heap before the spawn hook runs so that a hook calling back into the pool sees it in use.
            if (m_AllowMultiSpawn)
            {
                return m_Objects.TryGetValue(name, out TrellumLinkedListRange<Object<T>> range) ? range.First!.Value.Spawn() : null;
            }

            if (!m_NameGroups.TryGetValue(name, out NameGroup<T>? group) || group.FirstFree is not { } free)
            {
                return null;
            }

            group.RemoveFree(free);
            return free.Spawn();
        }

        public void Unspawn(T obj)
        {
            if (obj is null)
            {
                throw new TrellumException("Object is invalid.");
            }

            Unspawn(obj.Target);
        }

        public void Unspawn(object target)
        {
            // Throws for a target that is null or not registered; the wrapper's own Unspawn throws
            // when the object has no outstanding spawn. In both cases the pool is left as it was.
            Object<T> internalObject = GetObjectOrThrow(target);
            internalObject.Unspawn();

            // Free again: back among the spawnable objects of its name (unless a hook released it meanwhile).
            if (!m_AllowMultiSpawn && !internalObject.IsInUse && internalObject.FreeIndex < 0 && internalObject.Group is { } group)
            {
                group.AddFree(internalObject);
            }

            // An excess that could not be released while objects were in use is worked off here,
            // once the last spawn of this object is returned. The object just returned is a
            // candidate as well.
            if (Count > m_Capacity && internalObject.SpawnCount <= 0)
            {
                Release();
            }
        }

        public void SetLocked(T obj, bool locked)
        {
            if (obj is null)
            {
                throw new TrellumException("Object is invalid.");
            }

            SetLocked(obj.Target, locked);
        }

        public void SetLocked(object target, bool locked)
        {
            GetObjectOrThrow(target).Locked = locked;
        }

        public void SetPriority(T obj, int priority)
        {
            if (obj is null)
            {
                throw new TrellumException("Object is invalid.");
            }

            SetPriority(obj.Target, priority);
        }

        public void SetPriority(object target, int priority)
        {
            GetObjectOrThrow(target).Priority = priority;
        }

        public bool ReleaseObject(T obj)
        {
            if (obj is null)
            {
                throw new TrellumException("Object is invalid.");
            }

            return ReleaseObject(obj.Target);
        }

        public bool ReleaseObject(object target)
        {
            if (target is null)
            {
                throw new TrellumException("Target is invalid.");
            }

            // Unlike Unspawn and the setters, an unknown target is no error here: the release
            // paths may ask for an object that a hook has already released.
            if (!m_ObjectMap.TryGetValue(target, out Object<T>? internalObject))
            {
                return false;
            }

            if (internalObject.IsInUse || internalObject.Locked || !internalObject.CustomCanReleaseFlag)
            {
                return false;
            }

            // Taken out under the name it was registered with, which the object may have changed since.
            NameGroup<T> group = internalObject.Group!;
            if (internalObject.FreeIndex >= 0)
            {
                group.RemoveFree(internalObject);
            }

            // The wrapper leaves the group, the name dictionary and the target map before its
            // release hook runs below, so a hook calling back into the pool no longer finds it. An
            // emptied group goes too, or CanSpawn on a multi-spawn pool would still answer true
            // for the name.
            if (--group.Count == 0)
            {
                m_NameGroups.Remove(group.Name);
            }

            m_Objects.Remove(group.Name, internalObject);
            m_ObjectMap.Remove(target);
            internalObject.Release(false);
            ReferencePool.Release(internalObject);
            return true;
        }

        public override void Release() => Release(Count - m_Capacity, m_DefaultReleaseObjectFilterCallback);

        public override void Release(int toReleaseCount) => Release(toReleaseCount, m_DefaultReleaseObjectFilterCallback);

        public void Release(ReleaseObjectFilterCallback<T> releaseObjectFilterCallback) => Release(Count - m_Capacity, releaseObjectFilterCallback);

        public void Release(int toReleaseCount, ReleaseObjectFilterCallback<T> releaseObjectFilterCallback)
        {
            if (releaseObjectFilterCallback is null)
            {
                throw new TrellumException("Release object filter callback is invalid.");
            }

            // Below capacity the difference is negative: 3 objects with capacity 10 give -7, taken
            // as 0. The filter still runs then, because expired objects are released whatever the
            // count.
            if (toReleaseCount < 0)
            {
                toReleaseCount = 0;
            }

            DateTime expireTime = GetExpireMoment();
            // Any release, by hand or by capacity, restarts the wait for the next timed one.
            m_AutoReleaseTime = 0f;
            GetCanReleaseObjects(m_CachedCanReleaseObjects);
            // A filter may return null or an empty list to release nothing. It is not held to
            // toReleaseCount, but it cannot force an object out: ReleaseObject skips what is in
            // use, locked or refuses release.
            List<T>? toReleaseObjects = releaseObjectFilterCallback(m_CachedCanReleaseObjects, toReleaseCount, expireTime);
            if (toReleaseObjects is null || toReleaseObjects.Count <= 0)
            {
                return;
            }

            ReleaseEach(toReleaseObjects);
        }

        public override void ReleaseAllUnused()
        {
            m_AutoReleaseTime = 0f;
            GetCanReleaseObjects(m_CachedCanReleaseObjects);
            ReleaseEach(m_CachedCanReleaseObjects);
        }

        public override ObjectInfo[] GetAllObjectInfos()
        {
            var results = new ObjectInfo[m_ObjectMap.Count];
            int index = 0;
            foreach ((string _, TrellumLinkedListRange<Object<T>> range) in m_Objects)
            {
                // Wrappers of one name come out together. The array is sized by the target map and
                // filled from the name dictionary, which works because both hold the same
                // wrappers. The name reported is the object's current one.
                foreach (Object<T> internalObject in range)
                {
                    results[index++] = new ObjectInfo(internalObject.Name, internalObject.Locked, internalObject.CustomCanReleaseFlag,
                        internalObject.Priority, internalObject.LastUseTime, internalObject.SpawnCount);
                }
            }

            return results;
        }

        internal override void Update(float elapseSeconds, float realElapseSeconds)
        {
            // Counts real time and ignores elapseSeconds. With an interval of 0.5 and frames of
            // 0.2 the sum reaches 0.6 on the third frame and Release sets it back to 0, so the
            // surplus 0.1 is not carried over.
            m_AutoReleaseTime += realElapseSeconds;
            if (m_AutoReleaseTime < m_AutoReleaseInterval)
            {
                return;
            }

            Release();
        }

        internal override void Shutdown()
        {
            // Emptied before the hooks run, so a hook that calls back into this pool finds it empty
            // instead of breaking the walk.
            var internalObjects = new Object<T>[m_ObjectMap.Count];
            m_ObjectMap.Values.CopyTo(internalObjects, 0);
            m_Objects.Clear();
            m_ObjectMap.Clear();
            m_NameGroups.Clear();
            m_CachedCanReleaseObjects.Clear();
            m_CachedToReleaseObjects.Clear();
            foreach (Object<T> internalObject in internalObjects)
            {
                // Objects in use or locked go as well, since this does not pass through
                // ReleaseObject and its checks. The true tells the object that the pool is
                // shutting down.
                internalObject.Release(true);
                ReferencePool.Release(internalObject);
            }
        }

        private void ReleaseEach(List<T> toReleaseObjects)
        {
            // By index and re-checked: an object's release hook may release other objects or shut this
            // pool down (which empties the list), and a released object has already lost its target.
            for (int i = 0; i < toReleaseObjects.Count; i++)
            {
                if (toReleaseObjects[i].Target is { } target)
                {
                    ReleaseObject(target);
                }
            }
        }

        private Object<T> GetObjectOrThrow(object target)
        {
            if (target is null)
            {
                throw new TrellumException("Target is invalid.");
            }

            if (!m_ObjectMap.TryGetValue(target, out Object<T>? internalObject))
            {
                throw new TrellumException(Utility.Text.Format("Can not find target in object pool '{0}', target type is '{1}', target value is '{2}'.",
                    new TypeNamePair(typeof(T), Name), target.GetType().FullName, target));
            }

            return internalObject;
        }

        /// <summary>
        /// The latest last-use time that counts as expired: with an expire time of 60 at 12:00:00
        /// it is 11:59:00. DateTime.MinValue stands for no expiry, and the default filter then
        /// skips its expiry pass.
        /// </summary>
        private DateTime GetExpireMoment()
        {
            if (m_ExpireTime >= float.MaxValue)
            {
                return DateTime.MinValue;
            }

            // A long expiry reaching back before the calendar's start means that nothing is old enough to expire.
            DateTime now = ObjectPoolClock.UtcNow;
            double reachableSeconds = (now - DateTime.MinValue).TotalSeconds;
            return m_ExpireTime >= reachableSeconds ? DateTime.MinValue : now.AddSeconds(-m_ExpireTime);
        }

        private void GetCanReleaseObjects(List<T> results)
        {
            if (results is null)
            {
                throw new TrellumException("Results is invalid.");
            }

            results.Clear();
            foreach (Object<T> internalObject in m_ObjectMap.Values)
            {
                if (internalObject.IsInUse || internalObject.Locked || !internalObject.CustomCanReleaseFlag)
                {
                    continue;
                }

                results.Add(internalObject.Peek());
            }
        }

        private List<T> DefaultReleaseObjectFilterCallback(List<T> candidateObjects, int toReleaseCount, DateTime expireTime)
        {
            m_CachedToReleaseObjects.Clear();

            if (expireTime > DateTime.MinValue)
            {
                // Walks backwards so that RemoveAt shifts only entries already visited. Taking
                // expired objects out of the candidates keeps the second pass from choosing them
                // again.
                for (int i = candidateObjects.Count - 1; i >= 0; i--)
                {
                    if (candidateObjects[i].LastUseTime <= expireTime)
                    {
                        m_CachedToReleaseObjects.Add(candidateObjects[i]);
                        candidateObjects.RemoveAt(i);
                    }
                }

                // Expired objects count towards the request: 3 asked for and 2 expired leave 1 to
                // pick below. With 5 expired the rest is -2, the loop below does not run, and the
                // 5 still go.
                toReleaseCount -= m_CachedToReleaseObjects.Count;
            }

            // A selection sort that stops after toReleaseCount places: each round brings the
            // lowest priority, and among equals the longest unused, to position i. Priority 0 used
            // at 10:00 goes before priority 0 used at 10:05, and both before priority 1.
            for (int i = 0; toReleaseCount > 0 && i < candidateObjects.Count; i++)
            {
                for (int j = i + 1; j < candidateObjects.Count; j++)
                {
                    if (candidateObjects[i].Priority > candidateObjects[j].Priority
                        || (candidateObjects[i].Priority == candidateObjects[j].Priority && candidateObjects[i].LastUseTime > candidateObjects[j].LastUseTime))
                    {
                        (candidateObjects[i], candidateObjects[j]) = (candidateObjects[j], candidateObjects[i]);
                    }
                }

                m_CachedToReleaseObjects.Add(candidateObjects[i]);
                toReleaseCount--;
            }

            return m_CachedToReleaseObjects;
        }
    }
}
