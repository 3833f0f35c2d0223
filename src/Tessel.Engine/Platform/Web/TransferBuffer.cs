using System.Threading.Tasks.Sources;

namespace Tessel.Engine;

/// <summary>
/// The bounded byte ring between one transfer's network reader (the producer, on the thread pool) and the main
/// thread (the consumer). The producer reads from the socket straight into the free part of the ring and, when the
/// ring is full, waits on a reusable signal, so a transfer allocates nothing per chunk whatever the file size.
/// Bookkeeping is under one lock; the socket read and the copy out run outside it on disjoint parts of the ring.
/// </summary>
internal sealed class TransferBuffer : IValueTaskSource<bool>
{
    private readonly object _gate = new();
    private readonly byte[] _data;
    private int _start;
    private int _count;
    private bool _closed;
    private bool _producerWaiting;
    private ManualResetValueTaskSourceCore<bool> _space;

    public TransferBuffer(byte[] data)
    {
        _data = data;

        // The consumer wakes the producer from the frame loop; the producer's next read must not run on it.
        _space.RunContinuationsAsynchronously = true;
    }

    /// <summary>The array behind the ring, for its owner to give back once both sides are done with it.</summary>
    public byte[] Array => _data;

    /// <summary>Bytes waiting for the consumer.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>Producer: completes with true once there is free space, with false once the consumer has closed the ring.</summary>
    public ValueTask<bool> WaitForSpaceAsync()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return new ValueTask<bool>(false);
            }

            if (_count < _data.Length)
            {
                return new ValueTask<bool>(true);
            }

            _space.Reset();
            _producerWaiting = true;
            return new ValueTask<bool>(this, _space.Version);
        }
    }

    /// <summary>Producer: the largest contiguous free part of the ring; empty only when the ring is full.</summary>
    public Memory<byte> FreeSpace()
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                _start = 0;
            }

            int write = (_start + _count) % _data.Length;
            int length = write < _start ? _start - write : _data.Length - write;
            if (_count == _data.Length)
            {
                length = 0;
            }

            return _data.AsMemory(write, length);
        }
    }

    /// <summary>Producer: marks <paramref name="length"/> bytes of the last free space as filled.</summary>
    public void Commit(int length)
    {
        lock (_gate)
        {
            _count += length;
        }
    }

    /// <summary>Consumer: moves up to <paramref name="destination"/>'s length of waiting bytes into it; returns how many.</summary>
    public int Read(Span<byte> destination)
    {
        bool wake;
        int taken;
        lock (_gate)
        {
            taken = Math.Min(destination.Length, _count);
            int first = Math.Min(taken, _data.Length - _start);
            _data.AsSpan(_start, first).CopyTo(destination);
            _data.AsSpan(0, taken - first).CopyTo(destination[first..]);
            _start = (_start + taken) % _data.Length;
            _count -= taken;
            wake = taken > 0 && _producerWaiting;
            if (wake)
            {
                _producerWaiting = false;
            }
        }

        if (wake)
        {
            _space.SetResult(true);
        }

        return taken;
    }

    /// <summary>Consumer: no more bytes are taken; a waiting producer is woken and told to stop.</summary>
    public void Close()
    {
        bool wake;
        lock (_gate)
        {
            _closed = true;
            wake = _producerWaiting;
            _producerWaiting = false;
        }

        if (wake)
        {
            _space.SetResult(false);
        }
    }

    bool IValueTaskSource<bool>.GetResult(short token) => _space.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource<bool>.GetStatus(short token) => _space.GetStatus(token);

    void IValueTaskSource<bool>.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        _space.OnCompleted(continuation, state, token, flags);
}
