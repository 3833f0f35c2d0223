namespace Tessel.Engine;

/// <summary>
/// The synchronization context of the main thread: work posted from any thread runs in the next frame's
/// continuation step, so every <c>await</c> begun on the main thread resumes on it.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();

    internal MainThreadContext(Thread mainThread)
    {
        MainThread = mainThread;
    }

    /// <summary>The thread that runs the frame loop (the one that ran the latest frame).</summary>
    public Thread MainThread { get; private set; }

    internal void Bind(Thread thread) => MainThread = thread;

    /// <summary>True when called on the main thread.</summary>
    public bool IsMainThread => Thread.CurrentThread == MainThread;

    /// <summary>Number of callbacks waiting.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
        {
            _queue.Enqueue((d, state));
        }
    }

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", error);
        }
    }

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those callbacks post waits for the next frame.</summary>
    internal void Drain()
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            (_queue, _running) = (_running, _queue);
        }

        while (_running.Count > 0)
        {
            (SendOrPostCallback? callback, object? state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal void Clear()
    {
        lock (_gate)
        {
            _queue.Clear();
        }

        _running.Clear();
    }
}
