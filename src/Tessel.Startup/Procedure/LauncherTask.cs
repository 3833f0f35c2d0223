using Tessel.Engine;

namespace Torvane.Procedure;

/// <summary>
/// Starts the launcher's waiting work from a procedure's entry without awaiting it. A routine that ends with an
/// error reports it in the engine's error log, as any unhandled error of a frame callback is, instead of leaving
/// it unobserved.
/// </summary>
internal static class LauncherTask
{
    public static void Run(Task routine)
    {
        if (routine.IsCompleted)
        {
            Report(routine);
            return;
        }

        _ = routine.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task routine)
    {
        if (routine.IsFaulted)
        {
            Debug.LogException(routine.Exception!.InnerExceptions.Count == 1 ? routine.Exception.InnerException! : routine.Exception);
        }
    }
}
