namespace Torvane.Timer.Runtime;

/// <summary>
/// The timer module. Its rules:
/// <list type="bullet">
/// <item>Intervals are seconds of scaled game time (a paused game stops them); a negative interval is refused.</item>
/// <item><c>repeat</c> is how many times the callback runs; <see cref="RepeatForever"/> (0) runs it without end
/// until it is removed; a negative count is refused.</item>
/// <item>Callbacks run inside the module's update, in the order their timers were added, and receive the
/// <c>callbackParam</c> given with them. A timer runs at most once per update: when a frame spans several
/// intervals it runs once, the whole intervals it missed are dropped and the fraction past them carries over.</item>
/// <item>An interval of 0 and the <c>AddUpdate</c> forms run every update, even while the game is paused.</item>
/// <item>A timer is known by its callback: adding a callback that already has a timer replaces that timer,
/// <see cref="Exists"/> and <see cref="Remove"/> take the callback (delegate equality).</item>
/// <item>A timer added during an update first runs in the next update; a timer removed during an update does
/// not run after its removal. An exception from a callback leaves the update; the timer's count is already
/// taken, and the other timers run in the next update.</item>
/// </list>
/// </summary>
public sealed class TimerManager : TrellumModule, ITimerManager
{
    /// <summary>The repeat count that runs a timer without end.</summary>
    public const int RepeatForever = 0;

    private readonly List<TimerEntry> m_Timers = new();
    private readonly Dictionary<Action<object?>, TimerEntry> m_TimersByCallback = new();
    private bool m_Updating;

    /// <summary>The number of live timers.</summary>
    public int Count => m_TimersByCallback.Count;

    /// <inheritdoc />
    public void Add(float interval, int repeat, Action<object?> callback, object? callbackParam)
    {
        if (callback is null)
        {
            throw new TrellumException("Callback is invalid.");
        }

        if (!(interval >= 0f))
        {
            throw new TrellumException(Utility.Text.Format("Interval '{0}' is invalid.", interval));
        }

        if (repeat < 0)
        {
            throw new TrellumException(Utility.Text.Format("Repeat '{0}' is invalid.", repeat));
        }

        Remove(callback);
        TimerEntry timer = ReferencePool.Acquire<TimerEntry>();
        timer.Fill(interval, repeat, callback, callbackParam);
        m_Timers.Add(timer);
        m_TimersByCallback.Add(callback, timer);
    }

    /// <inheritdoc />
    public void AddOnce(float interval, Action<object?> callback, object? callbackParam)
    {
        Add(interval, 1, callback, callbackParam);
    }

    /// <inheritdoc />
    public void AddUpdate(Action<object?> callback)
    {
        Add(0f, RepeatForever, callback, null);
    }

    /// <inheritdoc />
    public void AddUpdate(Action<object?> callback, object? callbackParam)
    {
        Add(0f, RepeatForever, callback, callbackParam);
    }

    /// <inheritdoc />
    public bool Exists(Action<object?> callback)
    {
        return callback is not null && m_TimersByCallback.ContainsKey(callback);
    }

    /// <inheritdoc />
    public void Remove(Action<object?> callback)
    {
        if (callback is null || !m_TimersByCallback.Remove(callback, out TimerEntry? timer))
        {
            return;
        }

        // The list entry is dropped by the update's sweep, so removal never shifts the list under a running update.
        timer.Removed = true;
        if (!m_Updating)
        {
            Sweep();
        }
    }

    /// <summary>Advances every timer by the scaled frame time and runs those that are due.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_Updating = true;
        try
        {
            // Timers added by a callback land past the end that this pass reads, so they first run next update.
            int count = m_Timers.Count;
            for (int i = 0; i < count; i++)
            {
                TimerEntry timer = m_Timers[i];
                if (timer.Removed)
                {
                    continue;
                }

                timer.Elapsed += elapseSeconds;
                if (timer.Elapsed < timer.Interval)
                {
                    continue;
                }

                timer.Elapsed = timer.Interval > 0f ? (timer.Elapsed - timer.Interval) % timer.Interval : 0f;
                if (timer.Repeat != RepeatForever && --timer.Remaining <= 0)
                {
                    Remove(timer.Callback);
                }

                timer.Callback(timer.CallbackParam);
            }
        }
        finally
        {
            m_Updating = false;
            Sweep();
        }
    }

    /// <summary>Drops every timer.</summary>
    public override void Shutdown()
    {
        foreach (TimerEntry timer in m_Timers)
        {
            ReferencePool.Release(timer);
        }

        m_Timers.Clear();
        m_TimersByCallback.Clear();
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < m_Timers.Count; i++)
        {
            TimerEntry timer = m_Timers[i];
            if (timer.Removed)
            {
                ReferencePool.Release(timer);
                continue;
            }

            m_Timers[kept++] = timer;
        }

        m_Timers.RemoveRange(kept, m_Timers.Count - kept);
    }

    private sealed class TimerEntry : IReference
    {
        public float Interval;
        public int Repeat;
        public int Remaining;
        public float Elapsed;
        public Action<object?> Callback = null!;
        public object? CallbackParam;
        public bool Removed;

        public void Fill(float interval, int repeat, Action<object?> callback, object? callbackParam)
        {
            Interval = interval;
            Repeat = repeat;
            Remaining = repeat;
            Elapsed = 0f;
            Callback = callback;
            CallbackParam = callbackParam;
            Removed = false;
        }

        public void Clear()
        {
            Fill(0f, 0, null!, null);
        }
    }
}
