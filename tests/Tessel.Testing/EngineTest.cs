using Tessel.Engine;

namespace Tessel.Testing;

/// <summary>Base of tests that run the engine: a fresh headless host and a capture of the debug log for every test.</summary>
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

    /// <inheritdoc />
    public void Dispose()
    {
        Log.Dispose();
        TestReset.Cleanup();
        GC.SuppressFinalize(this);
    }
}
