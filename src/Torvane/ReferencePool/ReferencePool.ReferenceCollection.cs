using System.Collections.Concurrent;

namespace Torvane;

public static partial class ReferencePool
{
    /// <summary>The free queue and counters of one exact class.</summary>
    private sealed class ReferenceCollection
    {
        // A lock-free first-in first-out queue: acquire and release of one type from many threads never wait
        // on each other. Every counter is updated atomically, so none drifts under concurrent use.
        private readonly ConcurrentQueue<IReference> _references;
        private readonly Type _referenceType;

        // Strict checking searches the queue and then enqueues; the lock makes that pair one step, so two
        // releases of the same object cannot both pass the search.
        private readonly Lock _strictLock = new();
        private int _usingReferenceCount;
        private int _acquireReferenceCount;
        private int _releaseReferenceCount;
        private int _addReferenceCount;
        private int _removeReferenceCount;
        private volatile bool _retired;

        public ReferenceCollection(Type referenceType)
        {
            _references = new ConcurrentQueue<IReference>();
            _referenceType = referenceType;
        }

        public Type ReferenceType => _referenceType;

        public int UnusedReferenceCount => _references.Count;

        public int UsingReferenceCount => Volatile.Read(ref _usingReferenceCount);

        public int AcquireReferenceCount => Volatile.Read(ref _acquireReferenceCount);

        public int ReleaseReferenceCount => Volatile.Read(ref _releaseReferenceCount);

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

            Interlocked.Increment(ref _usingReferenceCount);
            Interlocked.Increment(ref _acquireReferenceCount);
            if (_references.TryDequeue(out var reference))
            {
                return (T)reference;
            }

            Interlocked.Increment(ref _addReferenceCount);
            return new T();
        }

        public IReference Acquire()
        {
            Interlocked.Increment(ref _usingReferenceCount);
            Interlocked.Increment(ref _acquireReferenceCount);
            if (_references.TryDequeue(out var reference))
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

                    _references.Enqueue(reference);
                }
            }
            else
            {
                _references.Enqueue(reference);
            }

            Interlocked.Increment(ref _releaseReferenceCount);
            Interlocked.Decrement(ref _usingReferenceCount);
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
                _references.Enqueue(new T());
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
                _references.Enqueue((IReference)Activator.CreateInstance(_referenceType)!);
            }
        }

        public void Remove(int count)
        {
            // Counts what was actually dropped, so a concurrent acquire emptying the queue cannot inflate it.
            int removed = 0;
            while (removed < count && _references.TryDequeue(out _))
            {
                removed++;
            }

            if (removed > 0)
            {
                Interlocked.Add(ref _removeReferenceCount, removed);
            }
        }

        public void RemoveAll() => Remove(int.MaxValue);

        private bool ContainsSameObject(IReference reference)
        {
            // Identity, not Equals: a class may define value equality and still be two distinct objects.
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
