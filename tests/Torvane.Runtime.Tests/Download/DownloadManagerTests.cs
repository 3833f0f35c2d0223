/*
 * Tests the download queue, the agents' file handling, the time-out and the speed figure. The
 * usual path is to load the scene with one agent, add a download and run a frame so that the agent
 * starts it. The test then plays the server by calling Receive and Complete on
 * ScriptedAgentHelper.Created[0]. Outcomes are read from Fired, which the fixture fills from the
 * event component, from the component's counters, and from the file on disk. Bytes collect in the
 * target path plus ".download" until the download ends.
 */
using Tessel.Testing;
using Torvane.Download.Runtime;

namespace Torvane.Runtime.Tests;

/// <summary>The manager and its agents, driven through a helper that the test scripts; time is the fixed-step clock (1/30 s a frame).</summary>
public sealed class DownloadManagerTests : DownloadFixture
{
    /// <summary>
    /// Goes into the scene settings as a type name, from which the download component creates its
    /// agent helpers.
    /// </summary>
    private const string Scripted = "Torvane.Runtime.Tests.ScriptedAgentHelper";

    [Fact]
    public void Serial_ids_start_at_1_and_are_never_reused_after_removals()
    {
        Load(Scripted, agents: 1);

        int first = Download.AddDownload(Target("a"), "http://127.0.0.1/a");
        int second = Download.AddDownload(Target("b"), "http://127.0.0.1/b");
        // No frame has run, so both downloads are still waiting; removing the second leaves one
        // for RemoveAllDownloads to count.
        Assert.True(Download.RemoveDownload(second));
        Assert.Equal(1, Download.RemoveAllDownloads());
        int third = Download.AddDownload(Target("c"), "http://127.0.0.1/c");

        Assert.Equal([1, 2, 3], new[] { first, second, third });
        // The task's description is its target path, which ties id 3 to the third download.
        Assert.Equal(Target("c"), Download.GetDownloadInfo(third).Description);
        Assert.False(Download.GetDownloadInfo(second).IsValid);
    }

    [Theory]
    [InlineData("", "", "Download path is invalid.")]
    [InlineData(null, "http://127.0.0.1/a", "Download path is invalid.")]
    [InlineData("file", "", "Download uri is invalid.")]
    [InlineData("file", null, "Download uri is invalid.")]
    public void An_empty_path_or_address_is_refused_with_its_error(string? path, string? uri, string message)
    {
        Load(Scripted, agents: 1);

        TrellumException error = Assert.Throws<TrellumException>(() => Download.AddDownload(path!, uri!));

        Assert.Equal(message, error.Message);
        // The refusal comes before anything is queued.
        Assert.Equal(0, Download.WaitingTaskCount);
    }

    [Fact]
    public void Without_an_agent_a_download_is_refused()
    {
        // Built directly, because the component would create agents from its settings.
        var manager = new DownloadManager();

        TrellumException error = Assert.Throws<TrellumException>(() => manager.AddDownload("file", "http://127.0.0.1/a"));

        Assert.Equal("You must add download agent first.", error.Message);
        Assert.Equal("Download agent helper is invalid.", Assert.Throws<TrellumException>(() => manager.AddDownloadAgentHelper(null!)).Message);
    }

    [Fact]
    public void A_temporary_file_makes_the_helper_resume_from_its_length()
    {
        Load(Scripted, agents: 1);
        string target = Target("movie.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The ".download" suffix marks a partial file. Its 1000 bytes become the offset passed to
        // the helper and the length reported by the start event.
        File.WriteAllBytes(target + ".download", new byte[1000]);

        int serialId = Download.AddDownload(target, "http://127.0.0.1/movie.bin");
        Host.RunFrames(2);

        Assert.Equal([("http://127.0.0.1/movie.bin", 1000L)], ScriptedAgentHelper.Created[0].Calls);
        SeenEvent start = Fired.Single();
        Assert.Equal(("start", serialId, 1000L), (start.Kind, start.SerialId, start.CurrentLength));
    }

    [Fact]
    public void Silence_for_the_time_out_fails_the_download_and_keeps_the_temporary_file()
    {
        // One second is 30 frames of the fixed clock.
        Load(Scripted, agents: 1, timeout: "1");
        string target = Target("quiet.bin");
        int serialId = Download.AddDownload(target, "http://127.0.0.1/quiet.bin");
        Host.RunFrames(1);
        ScriptedAgentHelper helper = ScriptedAgentHelper.Created[0];

        // Data after 20 frames sets the clock back: the time-out counts silence, not the whole transfer.
        Host.RunFrames(20);
        helper.Receive([1, 2, 3]);
        // By now 45 frames have passed since the start, more than the time-out, but only 25 since
        // the last data, so no failure may have been fired.
        Host.RunFrames(25);
        Assert.DoesNotContain(Fired, f => f.Kind == "failure");

        SeenEvent end = RunUntilEnded(serialId);

        Assert.Equal("failure", end.Kind);
        Assert.Equal("Timeout", end.ErrorMessage);
        // Data came at frame 21, so the time-out is due about 30 frames later; the range of 51 to
        // 55 leaves a few frames for noticing and delivering it.
        Assert.InRange(Frames.Count, 21 + 30, 21 + 34);
        // The three received bytes were written out when the download failed, so a later attempt
        // can resume from them.
        Assert.Equal(3, new FileInfo(target + ".download").Length);
    }

    [Fact]
    public void A_paused_manager_starts_nothing_and_stops_the_inactivity_clock()
    {
        Load(Scripted, agents: 1, timeout: "1");
        int running = Download.AddDownload(Target("running.bin"), "http://127.0.0.1/running.bin");
        Host.RunFrames(1);
        int waiting = Download.AddDownload(Target("waiting.bin"), "http://127.0.0.1/waiting.bin", 10);

        Download.Paused = true;
        // 300 frames are ten seconds, ten times the time-out, so a clock that kept running would
        // have failed the download.
        Host.RunFrames(300);

        Assert.DoesNotContain(Fired, f => f.Kind == "failure");
        // The only call is the one made before the pause; the second download stays in the queue.
        Assert.Single(ScriptedAgentHelper.Created[0].Calls);
        Assert.Equal(1, Download.WaitingTaskCount);

        Download.Paused = false;
        SeenEvent end = RunUntilEnded(running);

        Assert.Equal("Timeout", end.ErrorMessage);
        // 301 is the starting frame plus the paused ones. What remains is close to 30, so the
        // paused frames did not count as silence.
        Assert.InRange(Frames.Count - 301, 29, 33);
        // The failure frees the single agent, which can now take the waiting download.
        Host.RunFrames(2);
        Assert.Contains(Fired, f => f.Kind == "start" && f.SerialId == waiting);
    }

    [Fact]
    public void A_completion_that_does_not_match_the_file_fails_and_deletes_the_temporary_file()
    {
        Load(Scripted, agents: 1);
        string target = Target("short.bin");
        int serialId = Download.AddDownload(target, "http://127.0.0.1/short.bin");
        Host.RunFrames(1);
        ScriptedAgentHelper helper = ScriptedAgentHelper.Created[0];

        helper.Receive(new byte[10]);
        // Only 10 bytes arrived but 20 are reported. The mismatch means the partial file cannot be
        // relied on for resuming, so it is deleted, unlike after a time-out.
        helper.Complete(20);
        SeenEvent end = RunUntilEnded(serialId);
        // Gives the manager time to drop the ended task and free its agent before the counters are
        // read.
        Host.RunFrames(2);

        Assert.Equal("failure", end.Kind);
        Assert.Equal("Internal download error.", end.ErrorMessage);
        Assert.False(File.Exists(target + ".download"));
        Assert.False(File.Exists(target));
        Assert.Equal(0, Download.WorkingAgentCount);
        Assert.False(Download.GetDownloadInfo(serialId).IsValid);

        // Reported again, as a helper that is not reset would: the task is gone and nothing more happens.
        int seen = Fired.Count;
        helper.Complete(20);
        Host.RunFrames(2);
        Assert.Equal(seen, Fired.Count);
    }

    [Theory]
    [InlineData(Scripted)]
    [InlineData(WebHelper)]
    public void A_download_removed_by_its_own_start_handler_is_not_sent_nor_reported_failed(string helperType)
    {
        Load(helperType, agents: 1);
        IDownloadManager manager = TrellumEntry.GetModule<IDownloadManager>()!;
        var failures = new List<int>();
        // Subscribes to the manager itself, so the removal happens inside the start notification,
        // before the helper is asked to fetch anything. The agent must notice on return that its
        // task is gone.
        manager.DownloadStart += (_, e) => Assert.True(manager.RemoveDownload(e.SerialId));
        manager.DownloadFailure += (_, e) => failures.Add(e.SerialId);

        Download.AddDownload(Target("gone.bin"), "http://127.0.0.1/gone.bin");
        Host.RunFrames(3);

        // With the web helper no scripted helper exists and this list is empty anyway; the failure
        // list and the counters below decide that case.
        Assert.Empty(ScriptedAgentHelper.Created.SelectMany(h => h.Calls));
        Assert.Empty(failures);
        Assert.Equal(0, Download.WorkingAgentCount);
        Assert.Equal(1, Download.FreeAgentCount);
        Assert.Equal(0, Download.WaitingTaskCount);
    }

    [Fact]
    public void A_completion_whose_last_bytes_cannot_be_written_fails_instead_of_moving_a_short_file_into_place()
    {
        // The temporary file stands on a device that refuses every write, as a full disk does.
        Assert.True(File.Exists("/dev/full"), "This test needs /dev/full.");
        Load(Scripted, agents: 1);
        string target = Target("full.bin");
        // The target's folder does not exist yet, and the link needs it.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The agent opens its usual temporary path, but the writes go to the device, which refuses
        // them.
        File.CreateSymbolicLink(target + ".download", "/dev/full");
        int serialId = Download.AddDownload(target, "http://127.0.0.1/full.bin");
        Host.RunFrames(1);
        ScriptedAgentHelper helper = ScriptedAgentHelper.Created[0];

        helper.Receive(new byte[100]);
        // The reported length equals the bytes received, so the length check cannot be the cause;
        // the failure has to come from writing the data.
        helper.Complete(100);
        SeenEvent end = RunUntilEnded(serialId);

        Assert.Equal("failure", end.Kind);
        Assert.Contains("IOException", end.ErrorMessage, StringComparison.Ordinal);
        Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throwing_end_handler_still_frees_the_agent_for_the_next_download(bool success)
    {
        Load(Scripted, agents: 1);
        IDownloadManager manager = TrellumEntry.GetModule<IDownloadManager>()!;
        manager.DownloadSuccess += (_, _) => throw new InvalidOperationException("game handler");
        manager.DownloadFailure += (_, _) => throw new InvalidOperationException("game handler");
        int first = Download.AddDownload(Target("first.bin"), "http://127.0.0.1/first.bin");
        // With one agent this download can start only after the first has released it.
        Download.AddDownload(Target("second.bin"), "http://127.0.0.1/second.bin");
        Host.RunFrames(1);
        ScriptedAgentHelper helper = ScriptedAgentHelper.Created[0];

        helper.Receive([1, 2, 3]);
        // Three bytes were received, so 3 matches and leads to the success handler, while 4
        // mismatches and leads to the failure handler. Handlers run inside Complete, which is why
        // their exception surfaces here.
        Assert.Throws<InvalidOperationException>(() => helper.Complete(success ? 3 : 4));
        Host.RunFrames(2);

        Assert.False(Download.GetDownloadInfo(first).IsValid);
        // The second call on the same helper shows that the agent was released despite the
        // exception.
        Assert.Equal(2, helper.Calls.Count);
        Assert.Equal("http://127.0.0.1/second.bin", helper.Calls[1].Uri);
    }

    [Fact]
    public void Data_is_flushed_to_the_temporary_file_once_the_flush_size_is_reached()
    {
        Load(Scripted, agents: 1);
        Download.FlushSize = 100;
        string target = Target("flush.bin");
        Download.AddDownload(target, "http://127.0.0.1/flush.bin");
        Host.RunFrames(1);
        ScriptedAgentHelper helper = ScriptedAgentHelper.Created[0];

        // 60 bytes stay below the flush size of 100, so the file is still empty. The next 60 bring
        // the total to 120, and all of it is written, not just the first 100.
        helper.Receive(new byte[60]);
        long beforeThreshold = ReadableLength(target + ".download");
        helper.Receive(new byte[60]);
        long afterThreshold = ReadableLength(target + ".download");

        Assert.Equal(0, beforeThreshold);
        Assert.Equal(120, afterThreshold);
    }

    [Fact]
    public void The_speed_is_the_recent_flow_refreshed_once_per_second_and_falls_to_zero_after_the_window()
    {
        Load(Scripted, agents: 1);
        Download.AddDownload(Target("steady.bin"), "http://127.0.0.1/steady.bin");
        Host.RunFrames(1);
        ScriptedAgentHelper helper = ScriptedAgentHelper.Created[0];

        // 500 bytes every 0.1 s (3 frames) for 20 s, then twice as much for 10 s.
        Flow(helper, 600, 500);
        Assert.InRange(Download.CurrentSpeed, 4500f, 5500f);
        List<(int Frame, float Speed)> changes = Flow(helper, 300, 1000);

        Assert.InRange(Download.CurrentSpeed, 9000f, 11000f);
        // Ten seconds with one refresh a second give about ten changes, roughly 30 frames apart.
        Assert.InRange(changes.Count, 9, 11);
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.InRange(p.Second.Frame - p.First.Frame, 29, 31));
        // Each refresh replaces some of the older, slower traffic with the doubled flow, so the
        // figure must climb at every step.
        Assert.True(changes.Zip(changes.Skip(1)).All(p => p.Second.Speed > p.First.Speed), "The speed did not rise towards the new flow.");

        // Eleven seconds without data outlast the window, after which the speed must be exactly
        // zero, not merely small.
        Host.RunFrames(11 * 30);
        Assert.Equal(0f, Download.CurrentSpeed);
    }

    /// <summary>
    /// Feeds the helper on every third frame and returns the frames, counted from 1, at which the
    /// speed changed, with the new values.
    /// </summary>
    private List<(int Frame, float Speed)> Flow(ScriptedAgentHelper helper, int frames, int bytesPerTenth)
    {
        var changes = new List<(int Frame, float Speed)>();
        // Starting from the current speed keeps the old value from being recorded as a change.
        float last = Download.CurrentSpeed;
        for (int frame = 1; frame <= frames; frame++)
        {
            if (frame % 3 == 0)
            {
                helper.Receive(new byte[bytesPerTenth]);
            }

            Host.RunFrames(1);
            // Exact comparison is intended: the value stays the same between refreshes, so a
            // difference marks a refresh. One that yields the same figure is not recorded.
            if (Download.CurrentSpeed != last)
            {
                last = Download.CurrentSpeed;
                changes.Add((frame, last));
            }
        }

        return changes;
    }

    private static long ReadableLength(string path)
    {
        // Sharing for read and write is needed because the agent still has the file open for
        // writing; a stricter mode could be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return stream.Length;
    }
}
