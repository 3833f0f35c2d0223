using Tessel.Engine;
using Xunit;

namespace Tessel.Testing;

/// <summary>
/// Base of tests that run the engine: a fresh headless host and a capture of the debug log for every test. Frames
/// run only when the test runs them, so asynchronous engine code is started with <see cref="RunAsync"/> (or
/// <see cref="EngineHost.RunOnMainThread"/> and <see cref="EngineHost.RunUntil(Func{bool}, int)"/>), never awaited
/// from the test method itself.
/// </summary>
public abstract class EngineTest : IDisposable
{
    /// <summary>Resets everything for the test.</summary>
    protected EngineTest()
    {
        Host = TestReset.Fresh();
        Log = Debug.Capture();
    }

    /// <summary>The test's headless host (1/30 s a frame).</summary>
    protected EngineHost Host { get; private set; }

    /// <summary>Every debug-log entry written during the test.</summary>
    protected LogCapture Log { get; private set; }

    /// <summary>The test's temporary folder.</summary>
    protected static string Folder => TestReset.Folder;

    /// <summary>Replaces the host by a fresh one with another fixed step.</summary>
    protected EngineHost ResetWithStep(double stepSeconds)
    {
        Log.Dispose();
        Host = TestReset.Fresh(stepSeconds);
        Log = Debug.Capture();
        return Host;
    }

    /// <summary>
    /// Starts <paramref name="work"/> on the main thread and runs frames until it finishes, at most
    /// <paramref name="maxFrames"/>; rethrows its failure, and fails the test if it does not finish.
    /// </summary>
    protected void RunAsync(Func<Task> work, int maxFrames = 10_000)
    {
        Task task = Host.RunOnMainThread(work);
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), $"The work did not finish within {maxFrames} frames.");
        Completed.Check(task);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the log capture, disposes the host and removes the test's folder; a test class that needs more cleanup does it before calling the base.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            Log.Dispose();
            TestReset.Cleanup();
        }
    }
}
