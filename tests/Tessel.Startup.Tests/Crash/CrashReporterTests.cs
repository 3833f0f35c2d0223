/*
 * Checks that CrashReporter turns exceptions nobody caught into crash files and error log lines.
 * An unhandled exception ends its process, so that path runs in the CrashProbe child, and the test
 * reads what is left in the folder it passed. Unobserved task exceptions and file naming are
 * tested in this process, the first by forcing finalization and the second by freezing the
 * reporter's clock.
 */
using System.Diagnostics;
using Debug = Tessel.Engine.Debug;
using System.Runtime.CompilerServices;
using Startup.Crash;
using Tessel.Engine;

namespace Startup.Tests.Crash;

public sealed class CrashReporterTests : StartupTest
{
    [Theory]
    [InlineData("main", "probe crash on the main thread")]
    [InlineData("thread", "probe crash on a worker thread")]
    public void An_unhandled_exception_in_a_child_process_leaves_a_crash_file_and_a_log_line(string where, string text)
    {
        string folder = Path.Combine(Folder, "child");
        string probe = Path.Combine(AppContext.BaseDirectory, "Tessel.Startup.CrashProbe.dll");
        // The dotnet CLI sets DOTNET_HOST_PATH to its own executable, so the child runs on the
        // same host; without it, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(where);

        using Process child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "The probe did not end.");

        // The handler reports but does not swallow: the process must still end as failed.
        Assert.NotEqual(0, child.ExitCode);
        string crash = Assert.Single(Directory.GetFiles(folder, CrashReporter.FilePrefix + "*.txt"));
        string report = File.ReadAllText(crash);
        Assert.StartsWith("Unhandled exception at ", report, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: " + text, report, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(folder, Debug.LogFileName));
        Assert.Contains("probe: the handler is on", log, StringComparison.Ordinal);
        Assert.Contains("Error: Unhandled exception: System.InvalidOperationException: " + text, log, StringComparison.Ordinal);
        Assert.Contains("Crash report: " + crash, log, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unobserved_task_exception_is_reported()
    {
        CrashReporter.EnableExceptionHandler();

        // The first collection finds the abandoned task unreachable, and finalizing its exception
        // state raises the unobserved event. Waiting for the finalizers makes sure the report is
        // written before the checks look for it.
        LeaveFaultedTask();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Tasks that other tests left unobserved may be finalized here too; this test looks for its own.
        string crash = Assert.Single(Directory.GetFiles(Application.PersistentDataPath, CrashReporter.FilePrefix + "*.txt"), f => File.ReadAllText(f).Contains("unobserved boom", StringComparison.Ordinal));
        Assert.StartsWith("Unobserved task exception at ", File.ReadAllText(crash), StringComparison.Ordinal);
        Assert.Contains(Log.Messages(LogType.Error), m => m.StartsWith("Unobserved task exception: ", StringComparison.Ordinal) && m.Contains("unobserved boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_in_one_millisecond_get_files_of_their_own()
    {
        // With the clock standing still, both reports want the same name, ending in millisecond
        // 000. The second must take the suffix -1 instead of overwriting the first.
        CrashReporter.Clock = new FixedClock(new DateTimeOffset(2026, 5, 4, 3, 2, 1, TimeSpan.Zero));

        string? first = CrashReporter.Report(new InvalidOperationException("one"), "Unhandled exception");
        string? second = CrashReporter.Report(new InvalidOperationException("two"), "Unhandled exception");

        Assert.Equal(Path.Combine(Application.PersistentDataPath, "crash-20260504-030201-000.txt"), first);
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "crash-20260504-030201-000-1.txt"), second);
        Assert.Contains("one", File.ReadAllText(first!), StringComparison.Ordinal);
        Assert.Contains("two", File.ReadAllText(second!), StringComparison.Ordinal);
    }

    /// <summary>
    /// Kept out of line so that the last reference to the task goes with this frame. Inlined, the
    /// caller could hold it reachable through the collection, and no event would come.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LeaveFaultedTask()
    {
        var source = new TaskCompletionSource();
        source.SetException(new InvalidOperationException("unobserved boom"));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
