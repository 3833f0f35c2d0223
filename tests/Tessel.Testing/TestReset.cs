using Tessel.Engine;

namespace Tessel.Testing;

/// <summary>
/// The one reset every test starts from: the running engine host is disposed (its objects' destroy callbacks run),
/// the framework's process-wide state is cleared, every piece of engine state is cleared, and a fresh headless host
/// is made whose persistent-data and streaming-assets folders are new temporary folders.
/// </summary>
public static partial class TestReset
{
    private static string? _lastFolder;

    /// <summary>The temporary folder of the current reset (holds "persistent" and "streaming").</summary>
    public static string Folder => _lastFolder ?? throw new InvalidOperationException("No reset ran yet.");

    /// <summary>Resets everything and returns a fresh headless host with a fixed step (by default 1/30 s).</summary>
    public static EngineHost Fresh(double? stepSeconds = null)
    {
        EngineHost.Current?.Dispose();
        ResetFramework();
        EngineHost.ResetState();
        DeleteFolder(_lastFolder);

        _lastFolder = Path.Combine(Path.GetTempPath(), "tessel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_lastFolder, "streaming"));
        Application.PersistentDataPath = Path.Combine(_lastFolder, "persistent");
        Application.StreamingAssetsPath = Path.Combine(_lastFolder, "streaming");
        Debug.ConsoleOutput = false;
        return EngineHost.CreateHeadless(stepSeconds);
    }

    /// <summary>Disposes the host and removes the temporary folder of the last reset.</summary>
    public static void Cleanup()
    {
        EngineHost.Current?.Dispose();
        Debug.CloseFile();
        DeleteFolder(_lastFolder);
        _lastFolder = null;
    }

    /// <summary>Clears the framework's process-wide state; the framework adds its part in another file of this class.</summary>
    static partial void ResetFramework();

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
