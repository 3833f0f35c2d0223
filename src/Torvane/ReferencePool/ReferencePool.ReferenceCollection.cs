using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Torvane;

public static partial class ReferencePool
{
    /// <summary>The free queue and counters of one exact class.</summary>
    private sealed class ReferenceCollection
    {
        // A lock-free first-in first-out queue, fronted by one slot that is filled only while the queue is
        // empty, so the slot always holds the oldest free object and the common release-then-acquire pair
        // costs one exchange each way. Acquire and release of one type from many threads never wait on each
        // other.
        private readonly ConcurrentQueue<IReference> m_References;
        private IReference? m_Oldest;
        private readonly Type m_ReferenceType;

        // Strict checking searches and then queues; the lock makes that pair one step, so two releases of the
        // same object cannot both pass the search.
        private readonly Lock m_StrictLock = new();

        // No counter drifts under concurrent use: acquisitions and releases are counted per thread (see
        // ThreadCounters), the rarer additions and removals atomically, and the using count is derived from the
        // acquire and release counts so it can never disagree with them.
        private readonly int m_AcquireCounter;
        private readonly int m_ReleaseCounter;
        private int m_AddReferenceCount;
        private int m_RemoveReferenceCount;
        private volatile bool m_Retired;

        public ReferenceCollection(Type referenceType)
        {
            m_References = new ConcurrentQueue<IReference>();
            m_ReferenceType = referenceType;
            m_AcquireCounter = ThreadCounters.Reserve(2);
            m_ReleaseCounter = m_AcquireCounter + 1;
        }

        public Type ReferenceType => m_ReferenceType;

        public int UnusedReferenceCount => m_References.Count + (Volatile.Read(ref m_Oldest) is null ? 0 : 1);

        public int UsingReferenceCount => AcquireReferenceCount - ReleaseReferenceCount;

        public int AcquireReferenceCount => ThreadCounters.Sum(m_AcquireCounter);

        public int ReleaseReferenceCount => ThreadCounters.Sum(m_ReleaseCounter);

        public int AddReferenceCount => Volatile.Read(ref m_AddReferenceCount);

        public int RemoveReferenceCount => Volatile.Read(ref m_RemoveReferenceCount);

        /// <summary>Set by ClearAll: the collection is no longer in the table and its slot must be looked up again.</summary>
        public bool IsRetired => m_Retired;

        public void Retire() => m_Retired = true;

        public T Acquire<T>() where T : class, IReference, new()
        {
            if (typeof(T) != m_ReferenceType)
            {
                throw new TrellumException("Type is invalid.");
            }

            ThreadCounters.Increment(m_AcquireCounter);
            if (TryTake(out IReference? reference))
            {
                // Only instances of exactly m_ReferenceType are ever queued here, and it was just checked to be T,
                // so the cast that shared generic code would make through a helper can be skipped.
                return Unsafe.As<T>(reference);
            }

            Interlocked.Increment(ref m_AddReferenceCount);
            return new T();
        }

        public IReference Acquire()
        {
            ThreadCounters.Increment(m_AcquireCounter);
            if (TryTake(out IReference? reference))
            {
                return reference;
            }

            Interlocked.Increment(ref m_AddReferenceCount);
            return (IReference)Activator.CreateInstance(m_ReferenceType)!;
        }

        /// <summary>Queues the cleared reference; false when strict checking found it already queued.</summary>
        public bool Release(IReference reference)
        {
            reference.Clear();
            if (s_EnableStrictCheck)
            {
                lock (m_StrictLock)
                {
                    if (ContainsSameObject(reference))
                    {
                        return false;
                    }

                    Put(reference);
                }
            }
            else
            {
                Put(reference);
            }

            ThreadCounters.Increment(m_ReleaseCounter);
            return true;
        }

        public void Add<T>(int count) where T : class, IReference, new()
        {
            if (typeof(T) != m_ReferenceType)
            {
                throw new TrellumException("Type is invalid.");
            }

            if (count <= 0)
            {
                return;
            }

            Interlocked.Add(ref m_AddReferenceCount, count);
            while (count-- > 0)
            {
                Put(new T());
            }
        }

        public void Add(int count)
        {
            if (count <= 0)
            {
                return;
            }

            Interlocked.Add(ref m_AddReferenceCount, count);
            while (count-- > 0)
            {
                Put((IReference)Activator.CreateInstance(m_ReferenceType)!);
            }
        }

        public void Remove(int count)
        {
            // Counts what was actually dropped, so a concurrent acquire emptying the queue cannot inflate it.
            int removed = 0;
            while (removed < count && TryTake(out _))
            {
                removed++;
            }

            if (removed > 0)
            {
                Interlocked.Add(ref m_RemoveReferenceCount, removed);
            }
        }

        public void RemoveAll() => Remove(int.MaxValue);

        private bool TryTake(out IReference reference)
        {
            if (Volatile.Read(ref m_Oldest) is not null && Interlocked.Exchange(ref m_Oldest, null) is { } oldest)
            {
                reference = oldest;
                return true;
            }

            return m_References.TryDequeue(out reference!);
        }

        private void Put(IReference reference)
        {
            // The slot test first: it is one load, and a full slot means the queue takes the object anyway.
            if (Volatile.Read(ref m_Oldest) is null && m_References.IsEmpty
                && Interlocked.CompareExchange(ref m_Oldest, reference, null) is null)
            {
                return;
            }

            m_References.Enqueue(reference);
        }

        private bool ContainsSameObject(IReference reference)
        {
            // Identity, not Equals: a class may define value equality and still be two distinct objects.
            if (ReferenceEquals(Volatile.Read(ref m_Oldest), reference))
            {
                return true;
            }

            foreach (IReference queued in m_References)
            {
                if (ReferenceEquals(queued, reference))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
