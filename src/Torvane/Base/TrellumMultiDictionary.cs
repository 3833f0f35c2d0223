using System.Collections;
using System.Runtime.InteropServices;

namespace Torvane;

/// <summary>
/// Maps a key to many values. Every value lives in one shared linked list; each key owns a contiguous run of
/// it closed by a terminal node of its own, so a key's values are one lookup away and iterate without allocating.
/// </summary>
#pragma warning disable CA1711 // a framework API type name
public sealed class TrellumMultiDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TrellumLinkedListRange<TValue>>>
#pragma warning restore CA1711
    where TKey : notnull
{
    private readonly TrellumLinkedList<TValue> m_LinkedList = new();
    private readonly Dictionary<TKey, TrellumLinkedListRange<TValue>> m_Dictionary = new();

    /// <summary>Number of keys.</summary>
    public int Count => m_Dictionary.Count;

    /// <summary>The key's range, or the default (invalid) range when the key has no values.</summary>
    public TrellumLinkedListRange<TValue> this[TKey key] => m_Dictionary.TryGetValue(key, out TrellumLinkedListRange<TValue> range) ? range : default;

    /// <summary>Empties the map and the shared list.</summary>
    public void Clear()
    {
        m_Dictionary.Clear();
        m_LinkedList.Clear();
    }

    /// <summary>Whether the key has values.</summary>
    public bool Contains(TKey key) => m_Dictionary.ContainsKey(key);

    /// <summary>Whether the key's run holds <paramref name="value"/>.</summary>
    public bool Contains(TKey key, TValue value) => m_Dictionary.TryGetValue(key, out TrellumLinkedListRange<TValue> range) && range.Contains(value);

    /// <summary>The key's range.</summary>
    public bool TryGetValue(TKey key, out TrellumLinkedListRange<TValue> range) => m_Dictionary.TryGetValue(key, out range);

    /// <summary>Appends <paramref name="value"/> to the key's run.</summary>
    public void Add(TKey key, TValue value)
    {
        if (m_Dictionary.TryGetValue(key, out TrellumLinkedListRange<TValue> range))
        {
            m_LinkedList.AddBefore(range.Terminal!, value);
        }
        else
        {
            LinkedListNode<TValue> first = m_LinkedList.AddLast(value);
            LinkedListNode<TValue> terminal = m_LinkedList.AddLast(default(TValue)!);
            m_Dictionary.Add(key, new TrellumLinkedListRange<TValue>(first, terminal));
        }
    }

    /// <summary>Removes the first occurrence of <paramref name="value"/> from the key's run.</summary>
    public bool Remove(TKey key, TValue value)
    {
        if (!m_Dictionary.TryGetValue(key, out TrellumLinkedListRange<TValue> range))
        {
            return false;
        }

        for (LinkedListNode<TValue>? current = range.First; current is not null && current != range.Terminal; current = current.Next)
        {
            if (!(current.Value is { } stored ? stored.Equals(value) : value is null))
            {
                continue;
            }

            if (current == range.First)
            {
                LinkedListNode<TValue> next = current.Next!;
                if (next == range.Terminal)
                {
                    m_LinkedList.Remove(next);
                    m_Dictionary.Remove(key);
                }
                else
                {
                    m_Dictionary[key] = new TrellumLinkedListRange<TValue>(next, range.Terminal);
                }
            }

            m_LinkedList.Remove(current);
            return true;
        }

        return false;
    }

    /// <summary>Removes the key and its whole run.</summary>
    public bool RemoveAll(TKey key)
    {
        if (!m_Dictionary.Remove(key, out TrellumLinkedListRange<TValue> range))
        {
            return false;
        }

        LinkedListNode<TValue> terminal = range.Terminal!;
        LinkedListNode<TValue>? current = range.First;
        while (current is not null)
        {
            LinkedListNode<TValue>? next = current == terminal ? null : current.Next;
            m_LinkedList.Remove(current);
            current = next;
        }

        return true;
    }

    /// <summary>Enumerates the (key, range) pairs in the map's order.</summary>
    public Enumerator GetEnumerator() => new(m_Dictionary);

    IEnumerator<KeyValuePair<TKey, TrellumLinkedListRange<TValue>>> IEnumerable<KeyValuePair<TKey, TrellumLinkedListRange<TValue>>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enumerates a <see cref="TrellumMultiDictionary{TKey, TValue}"/> without allocating.</summary>
    [StructLayout(LayoutKind.Auto)]
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TrellumLinkedListRange<TValue>>>
    {
        private Dictionary<TKey, TrellumLinkedListRange<TValue>>.Enumerator m_Enumerator;

        internal Enumerator(Dictionary<TKey, TrellumLinkedListRange<TValue>>? dictionary)
        {
            if (dictionary is null)
            {
                throw new TrellumException("Dictionary is invalid.");
            }

            m_Enumerator = dictionary.GetEnumerator();
        }

        /// <summary>The current (key, range) pair.</summary>
        public readonly KeyValuePair<TKey, TrellumLinkedListRange<TValue>> Current => m_Enumerator.Current;

        readonly object IEnumerator.Current => m_Enumerator.Current;

        /// <summary>Disposes the inner enumerator.</summary>
        public void Dispose() => m_Enumerator.Dispose();

        /// <summary>Moves to the next pair.</summary>
        public bool MoveNext() => m_Enumerator.MoveNext();

        // Resets only a copy of the inner enumerator, leaving this one where it is.
        void IEnumerator.Reset() => ((IEnumerator)m_Enumerator).Reset();
    }
}
