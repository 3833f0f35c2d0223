namespace Torvane.ObjectPool;

public sealed partial class ObjectPoolManager
{
    /// <summary>A pool's wrapper of one registered object: the object and its outstanding spawns.</summary>
    private sealed class Object<T> : IReference where T : ObjectBase
    {
        private T? m_Object;
        private int m_SpawnCount;

        public string Name => m_Object!.Name;

        public bool Locked
        {
            get => m_Object!.Locked;
            internal set => m_Object!.Locked = value;
        }

        public int Priority
        {
            get => m_Object!.Priority;
            internal set => m_Object!.Priority = value;
        }

        public bool CustomCanReleaseFlag => m_Object!.CustomCanReleaseFlag;

        public DateTime LastUseTime => m_Object!.LastUseTime;

        public bool IsInUse => m_SpawnCount > 0;

        public int SpawnCount => m_SpawnCount;

        // The pool's bookkeeping of where the wrapper stands: the name group it was registered in, its place in
        // the registration order, and its slot among the group's free wrappers (-1 when not free or not tracked).
        public NameGroup<T>? Group { get; set; }

        public long Sequence { get; set; }

        public int FreeIndex { get; set; } = -1;

        public static Object<T> Create(T obj, bool spawned)
        {
            if (obj is null)
            {
                throw new TrellumException("Object is invalid.");
            }

            Object<T> internalObject = ReferencePool.Acquire<Object<T>>();
            internalObject.m_Object = obj;
            internalObject.m_SpawnCount = spawned ? 1 : 0;
            if (spawned)
            {
                obj.OnSpawn();
            }

            return internalObject;
        }

        public T Peek() => m_Object!;

        public T Spawn()
        {
            m_SpawnCount++;
            m_Object!.LastUseTime = ObjectPoolClock.UtcNow;
            m_Object.OnSpawn();
            return m_Object;
        }

        public void Unspawn()
        {
            // Checked before anything changes: an object that is not spawned keeps its count, time and hooks.
            if (m_SpawnCount <= 0)
            {
                throw new TrellumException(Utility.Text.Format("Object '{0}' spawn count is less than 0.", Name));
            }

            m_Object!.OnUnspawn();
            m_Object.LastUseTime = ObjectPoolClock.UtcNow;
            m_SpawnCount--;
        }

        public void Release(bool isShutdown)
        {
            m_Object!.Release(isShutdown);
            ReferencePool.Release(m_Object);
        }

        public void Clear()
        {
            m_Object = null;
            m_SpawnCount = 0;
            Group = null;
            Sequence = 0;
            FreeIndex = -1;
        }
    }
}
