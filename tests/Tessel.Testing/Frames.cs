using Tessel.Engine;

namespace Tessel.Testing;

/// <summary>
/// Runs frames of the current headless host until a condition holds. The bound is real time, not a frame count,
/// because the conditions wait for work on other threads (sockets, files) as well as for frames; it only stops a
/// broken test from hanging.
/// </summary>
public static class Frames
{
    /// <summary>Frames run so far by the current host.</summary>
    public static int Count => EngineHost.Current?.FramesRun ?? 0;

    /// <summary>Runs frames until <paramref name="done"/> holds; throws when it did not within <paramref name="maxSeconds"/> or the host stopped.</summary>
    public static void RunUntil(Func<bool> done, double maxSeconds = 20)
    {
        EngineHost host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        if (!host.RunUntil(done, TimeSpan.FromSeconds(maxSeconds)))
        {
            throw new TimeoutException($"The condition did not hold within {maxSeconds} s, or the host stopped.");
        }
    }
}
