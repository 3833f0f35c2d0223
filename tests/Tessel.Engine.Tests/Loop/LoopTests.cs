/*
 * Tests the frame loop and the services around it: drivers, backend calls, time, input, logging,
 * screen and work sent from other threads. Most tests set something up, advance the host by a
 * number of frames and compare the outcome. Where order matters, the nested helper classes append
 * to one shared list, so the list shows the order of calls within a frame. A test that needs its
 * own host first disposes the inherited one and resets the engine, because a second host is
 * refused while one is current.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class LoopTests : EngineTest
{
    private sealed class Driver(List<string> log, string name) : IFrameDriver
    {
        public void Tick() => log.Add("driver " + name);
    }

    private sealed class Phases : Behaviour
    {
        public List<string> Log = new();

        protected override void OnUpdate() => Log.Add("update");

        protected override void OnLateUpdate() => Log.Add("late");
    }

    /// <summary>
    /// Logs the backend calls in order. Attach stores the host without logging, so the list starts
    /// with the first poll.
    /// </summary>
    private sealed class RecordingBackend(List<string> log) : IEngineBackend
    {
        public EngineHost? Host;

        public void Attach(EngineHost host) => Host = host;

        public void PollEvents(InputQueue queue)
        {
            log.Add("poll");
            // Queued on every poll, so a behaviour that sees the key in the same frame proves that
            // polled events are applied before updates run.
            queue.Enqueue(InputEvent.KeyDown(KeyCode.Escape));
        }

        public void Render() => log.Add("render");

        public void BeginGui() => log.Add("begin gui");

        public void EndGui() => log.Add("end gui");

        public void EndFrame() => log.Add("end frame");

        public void Dispose() => log.Add("dispose");
    }

    private sealed class BackKey : Behaviour
    {
        public List<string> Log = new();

        protected override void OnUpdate()
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                Log.Add("back");
            }
        }

        protected override void OnGui() => Log.Add("gui");
    }

    [Fact]
    public void Drivers_run_between_updates_and_late_updates_in_their_order()
    {
        Phases phases = new SceneObject("P").AddComponent<Phases>();
        List<string> log = phases.Log;
        var late = new Driver(log, "tweens");
        // Registered out of order on purpose: lower numbers tick first, and a driver registered
        // without a number falls between -5 and 10. The expected order is therefore packages, web,
        // tweens.
        FrameDrivers.Register(late, 10);
        FrameDrivers.Register(new Driver(log, "packages"), -5);
        FrameDrivers.Register(new Driver(log, "web"));
        Host.RunFrames(1);
        Assert.Equal(["update", "driver packages", "driver web", "driver tweens", "late"], log);

        log.Clear();
        Assert.True(FrameDrivers.Unregister(late));
        Host.RunFrames(1);
        Assert.Equal(["update", "driver packages", "driver web", "late"], log);
    }

    private sealed class FailingDriver : IFrameDriver
    {
        public void Tick() => throw new InvalidOperationException("driver broke");
    }

    /// <summary>
    /// The failing driver is registered first, so "after" is logged only if the loop goes on past
    /// the exception. Two frames give two errors, so a driver that throws stays registered.
    /// </summary>
    [Fact]
    public void A_failing_driver_is_logged_and_the_others_still_run()
    {
        var log = new List<string>();
        FrameDrivers.Register(new FailingDriver());
        FrameDrivers.Register(new Driver(log, "after"));
        Host.RunFrames(2);
        Assert.Equal(["driver after", "driver after"], log);
        Assert.Equal(2, Log.Messages(LogType.Error).Count(m => m.Contains("driver broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_backend_is_called_at_its_places_in_the_frame()
    {
        // The inherited host must be gone and the state reset before another host can be created.
        Host.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        var log = new List<string>();
        var backend = new RecordingBackend(log);
        using var host = new EngineHost(backend, new FixedStepClock(0.02));
        Assert.Same(host, backend.Host);
        BackKey probe = new SceneObject("B").AddComponent<BackKey>();
        // Swapped in before the first frame, so the component and the backend write to one list
        // and their calls can be compared in order.
        probe.Log = log;

        host.RunFrames(1);
        Assert.Equal(["poll", "back", "render", "begin gui", "gui", "end gui", "end frame"], log);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime);
        // The using disposes the host a second time at the end of the test, so Dispose has to
        // accept repeated calls.
        host.Dispose();
        Assert.Equal("dispose", log[^1]);
    }

    [Fact]
    public void Time_advances_by_the_fixed_step_and_follows_the_time_scale()
    {
        Host.RunFrames(3);
        Assert.Equal(3, Time.FrameCount);
        // Three frames of 1/30 s make 0.1 s.
        Assert.Equal(0.1, Time.TimeAsDouble, 9);
        Assert.Equal(1f / 30f, Time.DeltaTime, 6);

        Time.TimeScale = 2f;
        // At scale 2 these frames add 3 × 2/30 = 0.2 s of scaled time, 0.3 in total, but only 0.1
        // s of unscaled time, 0.2 in total. Real time follows the fixed step here as well, not the
        // wall clock.
        Host.RunFrames(3);
        Assert.Equal(1f / 15f, Time.DeltaTime, 6);
        Assert.Equal(1f / 30f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.3, Time.TimeAsDouble, 6);
        Assert.Equal(0.2, Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(0.2, Time.RealtimeAsDouble, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);

        // The step follows the target frame rate, so the next frame lasts 1/60 s.
        Application.TargetFrameRate = 60;
        Host.RunFrames(1);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void Key_and_pointer_state_follow_the_event_queue()
    {
        Input.Queue.Enqueue(InputEvent.KeyDown(KeyCode.Escape));
        Input.Queue.Enqueue(InputEvent.PointerDown(new Vector2(10, 20)));
        Input.Queue.Enqueue(InputEvent.TextInput("你好"));
        Host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Escape) && Input.GetKey(KeyCode.Escape));
        Assert.True(Input.GetPointerButtonDown(0) && Input.GetPointerButton(0));
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Assert.Equal("你好", Input.InputString);
        Assert.Equal(3, Input.Events.Count);

        // With no new events, the press and the typed text last for one frame only, while the held
        // state stays until a key-up arrives.
        Host.RunFrames(1);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.Equal(string.Empty, Input.InputString);

        Input.Queue.Enqueue(InputEvent.KeyUp(KeyCode.Escape));
        Input.Queue.Enqueue(InputEvent.PointerUp(new Vector2(11, 21)));
        Host.RunFrames(1);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.False(Input.GetPointerButton(0));

        // A press and release within one frame still counts as a press.
        Input.Queue.Enqueue(InputEvent.KeyDown(KeyCode.Return));
        Input.Queue.Enqueue(InputEvent.KeyUp(KeyCode.Return));
        Host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Return) && Input.GetKeyUp(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void Run_until_reports_whether_the_condition_held()
    {
        Assert.True(Host.RunUntil(() => Time.FrameCount >= 5, 100));
        Assert.Equal(5, Time.FrameCount);
        // The second argument limits the frames: ten more are run after frame 5, so the count ends
        // at 15 and the result is false.
        Assert.False(Host.RunUntil(() => false, 10));
        Assert.Equal(15, Time.FrameCount);
        Assert.False(Host.RunUntil(() => false, TimeSpan.Zero));
    }

    [Fact]
    public void Reset_gives_a_fresh_engine()
    {
        _ = new SceneObject("Old");
        Time.TimeScale = 0.5f;
        Application.TargetFrameRate = 10;
        FrameDrivers.Register(new Driver(new List<string>(), "x"));
        Host.RunFrames(2);

        // Every value changed above must be back at its default, in a host that is a new object.
        EngineHost host = TestReset.Fresh();
        Assert.NotSame(Host, host);
        Assert.Same(host, EngineHost.Current);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(0, FrameDrivers.Count);
        Assert.Null(SceneObject.Find("Old"));
        // Fresh has left a host current, so creating another one must fail.
        Assert.Throws<InvalidOperationException>(() => new EngineHost());
    }

    [Fact]
    public void The_debug_log_goes_to_its_channels_and_the_log_file()
    {
        Debug.Log("hello");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        // Fifty entries from several threads, plus the three above, make 53. Their order is not
        // fixed, so only the first entry of the Log channel is compared; "hello" was written
        // before the workers started.
        Parallel.For(0, 50, i => Debug.Log("worker " + i));

        Assert.Equal(["hello"], Log.Messages(LogType.Log).Take(1));
        Assert.Equal(["careful"], Log.Messages(LogType.Warning));
        Assert.Equal(["broken"], Log.Messages(LogType.Error));
        Assert.Equal(53, Log.Entries.Count);

        // Closed before reading, so that the file is complete when its lines are counted.
        Debug.CloseFile();
        string[] lines = Unstamped(File.ReadAllLines(Path.Combine(Application.PersistentDataPath, Debug.LogFileName)));
        Assert.Contains("hello", lines);
        Assert.Contains("Warning: careful", lines);
        Assert.Contains("Error: broken", lines);
        Assert.Equal(53, lines.Length);
    }

    [Fact]
    public void A_new_run_moves_the_last_log_aside()
    {
        // Remembered before the reset and set again afterwards, so both runs use the same folder;
        // otherwise the second run would have no earlier log to move.
        string data = Application.PersistentDataPath;
        Debug.Log("first run");
        Host.Dispose();
        EngineHost.ResetState();
        Application.PersistentDataPath = data;
        Debug.ConsoleOutput = false;

        Debug.Log("second run");
        Debug.CloseFile();

        Assert.Equal(["second run"], Unstamped(File.ReadAllLines(Path.Combine(data, Debug.LogFileName))));
        Assert.Equal(["first run"], Unstamped(File.ReadAllLines(Path.Combine(data, Debug.PreviousLogFileName))));
    }

    [Fact]
    public void Log_lines_carry_the_time_and_frame()
    {
        // 19:05:01.123 at an offset of one hour must appear as 18:05:01.123Z, which shows that
        // stamps are written in UTC.
        Debug.Clock = new FixedClock(new DateTimeOffset(2026, 12, 26, 19, 5, 1, 123, TimeSpan.FromHours(1)));
        Debug.LogWarning("before the first frame");
        Host.RunFrames(3);
        Debug.Log("between frames");
        // Added after frame 3, so its two updates are stamped with frames 4 and 5.
        FrameLogger probe = new SceneObject("Logger").AddComponent<FrameLogger>();
        Host.RunFrames(2);
        var worker = new Thread(() => Debug.LogError("from a worker"));
        worker.Start();
        // Waiting for the thread fixes the order of the lines. The worker's line must also carry
        // frame 5, although it is written away from the main thread.
        worker.Join();
        Debug.LogException(new InvalidOperationException("thrown"));
        Debug.CloseFile();

        string[] lines = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, Debug.LogFileName));
        Assert.Equal(
            [
                "2026-12-26T18:05:01.123Z [frame 0] Warning: before the first frame",
                "2026-12-26T18:05:01.123Z [frame 3] between frames",
                "2026-12-26T18:05:01.123Z [frame 4] update",
                "2026-12-26T18:05:01.123Z [frame 5] update",
                "2026-12-26T18:05:01.123Z [frame 5] Error: from a worker",
                "2026-12-26T18:05:01.123Z [frame 5] Exception: System.InvalidOperationException: thrown",
            ],
            lines);
        Assert.Equal(2, probe.Updates);
        // The entry in memory holds the bare message; the time, frame and "Warning:" prefix belong
        // to the file.
        Assert.Equal("before the first frame", Log.Entries[0].Message);
    }

    /// <summary>
    /// Cuts the time and frame from the start of each line, so "... [frame 0] Error: broken"
    /// becomes "Error: broken". A line without a well-formed stamp stays as it is and then fails
    /// the comparison.
    /// </summary>
    private static string[] Unstamped(string[] lines) =>
        lines.Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[frame \d+\] ", string.Empty)).ToArray();

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private sealed class FrameLogger : Behaviour
    {
        public int Updates;

        protected override void OnUpdate()
        {
            Updates++;
            Debug.Log("update");
        }
    }

    [Fact]
    public void Low_memory_notification_reaches_every_subscriber()
    {
        int calls = 0;
        // The throwing handler is subscribed first. A plain multicast call would stop there, so
        // calls reaching 1 shows that handlers are invoked one by one and failures logged.
        Application.LowMemory += () => throw new InvalidOperationException("handler failed");
        Application.LowMemory += () => calls++;
        Application.NotifyLowMemory();
        Assert.Equal(1, calls);
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("handler failed", StringComparison.Ordinal));
    }
}

public sealed class PlatformTests : EngineTest
{
    /// <summary>
    /// The Chinese rows use both region tags (CN, TW) and script tags (Hans, Hant), since either
    /// can decide between simplified and traditional.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("", SystemLanguage.Unknown)]
    public void System_language_follows_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageOf(new System.Globalization.CultureInfo(culture)));
    }

    [Fact]
    public void Screen_safe_area_defaults_to_the_whole_screen_and_reset_restores_it()
    {
        Screen.Width = 1000;
        Screen.Height = 500;
        // Until it is set, the safe area is worked out from the current width and height; once
        // set, it keeps its own value until a reset.
        Assert.Equal(new Rect(0, 0, 1000, 500), Screen.SafeArea);
        Screen.SafeArea = new Rect(0, 0, 1000, 460);
        Assert.Equal(460, Screen.SafeArea.Height);

        TestReset.Fresh();
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.SafeArea);
    }

    [Fact]
    public void Work_sent_from_a_worker_runs_on_the_main_thread_within_a_frame()
    {
        int main = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        int ranInFrame = 0;
        // Send blocks the worker until the main thread has run the callback. The main thread must
        // therefore keep running frames below; simply waiting for the task here would deadlock.
        var worker = Task.Run(() => Host.Context.Send(_ =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Time.FrameCount;
        }, null));

        // The time limit turns a callback that never runs into a failed test instead of a hang.
        Assert.True(Host.RunUntil(() => worker.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(main, ranOn);
        // The frame count is 0 before the first frame, so a positive value shows that the callback
        // ran inside one.
        Assert.True(ranInFrame > 0);
    }

    [Fact]
    public void Allocated_memory_grows_with_live_data()
    {
        long before = Profiler.GetTotalAllocatedMemory();
        byte[] keep = new byte[8 * 1024 * 1024];
        keep[^1] = 1;
        long after = Profiler.GetTotalAllocatedMemory();
        Assert.True(after - before >= keep.Length, $"{before} -> {after}");
        // Keeps the 8 MiB array reachable past the second measurement, so that a collection can't
        // remove it and hide the growth.
        GC.KeepAlive(keep);
    }
}
