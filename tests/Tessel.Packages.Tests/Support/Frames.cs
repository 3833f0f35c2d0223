using Tessel.Engine;

namespace Tessel.Packages.Tests;

/// <summary>Runs frames of the headless engine host (whose drivers update the package manager) until a condition holds.</summary>
internal static class Frames
{
    /// <summary>Frames run so far by the host.</summary>
    public static int Count => EngineHost.Current?.FramesRun ?? 0;

    /// <summary>
    /// Updates until <paramref name="done"/>; the wall-clock bound only stops a broken test from hanging.
    /// </summary>
    public static void RunUntil(Func<bool> done, double maxSeconds = 20)
    {
        DateTime giveUp = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > giveUp)
            {
                throw new TimeoutException("The condition did not hold within the bound.");
            }

            EngineHost.Current!.Step();
            Thread.Yield();
        }
    }

    public static T Run<T>(T operation)
        where T : AsyncOperationBase
    {
        RunUntil(() => operation.IsDone);
        return operation;
    }

    public static T RunHandle<T>(T handle)
        where T : HandleBase
    {
        RunUntil(() => handle.IsDone);
        return handle;
    }
}
