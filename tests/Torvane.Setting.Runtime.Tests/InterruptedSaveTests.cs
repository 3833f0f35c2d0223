/*
 * Checks that killing a process in the middle of a save leaves a settings file that still loads
 * and is whole. The test starts the SaveWriter program as a child process in run after run, counts
 * the lines it prints after "ready", kills it, and then loads the file in this process. The child
 * gets this test's persistent-data folder as an argument, so both sides work on one file. That
 * file is kept between runs, so the generation read back carries over and must not fall behind the
 * saves counted so far.
 */
using System.Diagnostics;
using System.Globalization;

namespace Torvane.Setting.Runtime.Tests;

public sealed class InterruptedSaveTests : SettingTest
{
    /// <summary>
    /// The writer receives this number as an argument. The reader expects one entry more, the
    /// generation, so 2001 in total.
    /// </summary>
    private const int Settings = 2000;
    private const int Runs = 100;

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_file_or_the_new_one()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Torvane.Setting.Runtime.SaveWriter.dll");
        Assert.True(File.Exists(writer), writer);
        // The fixed seed repeats the same save counts on each execution; the exact moment of the
        // kill still varies with timing.
        var random = new Random(19);
        int lastGeneration = 0;

        for (int run = 0; run < Runs; run++)
        {
            // Each run lets the writer finish a random number of saves, then kills it while it is in another one.
            int savesBeforeKill = random.Next(0, 4);
            int savesSeen = RunWriterAndKill(writer, savesBeforeKill);

            DefaultSettingHelper reader = NewFileHelper();
            Assert.True(reader.Load(), $"Run {run}: the file did not load after the kill.");
            int generation = reader.GetInt("generation");
            // The file may be ahead of the count, since a save can finish without its line being
            // read before the kill. After generation 5 and 2 saves seen, 7 or 8 passes, while 6
            // means that a finished save was lost.
            Assert.True(generation >= lastGeneration + savesSeen, $"Run {run}: generation {generation} after {lastGeneration} and {savesSeen} saves.");
            Assert.Equal(Settings + 1, reader.Count);
            // Samples every 97th setting. One that differs from the generation would show a file
            // mixed from two saves.
            for (int i = 0; i < Settings; i += 97)
            {
                Assert.Equal(generation, reader.GetInt("setting" + i.ToString(CultureInfo.InvariantCulture)));
            }

            lastGeneration = generation;
        }

        Assert.False(File.Exists(SettingFile + ".bad"));
        Assert.True(lastGeneration >= Runs, $"Only {lastGeneration} saves finished in {Runs} runs.");
    }

    private int RunWriterAndKill(string writer, int savesBeforeKill)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(Tessel.Engine.Application.PersistentDataPath);
        start.ArgumentList.Add(Settings.ToString(CultureInfo.InvariantCulture));
        using Process process = Process.Start(start)!;

        // A writer that hangs is killed after a while, which ends the reads below with a failure instead of a hang.
        using var watchdog = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using CancellationTokenRegistration stopHung = watchdog.Token.Register(() => KillQuietly(process));
        try
        {
            string? line = process.StandardOutput.ReadLine();
            if (line != "ready")
            {
                Assert.Fail("The writer did not start: " + line + process.StandardError.ReadToEnd());
            }

            // At least one save finishes in every run, so every run changes the file.
            int seen = 0;
            // With savesBeforeKill from 0 to 3, this reads one to four lines. A null line means
            // that the output has ended.
            while (seen < savesBeforeKill + 1)
            {
                if (process.StandardOutput.ReadLine() is null)
                {
                    Assert.Fail("The writer stopped: " + process.StandardError.ReadToEnd());
                }

                seen++;
            }

            process.Kill(entireProcessTree: false);
            return seen;
        }
        finally
        {
            // Failed assertions pass through here too, so the child does not outlive the test. The
            // wait keeps the caller from loading the file while the child could still be writing
            // it.
            KillQuietly(process);
            Assert.True(process.WaitForExit(30_000), "The writer did not end after the kill.");
        }
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // It has already exited.
        }
    }

    /// <summary>
    /// Tries the path in DOTNET_HOST_PATH if that file exists, then the current process if it is
    /// dotnet itself, and last the bare name, which the system has to find on its search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
