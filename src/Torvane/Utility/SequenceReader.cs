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
    private readonly bool usingSequence;
    private readonly ReadOnlySequence<T> sequence;
    private readonly ReadOnlyMemory<T> memory;
    private SequencePosition currentPosition;
    private SequencePosition nextPosition;
    private bool moreData;
    private long length;
    private ReadOnlyMemory<T> currentMemory;

    /// <summary>Reads a segmented sequence, starting at its first non-empty segment.</summary>
    public SequenceReader(ReadOnlySequence<T> sequence)
    {
        usingSequence = true;
        this.sequence = sequence;
        memory = default;
        length = -1;
        CurrentSpanIndex = 0;
        Consumed = 0;
        currentMemory = default;
        currentPosition = sequence.Start;
        nextPosition = sequence.Start;
        moreData = MoveToSegmentFrom(sequence.Start);
    }

    /// <summary>Reads one memory block.</summary>
    public SequenceReader(ReadOnlyMemory<T> memory)
    {
        usingSequence = false;
        sequence = default;
        this.memory = memory;
        length = memory.Length;
        CurrentSpanIndex = 0;
        Consumed = 0;
        currentMemory = memory;
        currentPosition = default;
        nextPosition = default;
        moreData = memory.Length > 0;
    }

    /// <summary>True when no items remain.</summary>
    public readonly bool End => !moreData;

    /// <summary>The data read; over one memory block, a one-segment sequence over it.</summary>
    public readonly ReadOnlySequence<T> Sequence => usingSequence ? sequence : new ReadOnlySequence<T>(memory);

    /// <summary>The position of the next item.</summary>
    public readonly SequencePosition Position => usingSequence
        ? sequence.GetPosition(CurrentSpanIndex, currentPosition)
        : Sequence.GetPosition(Consumed);

    /// <summary>The items of the current segment (of the whole block over one memory block).</summary>
    public readonly ReadOnlySpan<T> CurrentSpan => currentMemory.Span;

    /// <summary>The index of the next item within <see cref="CurrentSpan"/>.</summary>
    public int CurrentSpanIndex { readonly get; private set; }

    /// <summary>The unread items of the current segment.</summary>
    public readonly ReadOnlySpan<T> UnreadSpan => currentMemory.Span[CurrentSpanIndex..];

    /// <summary>The number of items read so far.</summary>
    public long Consumed { readonly get; private set; }

    /// <summary>The number of items not read yet.</summary>
    public long Remaining => Length - Consumed;

    /// <summary>The total number of items, computed once.</summary>
    public long Length
    {
        get
        {
            if (length < 0)
            {
                length = sequence.Length;
            }

            return length;
        }
    }

    /// <summary>The next item without advancing; false and the default value at the end.</summary>
    public readonly bool TryPeek(out T value)
    {
        if (moreData)
        {
            value = currentMemory.Span[CurrentSpanIndex];
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The next item, advancing past it; false and the default value at the end.</summary>
    public bool TryRead(out T value)
    {
        if (!moreData)
        {
            value = default;
            return false;
        }

        ReadOnlySpan<T> span = currentMemory.Span;
        value = span[CurrentSpanIndex];
        CurrentSpanIndex++;
        Consumed++;
        if (CurrentSpanIndex >= span.Length)
        {
            if (usingSequence)
            {
                MoveToNextSegment();
            }
            else
            {
                moreData = false;
            }
        }

        return true;
    }

    /// <summary>Advances by <paramref name="count"/> items across segments.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is negative or runs past the end.</exception>
    public void Advance(long count)
    {
        if (count >= 0 && count < currentMemory.Length - CurrentSpanIndex)
        {
            CurrentSpanIndex += (int)count;
            Consumed += count;
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (usingSequence)
        {
            AdvanceAcrossSegments(count);
        }
        else if (count == currentMemory.Length - CurrentSpanIndex)
        {
            CurrentSpanIndex += (int)count;
            Consumed += count;
            moreData = false;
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
            throw usingSequence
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
            moreData = true;
            return;
        }

        // Only a sequence gets here: over one block the index always equals the items consumed.
        long target = Consumed - count;
        CurrentSpanIndex = 0;
        Consumed = 0;
        currentMemory = default;
        currentPosition = sequence.Start;
        nextPosition = sequence.Start;
        moreData = MoveToSegmentFrom(sequence.Start);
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

        if (!usingSequence || Remaining < destination.Length)
        {
            return false;
        }

        unread.CopyTo(destination);
        int copied = unread.Length;
        SequencePosition position = nextPosition;
        while (copied < destination.Length && sequence.TryGet(ref position, out ReadOnlyMemory<T> segment, advance: true))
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
        while (moreData)
        {
            int left = currentMemory.Length - CurrentSpanIndex;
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

    private void MoveToNextSegment() => moreData = MoveToSegmentFrom(nextPosition);

    /// <summary>
    /// Makes the first non-empty segment at or after <paramref name="from"/> current. When there is none,
    /// the current segment stays, with its index at its end, so that a rewind can step back within it.
    /// </summary>
    private bool MoveToSegmentFrom(SequencePosition from)
    {
        SequencePosition position = from;
        SequencePosition segmentStart = from;
        while (sequence.TryGet(ref position, out ReadOnlyMemory<T> segment, advance: true))
        {
            if (!segment.IsEmpty)
            {
                currentPosition = segmentStart;
                nextPosition = position;
                currentMemory = segment;
                CurrentSpanIndex = 0;
                return true;
            }

            segmentStart = position;
        }

        return false;
    }
}
