using System.Runtime.ExceptionServices;

namespace Tessel.Engine;

/// <summary>
/// Frame-driven waits for <c>async</c> code. They complete in the continuation step of the frame loop (end-of-frame
/// waits in the end-of-frame step), and continuations begun on the main thread resume on it. Unlike
/// <c>Task.Delay</c>, delays count frame time, so scaled delays stall while the time scale is 0.
/// Completion sources are the base library's <see cref="TaskCompletionSource"/>: awaited on the main thread, they
/// resume there whichever thread completes them.
/// </summary>
public static class Awaitable
{
    /// <summary>Completes once <paramref name="milliseconds"/> of scaled (or, with <paramref name="ignoreTimeScale"/>, unscaled) frame time have passed.</summary>
    public static Task Delay(int milliseconds, bool ignoreTimeScale = false, CancellationToken cancellationToken = default) =>
        Delay(TimeSpan.FromMilliseconds(milliseconds), ignoreTimeScale, cancellationToken);

    /// <summary>Completes once <paramref name="delay"/> of scaled (or unscaled) frame time has passed.</summary>
    public static Task Delay(TimeSpan delay, bool ignoreTimeScale = false, CancellationToken cancellationToken = default)
    {
        double seconds = Math.Max(0d, delay.TotalSeconds);
        return ignoreTimeScale
            ? EngineHost.Scheduler.Add(FrameScheduler.WaitKind.Unscaled, Time.UnscaledTimeAsDouble + seconds, null, cancellationToken)
            : EngineHost.Scheduler.Add(FrameScheduler.WaitKind.Scaled, Time.TimeAsDouble + seconds, null, cancellationToken);
    }

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default) => DelayFrame(1, cancellationToken);

    /// <summary>Completes <paramref name="frames"/> frames from now; 0 or less completes at once.</summary>
    public static Task DelayFrame(int frames, CancellationToken cancellationToken = default)
    {
        if (frames <= 0)
        {
            return cancellationToken.IsCancellationRequested ? Task.FromCanceled(cancellationToken) : Task.CompletedTask;
        }

        return EngineHost.Scheduler.Add(FrameScheduler.WaitKind.Frame, Time.FrameCount + frames, null, cancellationToken);
    }

    /// <summary>Completes in the first frame (from the next one on) where <paramref name="condition"/> is true; an exception from it faults the wait.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return EngineHost.Scheduler.Add(FrameScheduler.WaitKind.Condition, 0d, condition, cancellationToken);
    }

    /// <summary>Completes at the end of the current frame, after the render and immediate-mode steps.</summary>
    public static Task EndOfFrame(CancellationToken cancellationToken = default) =>
        EngineHost.Scheduler.Add(FrameScheduler.WaitKind.EndOfFrame, 0d, null, cancellationToken);

    /// <summary>Completes when the first of the tasks completes, with its index.</summary>
    public static async Task<int> WhenAny(params Task[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        if (tasks.Length == 0)
        {
            throw new ArgumentException("At least one task is needed.", nameof(tasks));
        }

        Task first = await Task.WhenAny(tasks);
        return Array.IndexOf(tasks, first);
    }

    /// <summary>Awaits the task and reports cancellation as true instead of throwing; other failures still throw.</summary>
    public static async Task<bool> SuppressCancellationThrow(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        await task.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        if (task.IsFaulted)
        {
            ExceptionDispatchInfo.Throw(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception);
        }

        return task.IsCanceled;
    }

    /// <summary>Awaits the task and reports cancellation in the flag instead of throwing; other failures still throw.</summary>
    public static async Task<(bool IsCanceled, T Result)> SuppressCancellationThrow<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        await ((Task)task).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        if (task.IsCanceled)
        {
            return (true, default!);
        }

        return (false, task.GetAwaiter().GetResult());
    }
}
