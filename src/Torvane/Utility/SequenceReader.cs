using System.Buffers;

namespace Torvane;

/// <summary>
/// A forward reader over items stored in one memory block or in a segmented sequence. It reads, peeks,
/// advances, rewinds and copies across segment borders without copying the data. Unlike a ref struct it can
/// be kept in a field between reads.
/// </summary>
public struct SequenceReader<T>
    where T : unmanaged
{
    private readonly bool m_UsingSequence;
    private readonly ReadOnlySequence<T> m_Sequence;
    private readonly ReadOnlyMemory<T> m_Memory;
    private SequencePosition m_CurrentPosition;
    private SequencePosition m_NextPosition;
    private bool m_MoreData;
    private long m_Length;
    private ReadOnlyMemory<T> m_CurrentMemory;

    /// <summary>Reads a segmented sequence, starting at its first non-empty segment.</summary>
    public SequenceReader(ReadOnlySequence<T> sequence)
    {
        m_UsingSequence = true;
        m_Sequence = sequence;
        m_Memory = default;
        m_Length = -1;
        CurrentSpanIndex = 0;
        Consumed = 0;
        m_CurrentMemory = default;
        m_CurrentPosition = sequence.Start;
        m_NextPosition = sequence.Start;
        m_MoreData = MoveToSegmentFrom(sequence.Start);
    }

    /// <summary>Reads one memory block.</summary>
    public SequenceReader(ReadOnlyMemory<T> memory)
    {
        m_UsingSequence = false;
        m_Sequence = default;
        m_Memory = memory;
        m_Length = memory.Length;
        CurrentSpanIndex = 0;
        Consumed = 0;
        m_CurrentMemory = memory;
        m_CurrentPosition = default;
        m_NextPosition = default;
        m_MoreData = memory.Length > 0;
    }

    /// <summary>True when no items remain.</summary>
    public readonly bool End => !m_MoreData;

    /// <summary>The data read; over one memory block, a one-segment sequence over it.</summary>
    public readonly ReadOnlySequence<T> Sequence => m_UsingSequence ? m_Sequence : new ReadOnlySequence<T>(m_Memory);

    /// <summary>The position of the next item.</summary>
    public readonly SequencePosition Position => m_UsingSequence
        ? m_Sequence.GetPosition(CurrentSpanIndex, m_CurrentPosition)
        : Sequence.GetPosition(Consumed);

    /// <summary>The items of the current segment (of the whole block over one memory block).</summary>
    public readonly ReadOnlySpan<T> CurrentSpan => m_CurrentMemory.Span;

    /// <summary>The index of the next item within <see cref="CurrentSpan"/>.</summary>
    public int CurrentSpanIndex { readonly get; private set; }

    /// <summary>The unread items of the current segment.</summary>
    public readonly ReadOnlySpan<T> UnreadSpan => m_CurrentMemory.Span[CurrentSpanIndex..];

    /// <summary>The number of items read so far.</summary>
    public long Consumed { readonly get; private set; }

    /// <summary>The number of items not read yet.</summary>
    public long Remaining => Length - Consumed;

    /// <summary>The total number of items, computed once.</summary>
    public long Length
    {
        get
        {
            if (m_Length < 0)
            {
                m_Length = m_Sequence.Length;
            }

            return m_Length;
        }
    }

    /// <summary>The next item without advancing; false and the default value at the end.</summary>
    public readonly bool TryPeek(out T value)
    {
        if (m_MoreData)
        {
            value = m_CurrentMemory.Span[CurrentSpanIndex];
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The next item, advancing past it; false and the default value at the end.</summary>
    public bool TryRead(out T value)
    {
        if (!m_MoreData)
        {
            value = default;
            return false;
        }

        ReadOnlySpan<T> span = m_CurrentMemory.Span;
        value = span[CurrentSpanIndex];
        CurrentSpanIndex++;
        Consumed++;
        if (CurrentSpanIndex >= span.Length)
        {
            if (m_UsingSequence)
            {
                MoveToNextSegment();
            }
            else
            {
                m_MoreData = false;
            }
        }

        return true;
    }

    /// <summary>Advances by <paramref name="count"/> items across segments.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is negative or runs past the end.</exception>
    public void Advance(long count)
    {
        if (count >= 0 && count < m_CurrentMemory.Length - CurrentSpanIndex)
        {
            CurrentSpanIndex += (int)count;
            Consumed += count;
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (m_UsingSequence)
        {
            AdvanceAcrossSegments(count);
        }
        else if (count == m_CurrentMemory.Length - CurrentSpanIndex)
        {
            CurrentSpanIndex += (int)count;
            Consumed += count;
            m_MoreData = false;
        }
        else
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
    }

    /// <summary>Advances by <paramref name="count"/> items when that many remain; otherwise changes nothing.</summary>
    public bool TryAdvance(long count)
    {
        if (count < 0 || Remaining < count)
        {
            return false;
        }

        Advance(count);
        return true;
    }

    /// <summary>Steps back by <paramref name="count"/> items.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is negative or goes past the start; the reader is unchanged.</exception>
    public void Rewind(long count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);

        // Checked before anything moves, so a failed rewind leaves the reader where it was.
        if (count > Consumed)
        {
            throw m_UsingSequence
                ? new ArgumentOutOfRangeException(nameof(count))
                : new ArgumentOutOfRangeException(nameof(count), "Rewind went past the start of the memory.");
        }

        if (count == 0)
        {
            return;
        }

        if (CurrentSpanIndex >= count)
        {
            CurrentSpanIndex -= (int)count;
            Consumed -= count;
            m_MoreData = true;
            return;
        }

        // Only a sequence gets here: over one block the index always equals the items consumed.
        long target = Consumed - count;
        CurrentSpanIndex = 0;
        Consumed = 0;
        m_CurrentMemory = default;
        m_CurrentPosition = m_Sequence.Start;
        m_NextPosition = m_Sequence.Start;
        m_MoreData = MoveToSegmentFrom(m_Sequence.Start);
        Advance(target);
    }

    /// <summary>Copies the next destination-length items without advancing; false when fewer remain.</summary>
    public bool TryCopyTo(Span<T> destination)
    {
        ReadOnlySpan<T> unread = UnreadSpan;
        if (unread.Length >= destination.Length)
        {
            unread[..destination.Length].CopyTo(destination);
            return true;
        }

        if (!m_UsingSequence || Remaining < destination.Length)
        {
            return false;
        }

        unread.CopyTo(destination);
        int copied = unread.Length;
        SequencePosition position = m_NextPosition;
        while (copied < destination.Length && m_Sequence.TryGet(ref position, out ReadOnlyMemory<T> segment, advance: true))
        {
            ReadOnlySpan<T> part = segment.Span;
            int take = Math.Min(part.Length, destination.Length - copied);
            part[..take].CopyTo(destination[copied..]);
            copied += take;
        }

        return true;
    }

    private void AdvanceAcrossSegments(long count)
    {
        Consumed += count;
        while (m_MoreData)
        {
            int left = m_CurrentMemory.Length - CurrentSpanIndex;
            if (left > count)
            {
                CurrentSpanIndex += (int)count;
                count = 0;
                break;
            }

            CurrentSpanIndex += left;
            count -= left;
            MoveToNextSegment();
            if (count == 0)
            {
                break;
            }
        }

        if (count != 0)
        {
            // The data ended first: keep Consumed equal to where the reader now stands.
            Consumed -= count;
            throw new ArgumentOutOfRangeException(nameof(count));
        }
    }

    private void MoveToNextSegment() => m_MoreData = MoveToSegmentFrom(m_NextPosition);

    /// <summary>
    /// Makes the first non-empty segment at or after <paramref name="from"/> current. When there is none,
    /// the current segment stays, with its index at its end, so that a rewind can step back within it.
    /// </summary>
    private bool MoveToSegmentFrom(SequencePosition from)
    {
        SequencePosition position = from;
        SequencePosition segmentStart = from;
        while (m_Sequence.TryGet(ref position, out ReadOnlyMemory<T> segment, advance: true))
        {
            if (!segment.IsEmpty)
            {
                m_CurrentPosition = segmentStart;
                m_NextPosition = position;
                m_CurrentMemory = segment;
                CurrentSpanIndex = 0;
                return true;
            }

            segmentStart = position;
        }

        return false;
    }
}
