namespace Tessel.Packages.Tests;

/// <summary>Runs the package manager's per-frame update until a condition holds, as the frame loop would.</summary>
internal static class Frames
{
    /// <summary>Frames run so far by <see cref="RunUntil"/>.</summary>
    public static int Count { get; private set; }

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

            PackageManager.Update();
            Count++;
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
