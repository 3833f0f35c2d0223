using System.Collections;

namespace Torvane;

/// <summary>
/// A doubly linked list that keeps every node it unlinks and reuses it for the next insertion, so a list that
/// changes every frame stops allocating once it has reached its largest size.
/// </summary>
#pragma warning disable CA1710 // a framework API type name
public sealed class TrellumLinkedList<T> : ICollection<T>, ICollection
#pragma warning restore CA1710
{
    private readonly LinkedList<T> m_LinkedList = new();
    private readonly Queue<LinkedListNode<T>> m_CachedNodes = new();

    /// <summary>Number of nodes in the list.</summary>
    public int Count => m_LinkedList.Count;

    /// <summary>Number of unlinked nodes kept for reuse.</summary>
    public int CachedNodeCount => m_CachedNodes.Count;

    /// <summary>The first node, or null when the list is empty.</summary>
    public LinkedListNode<T>? First => m_LinkedList.First;

    /// <summary>The last node, or null when the list is empty.</summary>
    public LinkedListNode<T>? Last => m_LinkedList.Last;

    /// <summary>Whether the list is read-only (it never is).</summary>
    public bool IsReadOnly => ((ICollection<T>)m_LinkedList).IsReadOnly;

    /// <summary>The inner list's synchronisation object.</summary>
    public object SyncRoot => ((ICollection)m_LinkedList).SyncRoot;

    /// <summary>Whether access is synchronised (it never is).</summary>
    public bool IsSynchronized => ((ICollection)m_LinkedList).IsSynchronized;

    /// <summary>Inserts a value after <paramref name="node"/>.</summary>
    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        LinkedListNode<T> newNode = AcquireNode(value);
        m_LinkedList.AddAfter(node, newNode);
        return newNode;
    }

    /// <summary>Inserts a node the caller owns after <paramref name="node"/>.</summary>
    public void AddAfter(LinkedListNode<T> node, LinkedListNode<T> newNode) => m_LinkedList.AddAfter(node, newNode);

    /// <summary>Inserts a value before <paramref name="node"/>.</summary>
    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        LinkedListNode<T> newNode = AcquireNode(value);
        m_LinkedList.AddBefore(node, newNode);
        return newNode;
    }

    /// <summary>Inserts a node the caller owns before <paramref name="node"/>.</summary>
    public void AddBefore(LinkedListNode<T> node, LinkedListNode<T> newNode) => m_LinkedList.AddBefore(node, newNode);

    /// <summary>Inserts a value at the front.</summary>
    public LinkedListNode<T> AddFirst(T value)
    {
        LinkedListNode<T> node = AcquireNode(value);
        m_LinkedList.AddFirst(node);
        return node;
    }

    /// <summary>Inserts a node the caller owns at the front.</summary>
    public void AddFirst(LinkedListNode<T> node) => m_LinkedList.AddFirst(node);

    /// <summary>Inserts a value at the end.</summary>
    public LinkedListNode<T> AddLast(T value)
    {
        LinkedListNode<T> node = AcquireNode(value);
        m_LinkedList.AddLast(node);
        return node;
    }

    /// <summary>Inserts a node the caller owns at the end.</summary>
    public void AddLast(LinkedListNode<T> node) => m_LinkedList.AddLast(node);

    /// <summary>Caches every node, then empties the list.</summary>
    public void Clear()
    {
        LinkedListNode<T>? current = m_LinkedList.First;
        while (current is not null)
        {
            // Take the next node first: releasing does not unlink, but keeps the walk independent of it.
            LinkedListNode<T>? next = current.Next;
            ReleaseNode(current);
            current = next;
        }

        m_LinkedList.Clear();
    }

    /// <summary>Drops every cached node.</summary>
    public void ClearCachedNodes() => m_CachedNodes.Clear();

    /// <summary>Whether a node holds <paramref name="value"/>.</summary>
    public bool Contains(T value) => m_LinkedList.Contains(value);

    /// <summary>Copies the values to <paramref name="array"/> from <paramref name="index"/>.</summary>
    public void CopyTo(T[] array, int index) => m_LinkedList.CopyTo(array, index);

    /// <summary>Copies the values to <paramref name="array"/> from <paramref name="index"/>.</summary>
    public void CopyTo(Array array, int index) => ((ICollection)m_LinkedList).CopyTo(array, index);

    /// <summary>The first node holding <paramref name="value"/>, or null.</summary>
    public LinkedListNode<T>? Find(T value) => m_LinkedList.Find(value);

    /// <summary>The last node holding <paramref name="value"/>, or null.</summary>
    public LinkedListNode<T>? FindLast(T value) => m_LinkedList.FindLast(value);

    /// <summary>Unlinks the first node holding <paramref name="value"/> and caches it.</summary>
    public bool Remove(T value)
    {
        LinkedListNode<T>? node = m_LinkedList.Find(value);
        if (node is null)
        {
            return false;
        }

        m_LinkedList.Remove(node);
        ReleaseNode(node);
        return true;
    }

    /// <summary>Unlinks <paramref name="node"/> and caches it.</summary>
    public void Remove(LinkedListNode<T> node)
    {
        m_LinkedList.Remove(node);
        ReleaseNode(node);
    }

    /// <summary>Unlinks the first node and caches it.</summary>
    public void RemoveFirst()
    {
        LinkedListNode<T> first = m_LinkedList.First ?? throw new TrellumException("First is invalid.");
        m_LinkedList.RemoveFirst();
        ReleaseNode(first);
    }

    /// <summary>Unlinks the last node and caches it.</summary>
    public void RemoveLast()
    {
        LinkedListNode<T> last = m_LinkedList.Last ?? throw new TrellumException("Last is invalid.");
        m_LinkedList.RemoveLast();
        ReleaseNode(last);
    }

    /// <summary>Enumerates the values front to back.</summary>
    public Enumerator GetEnumerator() => new(m_LinkedList);

    void ICollection<T>.Add(T value) => AddLast(value);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> AcquireNode(T value)
    {
        if (m_CachedNodes.Count > 0)
        {
            LinkedListNode<T> node = m_CachedNodes.Dequeue();
            node.Value = value;
            return node;
        }

        return new LinkedListNode<T>(value);
    }

    private void ReleaseNode(LinkedListNode<T> node)
    {
        node.Value = default!;
        m_CachedNodes.Enqueue(node);
    }

    /// <summary>Enumerates a <see cref="TrellumLinkedList{T}"/> without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private LinkedList<T>.Enumerator m_Enumerator;

        internal Enumerator(LinkedList<T>? linkedList)
        {
            if (linkedList is null)
            {
                throw new TrellumException("Linked list is invalid.");
            }

            m_Enumerator = linkedList.GetEnumerator();
        }

        /// <summary>The current value.</summary>
        public readonly T Current => m_Enumerator.Current;

        readonly object? IEnumerator.Current => m_Enumerator.Current;

        /// <summary>Releases nothing.</summary>
        public readonly void Dispose()
        {
        }

        /// <summary>Moves to the next value.</summary>
        public bool MoveNext() => m_Enumerator.MoveNext();

        // Resets only a copy of the inner enumerator, leaving this one where it is.
        void IEnumerator.Reset() => ((IEnumerator<T>)m_Enumerator).Reset();
    }
}
