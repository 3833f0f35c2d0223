namespace Torvane;

public static partial class ReferencePool
{
    /// <summary>The free queue and counters of one exact class.</summary>
    private sealed class ReferenceCollection
    {
        private readonly Queue<IReference> _references;
        private readonly Type _referenceType;

        // Every counter changes only under _lock, so the counters of one type never drift apart under
        // concurrent use; unlocked reads may see a slightly old but whole value.
        private readonly Lock _lock = new();
        private int _usingReferenceCount;
        private int _acquireReferenceCount;
        private int _releaseReferenceCount;
        private int _addReferenceCount;
        private int _removeReferenceCount;
        private volatile bool _retired;

        public ReferenceCollection(Type referenceType)
        {
            _references = new Queue<IReference>();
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

            lock (_lock)
            {
                _usingReferenceCount++;
                _acquireReferenceCount++;
                if (_references.TryDequeue(out var reference))
                {
                    return (T)reference;
                }

                _addReferenceCount++;
            }

            return new T();
        }

        public IReference Acquire()
        {
            lock (_lock)
            {
                _usingReferenceCount++;
                _acquireReferenceCount++;
                if (_references.TryDequeue(out var reference))
                {
                    return reference;
                }

                _addReferenceCount++;
            }

            return (IReference)Activator.CreateInstance(_referenceType)!;
        }

        /// <summary>Queues the cleared reference; false when strict checking found it already queued.</summary>
        public bool Release(IReference reference)
        {
            reference.Clear();
            lock (_lock)
            {
                if (m_EnableStrictCheck && ContainsSameObject(reference))
                {
                    return false;
                }

                _references.Enqueue(reference);
                _releaseReferenceCount++;
                _usingReferenceCount--;
                return true;
            }
        }

        public void Add<T>(int count) where T : class, IReference, new()
        {
            if (typeof(T) != _referenceType)
            {
                throw new TrellumException("Type is invalid.");
            }

            lock (_lock)
            {
                if (count <= 0)
                {
                    return;
                }

                _addReferenceCount += count;
                while (count-- > 0)
                {
                    _references.Enqueue(new T());
                }
            }
        }

        public void Add(int count)
        {
            lock (_lock)
            {
                if (count <= 0)
                {
                    return;
                }

                _addReferenceCount += count;
                while (count-- > 0)
                {
                    _references.Enqueue((IReference)Activator.CreateInstance(_referenceType)!);
                }
            }
        }

        public void Remove(int count)
        {
            lock (_lock)
            {
                if (count > _references.Count)
                {
                    count = _references.Count;
                }

                if (count <= 0)
                {
                    return;
                }

                _removeReferenceCount += count;
                while (count-- > 0)
                {
                    _references.Dequeue();
                }
            }
        }

        public void RemoveAll()
        {
            lock (_lock)
            {
                _removeReferenceCount += _references.Count;
                _references.Clear();
            }
        }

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
