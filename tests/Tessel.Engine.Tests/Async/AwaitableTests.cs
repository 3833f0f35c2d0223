/*
 * Checks the engine's awaitable waits (on time, frames, conditions and the end of a frame) by
 * stepping the host and reading the state of the resulting tasks. The tests start their waits on
 * the main thread through RunOnMainThread or RunAsync, then run a counted number of frames, so
 * changing a frame count changes what is asserted. Tasks are held in locals outside the callback
 * so that they can be examined between frames.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class AwaitableTests : EngineTest
{
    [Fact]
    public void Scaled_delays_stall_at_time_scale_zero_while_unscaled_ones_run()
    {
        Task scaled = null!, unscaled = null!;
        Host.RunOnMainThread(() =>
        {
            scaled = Awaitable.Delay(100);
            unscaled = Awaitable.Delay(100, ignoreTimeScale: true);
            return Task.CompletedTask;
        });
        Host.RunFrames(1);
        Time.TimeScale = 0f;

        Host.RunFrames(30);
        Assert.True(unscaled.IsCompletedSuccessfully);
        Assert.False(scaled.IsCompleted);
        Assert.Equal(0f, Time.DeltaTime);

        // The paused frames count for nothing: the scaled wait still needs three running frames,
        // the same number that 100 ms takes in the next test.
        Time.TimeScale = 1f;
        Host.RunFrames(2);
        Assert.False(scaled.IsCompleted);
        Host.RunFrames(1);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void Delays_complete_on_the_frame_their_time_is_reached()
    {
        var frames = new List<int>();
        RunAsync(async () =>
        {
            int start = Time.FrameCount;
            await Awaitable.Delay(100);
            frames.Add(Time.FrameCount - start);
            await Awaitable.NextFrame();
            frames.Add(Time.FrameCount - start);
            await Awaitable.DelayFrame(5);
            frames.Add(Time.FrameCount - start);
        });
        // 100 ms takes 3 frames, NextFrame adds 1 and DelayFrame(5) adds 5, which gives 3, 3 + 1 =
        // 4 and 4 + 5 = 9 counted from start.
        Assert.Equal([3, 4, 9], frames);
        // Assert.Throws wants the exact type, so an AggregateException wrapped around the
        // TimeoutException would fail here.
        Assert.Throws<TimeoutException>(() => RunAsync(() => throw new TimeoutException("inner")));
    }

    [Fact]
    public void Continuations_resume_on_the_main_thread_when_a_worker_completes_the_source()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var source = new TaskCompletionSource<int>();
        // Stays null until the continuation has run, so it cannot match a thread id by accident.
        int? resumedOn = null;
        int value = 0;
        Task work = Host.RunOnMainThread(async () =>
        {
            value = await source.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            await Task.Run(() => Thread.Yield());
            // A failed assertion here faults the task, not the test method, so work has to be
            // checked once it has completed.
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        });
        Host.RunFrames(1);
        var worker = new Thread(() => source.SetResult(42));
        worker.Start();
        worker.Join();

        // The limit is a time span because Task.Run finishes on the thread pool at its own pace,
        // not after a known number of frames.
        Assert.True(Host.RunUntil(() => work.IsCompleted, TimeSpan.FromSeconds(10)));
        Completed.Check(work);
        Assert.Equal(42, value);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Wait_until_end_of_frame_and_first_of()
    {
        bool flag = false;
        var order = new List<string>();
        GuiProbe probe = new SceneObject("Probe").AddComponent<GuiProbe>();
        probe.Order = order;
        Task<int> first = null!;
        Host.RunOnMainThread(async () =>
        {
            Task until = Awaitable.WaitUntil(() => flag);
            // The result is the index of the wait that ended first: 0 for until, 1 for the delay,
            // which is far from over when the flag is set after three frames.
            first = Awaitable.WhenAny(until, Awaitable.DelayFrame(100));
            await Awaitable.EndOfFrame();
            order.Add("end of frame");
        });
        Host.RunFrames(3);
        // The wait ends after the gui callback of its own frame, so its entry falls between the
        // first and second "gui".
        Assert.Equal(["gui", "end of frame", "gui", "gui"], order);

        flag = true;
        Assert.True(Host.RunUntil(() => first.IsCompleted, 5));
        Assert.Equal(0, Completed.Result(first));
    }

    [Fact]
    public void Cancellation_ends_a_wait_with_a_flag_or_an_error()
    {
        using var cts = new CancellationTokenSource();
        Task<bool> flagged = null!;
        Task plain = null!;
        Host.RunOnMainThread(() =>
        {
            flagged = Awaitable.Delay(10_000, cancellationToken: cts.Token).SuppressCancellationThrow();
            plain = Awaitable.WaitUntil(() => false, cts.Token);
            return Task.CompletedTask;
        });
        Host.RunFrames(2);
        Assert.False(flagged.IsCompleted);

        cts.Cancel();
        Host.RunFrames(1);
        // True stands for a cancelled wait; the unsuppressed one ends as a cancelled task instead.
        Assert.True(Completed.Result(flagged));
        Assert.True(plain.IsCanceled);
        // A token that is already cancelled gives a cancelled task at once, without a frame.
        Assert.True(Awaitable.Delay(10, cancellationToken: cts.Token).IsCanceled);
    }

    [Fact]
    public void A_suppressed_wait_that_completes_reports_false_and_failures_still_throw()
    {
        Task<bool> done = null!;
        Task<bool> failed = null!;
        Host.RunOnMainThread(() =>
        {
            done = Awaitable.NextFrame().SuppressCancellationThrow();
            failed = Awaitable.WaitUntil(() => throw new FormatException("bad")).SuppressCancellationThrow();
            return Task.CompletedTask;
        });
        Host.RunFrames(3);
        Assert.False(Completed.Result(done));
        // Suppression covers cancellation only: the predicate's exception still faults the task,
        // which wraps it in an AggregateException.
        Assert.IsType<FormatException>(failed.Exception!.InnerException);
    }

    private sealed class GuiProbe : Behaviour
    {
        /// <summary>
        /// Replaced by the test's own list, so that gui calls and the awaiting code write into one
        /// sequence.
        /// </summary>
        public List<string> Order = new();

        protected override void OnGui() => Order.Add("gui");
    }
}
