using System.Diagnostics;

namespace Tessel.Benchmarks;

/// <summary>
/// The client side of a memory probe runs in a child process of its own, so that the peak working set it reports
/// is the client's alone and not the server's beside it.
/// </summary>
internal static class ClientProcess
{
    /// <summary>Runs this program again with <paramref name="args"/>, waits for it and gives its exit code.</summary>
    public static int Run(params string[] args)
    {
        string self = Environment.ProcessPath!;
        // Started through the host, the program is the host and the benchmark assembly is its first argument.
        ProcessStartInfo start = self.EndsWith("dotnet", StringComparison.Ordinal)
            ? new ProcessStartInfo(self, [typeof(ClientProcess).Assembly.Location, .. args])
            : new ProcessStartInfo(self, args);
        start.UseShellExecute = false;
        using Process child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>The peak working set of this process so far, in MiB.</summary>
    public static double PeakWorkingSetMiB()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
