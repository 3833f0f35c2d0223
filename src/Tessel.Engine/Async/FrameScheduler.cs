/*
 * Turns frame-driven waits into tasks: Add wraps each wait in a task source and returns its task,
 * and RunDue or RunEndOfFrame completes it later. The lists have no lock, so a wait begun off the
 * main thread is posted to the main context and registered there. Cancellation completes only the
 * task; the entry stays listed until the next matching step sweeps it out.
 */
namespace Tessel.Engine;

/// <summary>The frame-driven waits behind <see cref="Awaitable"/>. Main thread only; waits begun elsewhere are handed to it.</summary>
internal sealed class FrameScheduler
{
    private readonly List<Wait> _waits = new();
    private readonly List<Wait> _due = new();
    private List<Wait> _endOfFrame = new();
    private List<Wait> _endOfFrameRunning = new();

    /// <summary>
    /// Canceled waits still count until they are swept; a posted wait counts only once its
    /// registration has run.
    /// </summary>
    public int Count => _waits.Count + _endOfFrame.Count;

    public Task Add(WaitKind kind, double target, Func<bool>? condition, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return Task.FromCanceled(token);
        }

        var wait = new Wait(kind, target, condition);
        if (token.CanBeCanceled)
        {
            // If the token is canceled after the check above, this callback runs at once and the
            // wait is registered already completed. It leaves the lists alone because cancellation
            // can come from any thread.
            wait.Registration = token.Register(static s =>
            {
                (Wait? w, CancellationToken t) = ((Wait, CancellationToken))s!;
                w.Source.TrySetCanceled(t);
            }, (wait, token));
        }

        MainThreadContext? context = EngineHost.MainContext;
        if (context is null || context.IsMainThread)
        {
            Register(wait);
        }
        else
        {
            context.Post(static s => EngineHost.Scheduler.Register((Wait)s!), wait);
        }

        return wait.Source.Task;
    }

    private void Register(Wait wait)
    {
        if (wait.Kind == WaitKind.EndOfFrame)
        {
            _endOfFrame.Add(wait);
        }
        else
        {
            _waits.Add(wait);
        }
    }

    /// <summary>The continuation step: completes every wait that is due in this frame.</summary>
    public void RunDue()
    {
        if (_waits.Count == 0)
        {
            return;
        }

        double time = Time.TimeAsDouble;
        double unscaled = Time.UnscaledTimeAsDouble;
        int frame = Time.FrameCount;
        for (int i = 0; i < _waits.Count; i++)
        {
            Wait w = _waits[i];
            // A canceled wait becomes due just to be removed and have its registration disposed;
            // TrySetResult then changes nothing.
            if (w.Source.Task.IsCompleted)
            {
                _due.Add(w);
                continue;
            }

            bool ready = w.Kind switch
            {
                WaitKind.Scaled => time >= w.Target - Time.Tolerance,
                WaitKind.Unscaled => unscaled >= w.Target - Time.Tolerance,
                WaitKind.Frame => frame >= w.Target,
                _ => false,
            };
            // Conditions are tested apart from the switch because they run caller code: a throw
            // faults that wait's task alone and the scan goes on.
            if (w.Kind == WaitKind.Condition)
            {
                try
                {
                    ready = w.Condition!();
                }
                catch (Exception e)
                {
                    w.Source.TrySetException(e);
                    _due.Add(w);
                    continue;
                }
            }

            if (ready)
            {
                _due.Add(w);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        // Removal comes before completion, so waits added by continuations cannot disturb it.
        foreach (Wait w in _due)
        {
            _waits.Remove(w);
        }

        // Continuations run inline here and may begin new waits; those join the list for the next frame.
        foreach (Wait w in _due)
        {
            w.Complete();
        }

        _due.Clear();
    }

    /// <summary>The end-of-frame step.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }

        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        // After the swap, waits begun by these continuations go into the other list and stay there
        // until the next call.
        foreach (Wait w in _endOfFrameRunning)
        {
            w.Complete();
        }

        _endOfFrameRunning.Clear();
    }

    /// <summary>
    /// Drops the waits without completing their tasks.
    /// </summary>
    public void Clear()
    {
        _waits.Clear();
        _due.Clear();
        _endOfFrame.Clear();
        _endOfFrameRunning.Clear();
    }

    internal enum WaitKind
    {
        Scaled,
        Unscaled,
        Frame,
        Condition,
        EndOfFrame,
    }

    private sealed class Wait(WaitKind kind, double target, Func<bool>? condition)
    {
        public readonly TaskCompletionSource Source = new();
        public readonly WaitKind Kind = kind;
        /// <summary>
        /// Compared with scaled time, unscaled time or the frame count, by kind: a Frame wait with
        /// target 10 is due from frame 10 on. Condition and EndOfFrame ignore it.
        /// </summary>
        public readonly double Target = target;
        public readonly Func<bool>? Condition = condition;
        public CancellationTokenRegistration Registration;

        public void Complete()
        {
            Registration.Dispose();
            Source.TrySetResult();
        }
    }
}
