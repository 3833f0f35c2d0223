/*
 * Runs downloads over a loopback connection and checks the events fired, the files left on disk
 * and the requests the server logged. A typical test puts bytes in the server's Files, may script
 * a fault in Faults, calls Load, then adds a download and runs frames until it ends or a wanted
 * update arrives. A fault has to be in place before the download is added and acts on one request,
 * because the server removes it as it answers. Received bytes gather in the target path plus
 * ".download", and the length of that file decides the first byte a later download asks for.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Download.Runtime;

namespace Torvane.Runtime.Tests;

/// <summary>Downloads through the standard helper and the engine's web request from a loopback server with scripted faults.</summary>
public sealed class WebDownloadTests : DownloadFixture, IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xunit does after the constructor and before the
    /// test method. Since xunit makes a new instance per test, the request log and the faults start
    /// empty each time.
    /// </summary>
    private DownloadServer _server = null!;

    public async Task InitializeAsync() => _server = await DownloadServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_fresh_download_replaces_the_target_and_reports_start_updates_and_success_from_the_component()
    {
        byte[] file = DownloadServer.Pattern(300_000);
        _server.Files["video.bin"] = file;
        Load();
        string target = Target("video.bin");
        // The old file needs its directory first. It differs from the pattern, so the byte
        // comparison below fails if the download leaves it in place.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "the old file");
        // Collects the senders seen on the manager's own events, to set them against the events in
        // Fired, whose sender must be the component.
        var managerSenders = new List<object?>();
        IDownloadManager manager = TrellumEntry.GetModule<IDownloadManager>()!;
        manager.DownloadStart += (s, _) => managerSenders.Add(s);
        manager.DownloadSuccess += (s, _) => managerSenders.Add(s);

        int serialId = Download.AddDownload(target, _server.Url("video.bin"), "video", 0, "mine");
        SeenEvent end = RunUntilEnded(serialId);

        Assert.Equal("success", end.Kind);
        Assert.Equal(file, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".download"));
        // One entry with an empty range means a single request that asked for the whole file, as
        // no temporary file existed.
        Assert.Equal([""], _server.RangesOf("video.bin"));
        Assert.Equal(file.Length, end.CurrentLength);
        Assert.Equal("mine", end.UserData);
        Assert.Equal(target, end.DownloadPath);

        var mine = Fired.Where(f => f.SerialId == serialId).ToList();
        Assert.Equal("start", mine[0].Kind);
        Assert.Equal(0, mine[0].CurrentLength);
        // The range leaves out the first event (start) and the last (the end), so whatever lies
        // between must be an update. The last update, at ^2, must already report the full 300,000
        // bytes.
        Assert.All(mine[1..^1], f => Assert.Equal("update", f.Kind));
        Assert.Equal(file.Length, mine[^2].CurrentLength);
        Assert.True(mine.Zip(mine.Skip(1)).All(p => p.First.CurrentLength <= p.Second.CurrentLength), "Progress went backwards.");
        Assert.All(mine, f => Assert.Same(Download, f.Sender));
        Assert.Equal([manager, manager], managerSenders);
        Assert.Empty(FrameworkLog.At(TrellumLogLevel.Warning));
    }

    [Fact]
    public void A_cut_download_resumes_from_the_temporary_file_and_gives_identical_bytes()
    {
        byte[] file = DownloadServer.Pattern(50_000);
        _server.Files["patch.bin"] = file;
        var cut = new ScriptedFault(FileFault.CutAfter, bytes: 1000);
        _server.Faults["patch.bin"] = cut;
        Load();
        string target = Target("patch.bin");
        int first = Download.AddDownload(target, _server.Url("patch.bin"));
        // The gate opens only after the client has reported its 1000 bytes. Dropping the
        // connection earlier could lose bytes still unread in the socket, and the temporary file
        // would then be shorter than 1000.
        Frames.RunUntil(() => Fired.Any(f => f.Kind == "update" && f.CurrentLength == 1000));
        cut.Gate.SetResult();
        SeenEvent failed = RunUntilEnded(first);
        var completions = new List<long>();
        // Subscribed after the first download has failed and before the second is added, so the
        // list holds completions of the resumed transfer only.
        foreach (WebRequestDownloadAgentHelper helper in Download.SceneObject.GetComponentsInChildren<WebRequestDownloadAgentHelper>())
        {
            helper.DownloadAgentHelperComplete += (_, e) => completions.Add(e.Length);
        }

        Assert.Equal("failure", failed.Kind);
        Assert.Equal(1000, new FileInfo(target + ".download").Length);
        // Only the start of the warning is compared, which leaves the error text of the dropped
        // connection open. The serial id is 1 because this is the first download of the test.
        Assert.Contains(FrameworkLog.At(TrellumLogLevel.Warning), line => line!.StartsWith(
            "Download failure, download serial id '1', download path '" + target + "', download uri '" + _server.Url("patch.bin") + "', error message '",
            StringComparison.Ordinal));

        // The first request used up the fault, so this one is served normally, from byte 1000 on.
        int second = Download.AddDownload(target, _server.Url("patch.bin"));
        SeenEvent end = RunUntilEnded(second);

        Assert.Equal("success", end.Kind);
        Assert.Equal(["", "bytes=1000-"], _server.RangesOf("patch.bin"));
        Assert.Equal(1000, Fired.First(f => f.SerialId == second && f.Kind == "start").CurrentLength);
        Assert.Equal(file, File.ReadAllBytes(target));
        // The helper reports the length of its own transfer, not of the file: 50,000 - 1000 =
        // 49,000.
        Assert.Equal([file.Length - 1000L], completions);
        Assert.False(File.Exists(target + ".download"));
    }

    [Fact]
    public void A_resume_answered_with_the_whole_file_starts_the_temporary_file_again()
    {
        byte[] file = DownloadServer.Pattern(20_000);
        _server.Files["notes.txt"] = file;
        _server.Faults["notes.txt"] = new ScriptedFault(FileFault.IgnoreRange);
        Load();
        string target = Target("notes.txt");
        // The 1000 bytes make the download ask for "bytes=1000-", which the server answers with
        // 200 and 20,000 bytes. Appending those would give 21,000 bytes, so the content and length
        // checks below prove that the file was begun again.
        WriteTemporary(target, file.AsSpan(0, 1000).ToArray());

        SeenEvent end = RunUntilEnded(Download.AddDownload(target, _server.Url("notes.txt")));

        Assert.Equal("success", end.Kind);
        Assert.Equal(["bytes=1000-"], _server.RangesOf("notes.txt"));
        Assert.Equal(file, File.ReadAllBytes(target));
        Assert.Equal(file.Length, end.CurrentLength);
    }

    [Fact]
    public void A_resume_answered_from_another_byte_fails_and_deletes_the_temporary_file()
    {
        _server.Files["big.bin"] = DownloadServer.Pattern(20_000);
        // The answer is a 206 whose Content-Range starts at 0 although byte 1000 was asked for.
        // Its body would land at the wrong offset if it were appended.
        _server.Faults["big.bin"] = new ScriptedFault(FileFault.RangeFromZero);
        Load();
        string target = Target("big.bin");
        WriteTemporary(target, DownloadServer.Pattern(1000));

        SeenEvent end = RunUntilEnded(Download.AddDownload(target, _server.Url("big.bin")));

        Assert.Equal("failure", end.Kind);
        Assert.Equal("The server answered a range from byte 1000 with the range 'bytes 0-19999/20000'.", end.ErrorMessage);
        Assert.False(File.Exists(target + ".download"));
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_resume_answered_with_only_part_of_the_rest_fails_and_keeps_the_temporary_file()
    {
        byte[] file = DownloadServer.Pattern(20_000);
        _server.Files["part.bin"] = file;
        // From byte 1000, a part of 5000 bytes ends before 6000, which gives the header 'bytes
        // 1000-5999/20000' expected in the error message.
        _server.Faults["part.bin"] = new ScriptedFault(FileFault.PartialRange, bytes: 5000);
        Load();
        string target = Target("part.bin");
        WriteTemporary(target, file[..1000]);

        SeenEvent end = RunUntilEnded(Download.AddDownload(target, _server.Url("part.bin")));

        Assert.Equal("failure", end.Kind);
        Assert.Equal("The server answered a range from byte 1000 with the range 'bytes 1000-5999/20000'.", end.ErrorMessage);
        // The part began at the right byte, yet none of it is appended: the temporary file still
        // holds exactly its first 1000 bytes and can serve a later resume.
        Assert.Equal(file[..1000], File.ReadAllBytes(target + ".download"));
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_range_not_satisfiable_deletes_the_temporary_file()
    {
        _server.Files["done.bin"] = DownloadServer.Pattern(1000);
        Load();
        string target = Target("done.bin");
        // The temporary file is as long as the file on the server, so the range starts at 1000,
        // just past the last byte 999, and the server answers 416. If the file were kept, the next
        // attempt would ask for the same range again.
        WriteTemporary(target, DownloadServer.Pattern(1000));

        SeenEvent end = RunUntilEnded(Download.AddDownload(target, _server.Url("done.bin")));

        Assert.Equal("failure", end.Kind);
        Assert.Equal("HTTP/1.1 416 Range Not Satisfiable", end.ErrorMessage);
        Assert.Equal(["bytes=1000-"], _server.RangesOf("done.bin"));
        Assert.False(File.Exists(target + ".download"));
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void An_error_answer_keeps_the_temporary_file_and_writes_nothing_of_its_page_into_it(int status, string message)
    {
        _server.Files["movie.bin"] = DownloadServer.Pattern(20_000);
        // The server sends this status before it looks at the range, so the resume request gets an
        // HTML page as its body. The comparison with the prefix below shows that no byte of that
        // page was appended.
        _server.Faults["movie.bin"] = new ScriptedFault(FileFault.Status, status: status);
        Load();
        string target = Target("movie.bin");
        byte[] prefix = DownloadServer.Pattern(1000);
        WriteTemporary(target, prefix);

        SeenEvent end = RunUntilEnded(Download.AddDownload(target, _server.Url("movie.bin")));

        Assert.Equal("failure", end.Kind);
        Assert.Equal(message, end.ErrorMessage);
        Assert.Equal(prefix, File.ReadAllBytes(target + ".download"));
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void Removing_a_running_download_ends_its_transfer_and_keeps_the_temporary_file()
    {
        _server.Files["slow.bin"] = DownloadServer.Pattern(100_000);
        // The server announces 100,000 bytes, sends 5000 and then holds the connection open, so
        // the download cannot end by itself before it is removed.
        var stall = new ScriptedFault(FileFault.Stall, bytes: 5000);
        _server.Faults["slow.bin"] = stall;
        Load();
        string target = Target("slow.bin");
        int serialId = Download.AddDownload(target, _server.Url("slow.bin"));
        Frames.RunUntil(() => Fired.Any(f => f.Kind == "update" && f.CurrentLength == 5000));

        Assert.True(Download.RemoveDownload(serialId));
        // Counted after the removal, so an event fired by that call would be included and only
        // later ones make the comparison fail.
        int seen = Fired.Count;
        // Abandoned is set when the server sees the request aborted, which proves that the
        // connection was really closed and not merely forgotten by the manager. The five extra
        // frames give a late event time to show up.
        Frames.RunUntil(() => stall.Abandoned.Task.IsCompleted);
        Host.RunFrames(5);

        Assert.Equal(seen, Fired.Count);
        Assert.Equal(5000, new FileInfo(target + ".download").Length);
        Assert.Equal(0, Download.WorkingAgentCount);
        Assert.Equal(3, Download.FreeAgentCount);
    }

    [Fact]
    public void Downloads_wait_by_priority_for_the_agents()
    {
        foreach (string name in new[] { "a", "b", "c" })
        {
            // The letter's character code is the seed, so the three files differ: "a" starts with
            // byte 97, "b" with 98 and "c" with 99.
            _server.Files[name] = DownloadServer.Pattern(4000, name[0]);
        }

        // With a single agent the downloads run one after another, so the order of the start
        // events is the order in which they were chosen.
        Load(agents: 1);
        int low = Download.AddDownload(Target("a"), _server.Url("a"), 0);
        int high = Download.AddDownload(Target("b"), _server.Url("b"), 5);
        int middle = Download.AddDownload(Target("c"), _server.Url("c"), 1);
        Assert.Equal(3, Download.WaitingTaskCount);

        // The lowest priority runs last, so once it has ended the other two have ended as well and
        // their files can be read.
        RunUntilEnded(low);

        Assert.Equal([high, middle, low], Fired.Where(f => f.Kind == "start").Select(f => f.SerialId));
        Assert.Equal(DownloadServer.Pattern(4000, 'c'), File.ReadAllBytes(Target("c")));
    }

    [Fact]
    public void The_helpers_sit_under_the_instance_root_with_their_names()
    {
        Load(agents: 2);

        Transform root = Download.Transform.Find("Download Agent Instances")!;
        Assert.Equal(["Download Agent Helper - 0", "Download Agent Helper - 1"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name));
        Assert.All(Enumerable.Range(0, root.ChildCount), i => Assert.NotNull(root.GetChild(i).SceneObject.GetComponent<WebRequestDownloadAgentHelper>()));
        Assert.Equal(2, Download.TotalAgentCount);
    }

    [Fact]
    public void A_helper_asked_before_its_agent_subscribed_logs_and_sends_nothing()
    {
        // Without agents nothing subscribes to the events of the helper made below, which is the
        // state under test.
        Load(agents: 0);
        WebRequestDownloadAgentHelper helper = new SceneObject("loose").AddComponent<WebRequestDownloadAgentHelper>();

        helper.Download(_server.Url("x"), null);
        Host.RunFrames(3);

        Assert.Equal(["Download agent helper handler is invalid."], FrameworkLog.At(TrellumLogLevel.Fatal));
        // The server logs a request before it looks up the file, so an empty log proves that
        // nothing was sent, even though "x" does not exist there.
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// Leaves the state of an interrupted download. Call it before AddDownload: the number of bytes
    /// written becomes the first byte of the range that is requested.
    /// </summary>
    private static void WriteTemporary(string target, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target + ".download", bytes);
    }
}
