using System.Collections;
using System.Runtime.InteropServices;

namespace Torvane;

/// <summary>A run of consecutive nodes of a linked list: from <see cref="First"/> up to, not including, <see cref="Terminal"/>.</summary>
[StructLayout(LayoutKind.Auto)]
public readonly struct TrellumLinkedListRange<T> : IEnumerable<T>
{
    private readonly LinkedListNode<T>? m_First;
    private readonly LinkedListNode<T>? m_Terminal;

    /// <summary>Creates a range; both nodes must be set and differ.</summary>
    public TrellumLinkedListRange(LinkedListNode<T>? first, LinkedListNode<T>? terminal)
    {
        if (first is null || terminal is null || first == terminal)
        {
            throw new TrellumException("Range is invalid.");
        }

        m_First = first;
        m_Terminal = terminal;
    }

    /// <summary>Whether this is a range (the default value is none).</summary>
    public bool IsValid => m_First is not null && m_Terminal is not null && m_First != m_Terminal;

    /// <summary>The first node of the run.</summary>
    public LinkedListNode<T>? First => m_First;

    /// <summary>The node just past the run.</summary>
    public LinkedListNode<T>? Terminal => m_Terminal;

    /// <summary>Number of nodes in the run.</summary>
    public int Count
    {
        get
        {
            if (!IsValid)
            {
                return 0;
            }

            int count = 0;
            for (LinkedListNode<T>? current = m_First; current is not null && current != m_Terminal; current = current.Next)
            {
                count++;
            }

            return count;
        }
    }

    /// <summary>Whether a node of the run holds <paramref name="value"/>.</summary>
    public bool Contains(T value)
    {
        for (LinkedListNode<T>? current = m_First; current is not null && current != m_Terminal; current = current.Next)
        {
            if (current.Value is { } stored ? stored.Equals(value) : value is null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Enumerates the run's values without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enumerates a <see cref="TrellumLinkedListRange{T}"/>.</summary>
    [StructLayout(LayoutKind.Auto)]
    public struct Enumerator : IEnumerator<T>
    {
        private readonly TrellumLinkedListRange<T> m_Range;
        private LinkedListNode<T>? m_Current;
        private T m_CurrentValue;

        internal Enumerator(TrellumLinkedListRange<T> range)
        {
            if (!range.IsValid)
            {
                throw new TrellumException("Range is invalid.");
            }

            m_Range = range;
            m_Current = range.m_First;
            m_CurrentValue = default!;
        }

        /// <summary>The current value.</summary>
        public readonly T Current => m_CurrentValue;

        readonly object? IEnumerator.Current => m_CurrentValue;

        /// <summary>Releases nothing.</summary>
        public readonly void Dispose()
        {
        }

        /// <summary>Moves to the next value of the run.</summary>
        public bool MoveNext()
        {
            if (m_Current is null || m_Current == m_Range.m_Terminal)
            {
                return false;
            }

            m_CurrentValue = m_Current.Value;
            m_Current = m_Current.Next;
            return true;
        }

        /// <summary>Restarts at the first node.</summary>
        public void Reset()
        {
            m_Current = m_Range.m_First;
            m_CurrentValue = default!;
        }
    }
}
