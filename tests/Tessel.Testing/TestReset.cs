using Tessel.Engine;
using Torvane;
using Torvane.Runtime;

namespace Tessel.Testing;

/// <summary>
/// Puts the process-wide framework and engine state back to how a fresh process has it. Every test that touches the
/// framework starts with <see cref="All"/>, every test that runs the engine with <see cref="Fresh"/>, so no test sees
/// what another left behind.
/// </summary>
public static class TestReset
{
    private static string? _lastFolder;

    /// <summary>The temporary folder of the latest <see cref="Fresh"/> (holds "persistent" and "streaming").</summary>
    public static string Folder => _lastFolder ?? throw new InvalidOperationException("No engine reset ran yet.");

    /// <summary>
    /// Resets everything a test may have touched: the running engine host is disposed (its objects' destroy callbacks
    /// run), then the framework and the engine state are cleared. The debug log then writes neither to the console nor
    /// to a file, so tests leave nothing in the user's data folder; captures still see every entry.
    /// </summary>
    public static void All()
    {
        EngineHost.Current?.Dispose();
        Framework();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
    }

    /// <summary>Empties the component registry, shuts the module registry down and removes the installed helpers of the framework.</summary>
    public static void Framework()
    {
        TrellumLog.SetLogHelper(null);
        GameEntry.Shutdown(ShutdownType.None);
        FrameworkReset.All();
    }

    /// <summary>
    /// <see cref="All"/>, then a fresh headless host with a fixed step (by default 1/30 s) whose persistent-data and
    /// streaming-assets folders are new temporary folders; the debug log goes to the log file there, not to the console.
    /// </summary>
    public static EngineHost Fresh(double? stepSeconds = null)
    {
        All();
        DeleteFolder(_lastFolder);

        _lastFolder = Path.Combine(Path.GetTempPath(), "tessel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_lastFolder, "streaming"));
        Application.PersistentDataPath = Path.Combine(_lastFolder, "persistent");
        Application.StreamingAssetsPath = Path.Combine(_lastFolder, "streaming");
        Debug.FileOutput = true;
        return EngineHost.CreateHeadless(stepSeconds);
    }

    /// <summary>Disposes the host and removes the temporary folder of the latest <see cref="Fresh"/>.</summary>
    public static void Cleanup()
    {
        EngineHost.Current?.Dispose();
        Debug.CloseFile();
        DeleteFolder(_lastFolder);
        _lastFolder = null;
    }

    private static void DeleteFolder(string? folder)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere only leaves a temporary folder behind.
        }
    }
}
