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
        private readonly ConcurrentQueue<IReference> _references;
        private IReference? _oldest;
        private readonly Type _referenceType;

        // Strict checking searches and then queues; the lock makes that pair one step, so two releases of the
        // same object cannot both pass the search.
        private readonly Lock _strictLock = new();

        // No counter drifts under concurrent use: acquisitions and releases are counted per thread (see
        // ThreadCounters), the rarer additions and removals atomically, and the using count is derived from the
        // acquire and release counts so it can never disagree with them.
        private readonly int _acquireCounter;
        private readonly int _releaseCounter;
        private int _addReferenceCount;
        private int _removeReferenceCount;
        private volatile bool _retired;

        public ReferenceCollection(Type referenceType)
        {
            _references = new ConcurrentQueue<IReference>();
            _referenceType = referenceType;
            _acquireCounter = ThreadCounters.Reserve(2);
            _releaseCounter = _acquireCounter + 1;
        }

        public Type ReferenceType => _referenceType;

        public int UnusedReferenceCount => _references.Count + (Volatile.Read(ref _oldest) is null ? 0 : 1);

        public int UsingReferenceCount => AcquireReferenceCount - ReleaseReferenceCount;

        public int AcquireReferenceCount => ThreadCounters.Sum(_acquireCounter);

        public int ReleaseReferenceCount => ThreadCounters.Sum(_releaseCounter);

        public int AddReferenceCount => Volatile.Read(ref _addReferenceCount);

        public int RemoveReferenceCount => Volatile.Read(ref _removeReferenceCount);

        /// <summary>Set by ClearAll: the collection is no longer in the table and its slot must be looked up again.</summary>
        public bool IsRetired => _retired;

        public void Retire() => _retired = true;

        public T Acquire<T>() where T : class, IReference, new()
        {
            if (typeof(T) != _referenceType)
            {
                throw new TrellumException("Type is invalid.");
            }

            ThreadCounters.Increment(_acquireCounter);
            if (TryTake(out var reference))
            {
                // Only instances of exactly _referenceType are ever queued here, and it was just checked to be T,
                // so the cast that shared generic code would make through a helper can be skipped.
                return Unsafe.As<T>(reference);
            }

            Interlocked.Increment(ref _addReferenceCount);
            return new T();
        }

        public IReference Acquire()
        {
            ThreadCounters.Increment(_acquireCounter);
            if (TryTake(out var reference))
            {
                return reference;
            }

            Interlocked.Increment(ref _addReferenceCount);
            return (IReference)Activator.CreateInstance(_referenceType)!;
        }

        /// <summary>Queues the cleared reference; false when strict checking found it already queued.</summary>
        public bool Release(IReference reference)
        {
            reference.Clear();
            if (m_EnableStrictCheck)
            {
                lock (_strictLock)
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

            ThreadCounters.Increment(_releaseCounter);
            return true;
        }

        public void Add<T>(int count) where T : class, IReference, new()
        {
            if (typeof(T) != _referenceType)
            {
                throw new TrellumException("Type is invalid.");
            }

            if (count <= 0)
            {
                return;
            }

            Interlocked.Add(ref _addReferenceCount, count);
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

            Interlocked.Add(ref _addReferenceCount, count);
            while (count-- > 0)
            {
                Put((IReference)Activator.CreateInstance(_referenceType)!);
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
                Interlocked.Add(ref _removeReferenceCount, removed);
            }
        }

        public void RemoveAll() => Remove(int.MaxValue);

        private bool TryTake(out IReference reference)
        {
            if (Volatile.Read(ref _oldest) is not null && Interlocked.Exchange(ref _oldest, null) is { } oldest)
            {
                reference = oldest;
                return true;
            }

            return _references.TryDequeue(out reference!);
        }

        private void Put(IReference reference)
        {
            // The slot test first: it is one load, and a full slot means the queue takes the object anyway.
            if (Volatile.Read(ref _oldest) is null && _references.IsEmpty
                && Interlocked.CompareExchange(ref _oldest, reference, null) is null)
            {
                return;
            }

            _references.Enqueue(reference);
        }

        private bool ContainsSameObject(IReference reference)
        {
            // Identity, not Equals: a class may define value equality and still be two distinct objects.
            if (ReferenceEquals(Volatile.Read(ref _oldest), reference))
            {
                return true;
            }

            foreach (var queued in _references)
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
