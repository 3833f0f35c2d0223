namespace Tessel.Engine;

/// <summary>
/// Owns the frame loop. One host runs at a time; the thread that runs its frames is the main thread. A frame runs,
/// in order: destruction asked for between frames, scene loads asked for earlier, the input step (<see cref="IEngineBackend.PollEvents"/>, then
/// <see cref="Input"/>), due continuations (frame-driven waits, work posted to the main thread, routines), first-frame
/// callbacks, updates, the per-frame drivers (<see cref="FrameDrivers"/>), late updates, the render step, the
/// immediate-mode pass, end-of-frame waits, deferred destroys and the backend's end of frame.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static EngineHost? _current;
    private readonly MainThreadContext _context;
    private bool _stopped;
    private bool _disposed;
    private bool _inFrame;
    private int _lastGen2Count;
    private bool _lowMemoryReported;

    /// <summary>Creates the host with a backend (headless when null) and a clock (a fixed step of the target frame rate when null).</summary>
    public EngineHost(IEngineBackend? backend = null, IFrameClock? clock = null)
    {
        if (_current is not null && !_current._disposed)
        {
            throw new InvalidOperationException("An engine host is already running; dispose it first.");
        }

        Backend = backend ?? new HeadlessBackend();
        Clock = clock ?? new FixedStepClock();
        _context = new MainThreadContext(Thread.CurrentThread);
        _current = this;
        World.EnsureStarted();
        Application.IsPlaying = true;
        Backend.Attach(this);
    }

    /// <summary>The running host, or null.</summary>
    public static EngineHost? Current => _current is { _disposed: false } ? _current : null;

    internal static MainThreadContext? MainContext => Current?._context;

    internal static FrameScheduler Scheduler { get; } = new();

    /// <summary>The backend the host drives.</summary>
    public IEngineBackend Backend { get; }

    /// <summary>The clock that paces the frames.</summary>
    public IFrameClock Clock { get; }

    /// <summary>The main thread's synchronization context.</summary>
    public MainThreadContext Context => _context;

    /// <summary>True until the application quits or the host is disposed.</summary>
    public bool IsRunning => !_stopped && !_disposed;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>A headless host with the fixed-step clock (by default one step of the target frame rate, 1/30 s).</summary>
    public static EngineHost CreateHeadless(double? stepSeconds = null) => new(new HeadlessBackend(), new FixedStepClock(stepSeconds));

    /// <summary>
    /// Disposes the running host (its objects' destroy callbacks run), clears every piece of engine state (scenes,
    /// time, input, application and screen settings, preferences in memory, drivers, waits, log captures, rendering
    /// and UI) and returns a fresh headless host.
    /// </summary>
    internal static EngineHost Reset(double? stepSeconds)
    {
        _current?.Dispose();
        ResetState();
        return CreateHeadless(stepSeconds);
    }

    /// <summary>Clears every piece of process-wide engine state (<see cref="EngineState"/>); no host may be running.</summary>
    internal static void ResetState() => EngineState.Reset();

    /// <summary>Forgets the disposed host.</summary>
    internal static void ResetCurrent() => _current = null;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (!IsRunning)
        {
            throw new InvalidOperationException("The engine host has stopped.");
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        SynchronizationContext? previous = SynchronizationContext.Current;
        _context.Bind(Thread.CurrentThread);
        SynchronizationContext.SetSynchronizationContext(_context);
        _inFrame = true;
        try
        {
            RunFrame();
        }
        finally
        {
            _inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        if (Application.IsQuitting)
        {
            Stop();
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames, fewer if the application quits.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && IsRunning; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or <paramref name="timeout"/> of real time passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        DateTime deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (!IsRunning || DateTime.UtcNow >= deadline)
            {
                return false;
            }

            Step();

            // Waits like these usually wait for other threads (sockets, files); give them the processor.
            Thread.Yield();
        }

        return true;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> frames ran; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; !condition(); i++)
        {
            if (!IsRunning || i >= maxFrames)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>Runs frames until the application quits; returns 0.</summary>
    public int Run()
    {
        while (IsRunning)
        {
            Step();
        }

        return 0;
    }

    /// <summary>Starts <paramref name="work"/> on the main thread in the next frame; the task completes with it.</summary>
    public Task RunOnMainThread(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _context.Post(async _ =>
        {
            try
            {
                await work();
                done.TrySetResult();
            }
            catch (OperationCanceledException e)
            {
                done.TrySetCanceled(e.CancellationToken);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }, null);
        return done.Task;
    }

    /// <summary>
    /// Stops the application: every created behaviour's quit callback, the preferences saved, then every object
    /// destroyed with its destroy callbacks. Called by the loop when <see cref="Application.Quit"/> was asked for.
    /// </summary>
    public void Stop()
    {
        if (_stopped || _disposed)
        {
            return;
        }

        _stopped = true;
        WithContext(() =>
        {
            World.RunQuit();
            Preferences.SaveIfChanged();
            World.DestroyEverything();
        });
        Application.IsPlaying = false;
    }

    /// <summary>Destroys every object (destroy callbacks run, quit callbacks do not) and releases the backend.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!_stopped)
        {
            _stopped = true;
            WithContext(World.DestroyEverything);
        }

        _disposed = true;
        Application.IsPlaying = false;
        try
        {
            Backend.Dispose();
        }
        finally
        {
            _context.Clear();
            Scheduler.Clear();
        }
    }

    private void WithContext(Action action)
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFrame()
    {
        double delta = Clock.NextFrame(Application.TargetFrameRate);
        Time.BeginFrame(delta, Clock.Now);
        FramesRun++;

        // Destruction asked for between frames (by a test or a host) happens before anything else, so that a
        // destroy followed by a scene load behaves as it does inside a frame.
        World.ProcessDestroys(deferredOnly: true);
        SceneManager.ProcessPendingLoads();

        Backend.PollEvents(Input.Queue);
        Input.BeginFrame();

        Scheduler.RunDue();
        _context.Drain();
        World.Routines.RunFrame();

        World.RunStarts();
        World.RunUpdates();
        FrameDrivers.Run();
        World.RunLateUpdates();

        Backend.Render();
        Backend.BeginGui();
        World.RunGui();
        Backend.EndGui();

        Scheduler.RunEndOfFrame();
        World.Routines.RunEndOfFrame();
        World.ProcessDestroys();
        Backend.EndFrame();

        CheckLowMemory();
    }

    // The desktop has no low-memory signal of its own; the collector's memory load after a full collection stands in.
    private void CheckLowMemory()
    {
        int gen2 = GC.CollectionCount(2);
        if (gen2 == _lastGen2Count)
        {
            return;
        }

        _lastGen2Count = gen2;
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        bool high = info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
        if (high && !_lowMemoryReported)
        {
            Application.NotifyLowMemory();
        }

        _lowMemoryReported = high;
    }
}
