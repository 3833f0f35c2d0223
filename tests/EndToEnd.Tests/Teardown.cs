namespace EndToEnd.Tests;

/// <summary>What an end-to-end test leaves behind: the processes it started and its temporary folder.</summary>
internal static class Teardown
{
    /// <summary>Ends <paramref name="started"/> newest first (a client before the X server it draws on), then deletes <paramref name="folder"/>.</summary>
    public static void Run(List<IDisposable> started, string folder)
    {
        for (int i = started.Count - 1; i >= 0; i--)
        {
            started[i].Dispose();
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held open only leaves a temporary folder behind
        }
    }
}
