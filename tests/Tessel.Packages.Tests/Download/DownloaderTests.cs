/*
 * Drives the resource downloader, and loads that fetch on their own, against a server with
 * scripted faults, and checks the bytes on disk, the logged requests and the reported status. A
 * test packs a version, initialises the package and makes a manifest active before it creates a
 * downloader, whose file list comes from that manifest. Faults are filed under a bundle name and
 * must be in place before the request they are to meet. Frames.RunUntil pumps frames until a
 * condition holds, and tests that need a transfer half done hold it with a gate fault meanwhile.
 */
using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class DownloaderTests
{
    /// <summary>
    /// The last column is the HTTP status to send and counts only for FaultKind.Status; the other
    /// rows pass 0. The text goes into the failure message, so a red row says which fault it was.
    /// </summary>
    public static TheoryData<string, FaultKind, int> RecoverableFaults => new()
    {
        { "dropped after K bytes, then resumed", FaultKind.DropAfter, 0 },
        { "not found on the main host", FaultKind.Status, 404 },
        { "server error on the main host", FaultKind.Status, 500 },
        { "wrong bytes", FaultKind.WrongBytes, 0 },
        { "stall until the idle time-out", FaultKind.Stall, 0 },
    };

    /// <summary>
    /// The fault has times: 1 and host: "main", so it spoils just the first request and the retry
    /// on the fallback meets a sound server. The temporary file, the order of hosts and the Range
    /// header of the second request together show how the downloader recovered, not only that it
    /// did.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecoverableFaults))]
    public async Task A_fault_on_the_first_try_is_overcome_on_the_fallback_with_identical_bytes(string why, FaultKind kind, int status)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        var fault = new Fault(kind, times: 1, bytes: 100_000, status: status, host: "main");
        string bundle = s.InitWithFault(manifest, HostScenario.Big, fault);

        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3), fault, bundle);

        Assert.True(downloader.Status == EOperationStatus.Succeed, why + ": " + downloader.Error);
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Big)));
        Assert.False(File.Exists(s.CachedPath(manifest, HostScenario.Big) + ".tmp"));
        List<RequestRecord> requests = s.Server.RequestsOf(bundle);
        Assert.Equal(["main", "fb"], requests.Select(r => r.Host));
        Assert.Equal("", requests[0].Range);
        // A drop or a stall leaves 100,000 good bytes in the temporary file, so the second request
        // asks for bytes=100000- only. An error status brings no part of the file, and wrong bytes
        // fail the hash, so after those the download starts again at zero and sends no Range
        // header.
        bool keptPrefix = kind is FaultKind.DropAfter or FaultKind.Stall;
        Assert.Equal(keptPrefix ? "bytes=100000-" : "", requests[1].Range);
    }

    /// <summary>
    /// The server's answer to a request for the bytes from 5000 on: the rest of the file as asked,
    /// the whole file with a 200, or a partial answer that starts at zero instead.
    /// </summary>
    public enum ResumeAnswer
    {
        Honoured,
        IgnoredWith200,
        WrongOffset,
    }

    /// <summary>
    /// The ranges column lists the Range header of each expected request. A 200 carries the whole
    /// file, so it can replace the partial one within the same request. A partial answer at the
    /// wrong offset fits neither use, so the downloader gives it up and asks once more with no
    /// range, which makes the second entry empty.
    /// </summary>
    [Theory]
    [InlineData(ResumeAnswer.Honoured, new[] { "bytes=5000-" })]
    [InlineData(ResumeAnswer.IgnoredWith200, new[] { "bytes=5000-" })]
    [InlineData(ResumeAnswer.WrongOffset, new[] { "bytes=5000-", "" })]
    public async Task A_partial_file_is_resumed_only_by_a_206_at_its_offset(ResumeAnswer answer, string[] ranges)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        string bundle = s.BundleOf(manifest, HostScenario.Big);
        s.Init();
        s.UpdateManifest();
        // What an earlier run left: the right first bytes, or bytes that only a fresh start can mend.
        byte[] partial = answer == ResumeAnswer.Honoured ? files[HostScenario.Big][..5000] : PackageFixture.RandomBytes(5000, 99);
        // The name has to be the bundle's cache path plus .tmp, as that is where the downloader
        // looks for a start to resume. It is written before the downloader is created, so it
        // passes for the remains of an earlier run.
        File.WriteAllBytes(s.CachedPath(manifest, HostScenario.Big) + ".tmp", partial);
        if (answer != ResumeAnswer.Honoured)
        {
            s.Server.Faults[bundle] = new Fault(answer == ResumeAnswer.IgnoredWith200 ? FaultKind.IgnoreRange : FaultKind.RangeFromZero, times: 1);
        }

        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3));

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Big)));
        Assert.Equal(ranges, s.Server.RequestsOf(bundle).Select(r => r.Range));
    }

    public static TheoryData<FaultKind, int, string> PermanentFaults => new()
    {
        { FaultKind.Status, 500, "HTTP 500" },
        { FaultKind.Status, 404, "HTTP 404" },
        { FaultKind.WrongBytes, 0, "SHA-256" },
        { FaultKind.Stall, 0, "idle time-out" },
    };

    /// <summary>
    /// With times: -1 and no host given, the fault meets each request for the bundle on both hosts,
    /// so the retries run out. The error callback must then fire once for the file and not once per
    /// try, and a later load must fail too instead of serving leftovers.
    /// </summary>
    [Theory]
    [MemberData(nameof(PermanentFaults))]
    public async Task A_file_that_fails_every_try_is_reported_once_and_never_loaded(FaultKind kind, int status, string errorPart)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        PackageManifest manifest = s.Fixture.Pack(1, HostScenario.Files());
        var fault = new Fault(kind, times: -1, bytes: 1000, status: status);
        string bundle = s.InitWithFault(manifest, HostScenario.Code, fault);
        var errors = new List<(string File, string Error)>();
        ResourceDownloaderOperation downloader = s.Package!.CreateResourceDownloader(10, 3);
        downloader.DownloadErrorCallback = (file, error) => errors.Add((file, error));

        _ = s.Download(downloader, fault, bundle);

        Assert.Equal(EOperationStatus.Failed, downloader.Status);
        (string file, string error) = Assert.Single(errors);
        Assert.Equal(bundle, file);
        Assert.Contains(errorPart, error, StringComparison.Ordinal);
        // The 3 passed to CreateResourceDownloader is the number of retries: one first try and
        // three more make four requests, and the host changes with each one.
        Assert.Equal(["main", "fb", "main", "fb"], s.Server.RequestsOf(bundle).Select(r => r.Host));
        Assert.False(File.Exists(s.CachedPath(manifest, HostScenario.Code)));
        AssetHandle handle = s.Package.LoadAssetSync<TextAsset>(HostScenario.Code);
        Assert.Equal(EOperationStatus.Failed, handle.Status);
        Assert.Null(handle.AssetObject);
    }

    /// <summary>
    /// Time comes from the fixture's clock, which the wait condition below advances, so some 30
    /// seconds of trickle need no real wait of that length. The condition is both the test for the
    /// end and the driver that feeds the transfer.
    /// </summary>
    [Fact]
    public async Task A_trickle_under_the_minimum_rate_fails_that_try_and_moves_to_the_next_url()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        var fault = new Fault(FaultKind.Trickle, times: 1, bytes: 10_000, host: "main");
        string bundle = s.InitWithFault(manifest, HostScenario.Big, fault);
        ResourceDownloaderOperation downloader = s.Package!.CreateResourceDownloader(10, 3);
        string tmp = s.CachedPath(manifest, HostScenario.Big) + ".tmp";
        // The length at which the temporary file is up to date: 10,000 bytes sent at once, then
        // one more for each release, so 10,001 after the first second.
        long expected = fault.Bytes;
        int seconds = 0;

        // A byte a second, each sent only once the last one is on disk: the idle time-out never sees a pause.
        downloader.BeginDownload();
        Frames.RunUntil(() =>
        {
            // The last condition waits until the other files are done, so that moving the clock
            // can end no transfer but the slow one. Abandoned stops the feeding once the client
            // has dropped the connection, and ReachedCount guards against feeding before the
            // request has arrived.
            if (!fault.Abandoned.Task.IsCompleted && fault.ReachedCount == 1 && File.Exists(tmp) && new FileInfo(tmp).Length == expected
                && downloader.CurrentDownloadCount == downloader.TotalDownloadCount - 1)
            {
                Assert.True(++seconds < 300, "a trickle of a byte a second was never ended");
                s.Fixture.Clock.Advance(TimeSpan.FromSeconds(1));
                fault.Drip.Release();
                expected++;
            }

            return downloader.IsDone;
        }, maxSeconds: 60);

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        // The try must end after about 30 clock seconds; the two spare seconds allow for a release
        // that happens before the client has dropped the connection.
        Assert.InRange(seconds, 30, 32);
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Big)));
        List<RequestRecord> requests = s.Server.RequestsOf(bundle);
        Assert.Equal(["main", "fb"], requests.Select(r => r.Host));
        // The trickled bytes are kept as well: 10,000 plus some 30 gives a header such as
        // bytes=10031-. Only the start is compared, because the exact count varies with the second
        // in which the try ended.
        Assert.StartsWith("bytes=100", requests[1].Range, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_patch_of_more_small_files_than_a_sync_group_puts_every_file_in_place_before_the_commit()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        // Three full groups and a rest of 7, so the last group is not full and its files still
        // have to be put in place. Each file gets its own seed, so a mix-up of two files would
        // show in the comparison below.
        var files = Enumerable.Range(0, (3 * DurableBatch.GroupSize) + 7).ToDictionary(i => "Assets/Data/f" + i + ".bytes", i => PackageFixture.RandomBytes(1024, i));
        PackageManifest manifest = s.Fixture.Pack(1, files);
        s.Init();
        s.UpdateManifest();

        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3));

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        // active.version names the committed version. Once it says 1, a restart relies on the
        // cache, so a bundle still under its temporary name at that point would be missing.
        Assert.Equal("1", File.ReadAllText(Path.Combine(s.Fixture.CacheFolder, "active.version")));
        foreach ((string path, byte[] bytes) in files)
        {
            Assert.Equal(bytes, File.ReadAllBytes(s.CachedPath(manifest, path)));
        }

        Assert.Empty(Directory.GetFiles(Path.Combine(s.Fixture.CacheFolder, "bundles"), "*.tmp"));
        Assert.Equal(files.Count, s.Server.RequestsOf(".bundle").Count);
    }

    [Fact]
    public async Task With_the_main_host_down_every_file_comes_from_the_fallback()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        // The dead host is in place before the manifest is updated, so the manifest's own requests
        // have to move to the fallback too, not only the bundles.
        s.Init(new TestRemoteServices(FaultServer.DeadHost(), s.Server.Fallback));
        s.UpdateManifest();

        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3));

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.All(s.Server.Log, r => Assert.Equal("fb", r.Host));
        foreach ((string path, byte[] bytes) in files)
        {
            Assert.Equal(bytes, File.ReadAllBytes(s.CachedPath(manifest, path)));
        }
    }

    [Fact]
    public async Task Progress_rises_to_the_totals_and_a_second_run_requests_no_file()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        s.Fixture.Pack(1, files);
        s.Init();
        s.UpdateManifest();
        ResourceDownloaderOperation downloader = s.Package!.CreateResourceDownloader(2, 3);
        var reports = new List<(int TotalCount, int Count, long TotalBytes, long Bytes, int Frame)>();
        downloader.DownloadUpdateCallback = (totalCount, count, totalBytes, bytes) => reports.Add((totalCount, count, totalBytes, bytes, Frames.Count));

        _ = s.Download(downloader);

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.Equal(3, downloader.TotalDownloadCount);
        Assert.Equal(files.Values.Sum(b => (long)b.Length), downloader.TotalDownloadBytes);
        Assert.NotEmpty(reports);
        Assert.All(reports, r => Assert.Equal((3, downloader.TotalDownloadBytes), (r.TotalCount, r.TotalBytes)));
        for (int i = 1; i < reports.Count; i++)
        {
            // Equal neighbours pass, since a report can bring new bytes without a finished file;
            // only a fall fails.
            Assert.True(reports[i].Count >= reports[i - 1].Count && reports[i].Bytes >= reports[i - 1].Bytes);
            Assert.True(reports[i].Frame > reports[i - 1].Frame, "two reports in one frame");
        }

        Assert.Equal((3, downloader.TotalDownloadBytes), (reports[^1].Count, reports[^1].Bytes));
        Assert.Equal((3, downloader.TotalDownloadBytes), (downloader.CurrentDownloadCount, downloader.CurrentDownloadBytes));

        // A new start: the local version is the committed one and nothing is fetched but the version file.
        s.Fixture.Restart();
        // Marks the end of the first run in the log, so that Skip(before) leaves just the requests
        // made after the restart. The local version, the local manifest and the empty downloader
        // must add none.
        int before = s.Server.Log.Count;
        ResourcePackage package = s.Init();
        RequestPackageVersionOperation local = PackageFrames.Run(package.RequestLocalPackageVersionAsync());
        Assert.Equal("1", local.PackageVersion);
        RequestPackageVersionOperation remote = PackageFrames.Run(package.RequestPackageVersionAsync());
        Assert.Equal("1", remote.PackageVersion);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.LoadLocalManifestAsync(local.PackageVersion)).Status);
        Assert.Equal(0, package.CreateResourceDownloader(10, 3).TotalDownloadCount);
        RequestRecord versionRequest = Assert.Single(s.Server.Log.Skip(before));
        Assert.Equal("DefaultPackage.version", versionRequest.Path);
        Assert.Matches("^\\?[0-9]+$", versionRequest.Query);
        Assert.Equal(files[HostScenario.Text], PackageFrames.RunHandle(package.LoadRawFileAsync(HostScenario.Text)).GetRawFileData());
    }

    /// <summary>
    /// Three versions are in play: version 1 is committed, version 2 is being downloaded and
    /// version 3 is active. The clean-up must keep the files of the committed and the active
    /// version and those of the running transfer, and delete the rest.
    /// </summary>
    [Fact]
    public async Task A_cache_clean_up_during_a_download_keeps_what_is_needed()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> v1 = HostScenario.Files();
        PackageManifest m1 = s.Fixture.Pack(1, v1);
        s.InitAndDownloadAll();

        // Version 2 drops the text, changes the code and adds a file; the new code file is held mid-transfer.
        Dictionary<string, byte[]> v2 = HostScenario.Files();
        v2.Remove(HostScenario.Text);
        v2[HostScenario.Code] = PackageFixture.RandomBytes(400_000, 7);
        v2["Assets/New/added.json"] = "{\"a\":1}"u8.ToArray();
        PackageManifest m2 = s.Fixture.Pack(2, v2);
        string held = s.BundleOf(m2, HostScenario.Code);
        var gate = new Fault(FaultKind.Gate, times: 1, bytes: 64_000);
        s.Server.Faults[held] = gate;
        string bundles = Path.Combine(s.Fixture.CacheFolder, "bundles");
        File.WriteAllBytes(Path.Combine(bundles, "junk.bundle"), [1, 2, 3]);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(s.Package.UpdatePackageManifestAsync("2")).Status);
        ResourceDownloaderOperation downloader = s.Package.CreateResourceDownloader(10, 3);
        // The changed code file and the added one; the big file is the same as in version 1 and
        // already cached.
        Assert.Equal(2, downloader.TotalDownloadCount);
        downloader.BeginDownload();
        Frames.RunUntil(() => gate.ReachedCount > 0 && File.Exists(Path.Combine(bundles, held + ".tmp")));
        // Written only after the downloader has begun, because a new downloader itself removes
        // temporary files that belong to no transfer and would take this one before the clean-up
        // could.
        File.WriteAllBytes(Path.Combine(bundles, "stale.bundle.tmp"), [4, 5]);

        // Meanwhile version 3 (version 1's files again) becomes active: only the transfer still needs the held file.
        s.Fixture.Pack(3, HostScenario.Files());
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(s.Package.UpdatePackageManifestAsync("3")).Status);
        ClearCacheFilesOperation clear = PackageFrames.Run(s.Package.ClearUnusedCacheFilesAsync());

        Assert.Equal(EOperationStatus.Succeed, clear.Status);
        // The two are junk.bundle and stale.bundle.tmp. A higher count would mean that the
        // clean-up had also taken something that the committed version, the active version or the
        // running transfer needs.
        Assert.Equal(2, clear.DeletedFileCount);
        Assert.False(File.Exists(Path.Combine(bundles, "junk.bundle")));
        Assert.False(File.Exists(Path.Combine(bundles, "stale.bundle.tmp")));
        Assert.True(File.Exists(Path.Combine(bundles, held + ".tmp")), "the running transfer lost its file");
        Assert.True(File.Exists(s.CachedPath(m1, HostScenario.Text)), "the committed version lost a file");
        Assert.True(File.Exists(s.CachedPath(m1, HostScenario.Big)));

        gate.GateOpen.SetResult();
        Frames.RunUntil(() => downloader.IsDone);
        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.Equal(v2[HostScenario.Code], File.ReadAllBytes(s.CachedPath(m2, HostScenario.Code)));
        // The downloader commits the version it was created for, so 2 is written although version
        // 3 has become active in the meantime.
        Assert.Equal("2", File.ReadAllText(Path.Combine(s.Fixture.CacheFolder, "active.version")));

        // Version 3 is active and version 2 committed: version 2's own files stay, nothing else is left to delete
        // but the manifest of version 1.
        ClearCacheFilesOperation second = PackageFrames.Run(s.Package.ClearUnusedCacheFilesAsync());
        Assert.Equal(3, second.DeletedFileCount);
        Assert.True(File.Exists(s.CachedPath(m2, HostScenario.Code)));
        Assert.True(File.Exists(s.CachedPath(m1, HostScenario.Text)));
        Assert.False(File.Exists(Path.Combine(s.Fixture.CacheFolder, "manifests", "DefaultPackage_1.manifest")));
        // Nothing is left to fetch, and creating the downloader is then enough to commit the
        // active version: BeginDownload is not called, yet active.version goes from 2 to 3.
        Assert.Equal(0, s.Package.CreateResourceDownloader(10, 3).TotalDownloadCount);
        Assert.Equal("3", File.ReadAllText(Path.Combine(s.Fixture.CacheFolder, "active.version")));
    }

    /// <summary>
    /// Three temporary files meet the second downloader. The one of the running transfer stays,
    /// though version 2 no longer lists its file; the one for a file still to be fetched stays and
    /// is resumed; the one that fits neither is removed.
    /// </summary>
    [Fact]
    public async Task A_new_downloader_removes_the_temporary_files_that_no_transfer_owns()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest m1 = s.Fixture.Pack(1, files);
        var gate = new Fault(FaultKind.Gate, times: 1, bytes: 64_000);
        string held = s.InitWithFault(m1, HostScenario.Big, gate);
        string bundles = Path.Combine(s.Fixture.CacheFolder, "bundles");
        ResourceDownloaderOperation first = s.Package!.CreateResourceDownloader(10, 3);
        first.BeginDownload();
        // A count of 2 means the two other files are done, so only the held transfer is open when
        // the manifest changes.
        Frames.RunUntil(() => gate.ReachedCount > 0 && File.Exists(Path.Combine(bundles, held + ".tmp")) && first.CurrentDownloadCount == 2);

        // Version 2 changes the code file, left half done by an earlier run, and no longer has the big file.
        Dictionary<string, byte[]> v2 = HostScenario.Files();
        v2.Remove(HostScenario.Big);
        v2[HostScenario.Code] = PackageFixture.RandomBytes(400_000, 7);
        PackageManifest m2 = s.Fixture.Pack(2, v2);
        string resumed = s.BundleOf(m2, HostScenario.Code);
        File.WriteAllBytes(Path.Combine(bundles, resumed + ".tmp"), v2[HostScenario.Code][..5000]);
        File.WriteAllBytes(Path.Combine(bundles, "abandoned.bundle.tmp"), [4, 5]);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(s.Package.UpdatePackageManifestAsync("2")).Status);

        ResourceDownloaderOperation second = s.Download(s.Package.CreateResourceDownloader(10, 3));

        Assert.True(second.Status == EOperationStatus.Succeed, second.Error);
        Assert.False(File.Exists(Path.Combine(bundles, "abandoned.bundle.tmp")), "an abandoned temporary file stayed");
        // One request, starting at 5000: had the temporary file been removed with the abandoned
        // one, the range would be empty.
        Assert.Equal(["bytes=5000-"], s.Server.RequestsOf(resumed).Select(r => r.Range));
        Assert.True(File.Exists(Path.Combine(bundles, held + ".tmp")), "the running transfer lost its file");
        gate.GateOpen.SetResult();
        Frames.RunUntil(() => first.IsDone);
        Assert.True(first.Status == EOperationStatus.Succeed, first.Error);
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(m1, HostScenario.Big)));
    }

    /// <summary>
    /// The new manifest is at risk for a short time: it is on disk, but neither the active nor the
    /// committed version names it yet. The test starts the clean-up in that gap and lets both
    /// operations finish together.
    /// </summary>
    [Fact]
    public async Task A_cache_clean_up_during_a_manifest_update_keeps_the_manifest_being_stored()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        s.InitAndDownloadAll();
        s.Fixture.Pack(2, HostScenario.Files(seed: 2));
        string stored = Path.Combine(s.Fixture.CacheFolder, "manifests", "DefaultPackage_2.manifest");

        // The update has stored the new manifest but not yet made it active (that happens in the next frame)
        // when the clean-up starts.
        UpdatePackageManifestOperation update = s.Package.UpdatePackageManifestAsync("2");
        DateTime giveUp = DateTime.UtcNow.AddSeconds(20);
        // No frame is run in this loop. The file is stored off this thread, while the step that
        // makes the manifest active needs a frame, so the update stays in the gap. The deadline of
        // 20 seconds keeps a failed update from hanging the test.
        while (!File.Exists(stored) && DateTime.UtcNow < giveUp)
        {
            Thread.Yield();
        }

        Assert.True(File.Exists(stored), "the update did not store the manifest");
        ClearCacheFilesOperation clear = s.Package.ClearUnusedCacheFilesAsync();
        Frames.RunUntil(() => update.IsDone && clear.IsDone);
        Assert.True(update.Status == EOperationStatus.Succeed, update.Error);
        Assert.True(File.Exists(stored), "the clean-up deleted the manifest that is becoming active");
        // The download commits version 2, which the restart below depends on:
        // RequestLocalPackageVersionAsync has to answer 2.
        Assert.Equal(EOperationStatus.Succeed, s.Download(s.Package.CreateResourceDownloader(10, 3)).Status);

        // After a restart the committed version must load from the cache alone.
        s.Fixture.Restart();
        ResourcePackage again = s.Init();
        Assert.Equal("2", PackageFrames.Run(again.RequestLocalPackageVersionAsync()).PackageVersion);
        UpdatePackageManifestOperation local = PackageFrames.Run(again.LoadLocalManifestAsync("2"));
        Assert.True(local.Status == EOperationStatus.Succeed, local.Error);
    }

    /// <summary>
    /// Middle is given a file cut by 10 bytes, which its size gives away. High is given one of the
    /// right length with a flipped byte, which takes a hash to find. Both kinds of damage are met
    /// once by a new downloader and once by a load.
    /// </summary>
    [Theory]
    [InlineData(EFileVerifyLevel.Middle, false, false)]
    [InlineData(EFileVerifyLevel.High, true, false)]
    [InlineData(EFileVerifyLevel.Middle, false, true)]
    [InlineData(EFileVerifyLevel.High, true, true)]
    public async Task A_damaged_cache_file_is_detected_at_the_level_in_force_and_fetched_again(EFileVerifyLevel level, bool sameSize, bool byLoad)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        string bundle = s.BundleOf(manifest, HostScenario.Code);
        s.InitAndDownloadAll(level);
        string cached = s.CachedPath(manifest, HostScenario.Code);
        byte[] damaged = File.ReadAllBytes(cached);
        damaged[123] ^= 0xFF;
        File.WriteAllBytes(cached, sameSize ? damaged : damaged[..^10]);

        if (byLoad)
        {
            // The local road has no downloader: the load finds the damage and fetches the file again.
            Assert.Equal(EOperationStatus.Failed, s.Package.LoadAssetSync<TextAsset>(HostScenario.Code).Status);
            // The synchronous load above has to fail because it cannot wait for a fetch; the
            // asynchronous one can, and returns the mended bytes.
            AssetHandle fetched = PackageFrames.RunHandle(s.Package.LoadAssetAsync<TextAsset>(HostScenario.Code));
            Assert.True(fetched.Status == EOperationStatus.Succeed, fetched.LastError);
            Assert.Equal(files[HostScenario.Code], fetched.GetAssetObject<TextAsset>()!.Bytes);
        }
        else
        {
            ResourceDownloaderOperation again = s.Package.CreateResourceDownloader(10, 3);
            Assert.Equal([bundle], again.FileNames);
            Assert.Equal(EOperationStatus.Succeed, s.Download(again).Status);
        }

        // The first download and one repair. A third request would mean that the failed
        // synchronous load had fetched too or that the repaired file was refused.
        Assert.Equal(2, s.Server.RequestsOf(bundle).Count);
        Assert.Equal(files[HostScenario.Code], File.ReadAllBytes(cached));
    }

    /// <summary>
    /// Host mode treats the damaged built-in file as missing, downloads it into the cache and
    /// serves it from there, while the sound built-in files need no download.
    /// </summary>
    [Fact]
    public async Task A_damaged_built_in_file_is_fetched_into_the_cache_in_host_mode()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files, builtin: true);
        string bundle = s.BundleOf(manifest, HostScenario.Code);
        string builtin = Path.Combine(s.Fixture.BuiltinFolder, "1", bundle);
        File.WriteAllBytes(builtin, files[HostScenario.Code][..^10]);
        s.Init();
        s.UpdateManifest();

        Assert.True(s.Package!.IsNeedDownloadFromRemote(HostScenario.Code));
        ResourceDownloaderOperation downloader = s.Package.CreateResourceDownloader(10, 3);
        Assert.Equal([bundle], downloader.FileNames);
        Assert.Equal(EOperationStatus.Succeed, s.Download(downloader).Status);
        RawFileHandle handle = PackageFrames.RunHandle(s.Package.LoadRawFileAsync(HostScenario.Code));

        Assert.True(handle.Status == EOperationStatus.Succeed, handle.LastError);
        Assert.Equal(files[HostScenario.Code], handle.GetRawFileData());
        Assert.Equal(s.CachedPath(manifest, HostScenario.Code), handle.GetRawFilePath());
    }

    [Fact]
    public async Task A_cache_file_too_large_to_read_is_refused_by_its_size_and_fetched_again_by_a_load()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        s.InitAndDownloadAll();
        string cached = s.CachedPath(manifest, HostScenario.Code);
        // 3L << 30 is 3,221,225,472 bytes, more than the 2,147,483,647 that an int can count;
        // without the L the shift would wrap to a negative number. The using block closes the file
        // before the load has to replace it.
        using (var grown = new FileStream(cached, FileMode.Open, FileAccess.Write))
        {
            // Sparse: larger than any byte array, yet nothing is written.
            grown.SetLength(3L << 30);
        }

        // Reading the whole file first and checking it afterwards would fail here, so the size has
        // to be compared before the read.
        RawFileHandle handle = PackageFrames.RunHandle(s.Package.LoadRawFileAsync(HostScenario.Code));

        Assert.True(handle.Status == EOperationStatus.Succeed, handle.LastError);
        Assert.Equal(files[HostScenario.Code], handle.GetRawFileData());
        Assert.Equal(files[HostScenario.Code], File.ReadAllBytes(cached));
    }

    [Fact]
    public async Task A_load_that_fetches_a_missing_file_ends_a_stalled_transfer_at_the_idle_time_out()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        string bundle = s.BundleOf(manifest, HostScenario.Big);
        s.InitAndDownloadAll();
        File.Delete(s.CachedPath(manifest, HostScenario.Big));
        var stall = new Fault(FaultKind.Stall, times: 1, bytes: 20_000, host: "main");
        // Set after InitAndDownloadAll, so that the first download runs undisturbed and the single
        // use of the fault falls to the load's first try on the main host.
        s.Server.Faults[bundle] = stall;
        string tmp = s.CachedPath(manifest, HostScenario.Big) + ".tmp";
        Assert.True(s.Package.IsNeedDownloadFromRemote(HostScenario.Big));

        RawFileHandle handle = s.Package.LoadRawFileAsync(HostScenario.Big);
        // The clock may move only when all 20,000 bytes are on disk; earlier, the resume below
        // could ask for another offset.
        Frames.RunUntil(() => stall.ReachedCount > 0 && File.Exists(tmp) && new FileInfo(tmp).Length >= stall.Bytes);
        s.Fixture.Clock.Advance(PackageManager.Settings.IdleTimeout + TimeSpan.FromSeconds(1));
        _ = PackageFrames.RunHandle(handle);

        Assert.True(handle.Status == EOperationStatus.Succeed, handle.LastError);
        Assert.Equal(files[HostScenario.Big], handle.GetRawFileData());
        // Skip(1) leaves out the request of the first full download.
        Assert.Equal(["main", "fb"], s.Server.RequestsOf(bundle).Skip(1).Select(r => r.Host));
        Assert.Equal("bytes=20000-", s.Server.RequestsOf(bundle)[^1].Range);
        Assert.False(s.Package.IsNeedDownloadFromRemote(HostScenario.Big));
    }

    [Fact]
    public async Task A_load_of_a_file_being_downloaded_waits_for_that_transfer_instead_of_writing_the_same_file()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        var gate = new Fault(FaultKind.Gate, times: 1, bytes: 200_000);
        string bundle = s.InitWithFault(manifest, HostScenario.Big, gate);
        string tmp = s.CachedPath(manifest, HostScenario.Big) + ".tmp";
        ResourceDownloaderOperation downloader = s.Package!.CreateResourceDownloader(10, 3);
        downloader.BeginDownload();
        // The first request has to have reached its gate before the entry in Faults is replaced,
        // or it could meet the broken fault itself.
        Frames.RunUntil(() => gate.ReachedCount > 0 && File.Exists(tmp) && new FileInfo(tmp).Length >= gate.Bytes);

        // A second writer of the same temporary file would truncate it under the first one (a 200 from 0) and
        // leave a hole that the first one's rename then commits as verified.
        var broken = new Fault(FaultKind.DropAfter, times: -1, bytes: 1_000);
        broken.GateOpen.SetResult();
        // Any second request for the bundle would now be cut after 1,000 bytes, try after try, so
        // the load can succeed only by way of the transfer already running.
        s.Server.Faults[bundle] = broken;
        RawFileHandle handle = s.Package.LoadRawFileAsync(HostScenario.Big);
        gate.GateOpen.SetResult();
        Frames.RunUntil(() => downloader.IsDone && handle.IsDone);

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.True(handle.Status == EOperationStatus.Succeed, handle.LastError);
        Assert.Equal(files[HostScenario.Big], handle.GetRawFileData());
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Big)));
        // A single request is the proof that the load joined the transfer and sent none of its
        // own.
        Assert.Single(s.Server.RequestsOf(bundle));
    }

    [Fact]
    public async Task A_download_whose_version_cannot_be_committed_fails_and_the_other_operations_go_on()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        s.Fixture.Pack(1, files);
        s.Init();
        s.UpdateManifest();

        // A folder where the atomic write of the committed version puts its temporary file: the write fails.
        Directory.CreateDirectory(Path.Combine(s.Fixture.CacheFolder, "active.version.tmp"));
        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3));

        Assert.Equal(EOperationStatus.Failed, downloader.Status);
        Assert.Contains("active.version", downloader.Error);
        // The file is in the cache and its version is still active, so a load works although
        // nothing was committed.
        RawFileHandle handle = PackageFrames.RunHandle(s.Package.LoadRawFileAsync(HostScenario.Text));
        Assert.True(handle.Status == EOperationStatus.Succeed, handle.LastError);
        Assert.Equal(files[HostScenario.Text], handle.GetRawFileData());
    }

    [Fact]
    public async Task No_more_than_the_given_number_of_files_are_fetched_at_once()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        var files = Enumerable.Range(0, 6).ToDictionary(i => "Assets/Data/f" + i + ".bytes", i => PackageFixture.RandomBytes(10_000 + i, i));
        PackageManifest manifest = s.Fixture.Pack(1, files);
        // One gate per bundle, since the test does not rely on which three the downloader takes
        // first.
        var gates = manifest.Bundles.ToDictionary(b => b.Name, _ => new Fault(FaultKind.Gate, times: 1, bytes: 100));
        foreach ((string name, Fault gate) in gates)
        {
            s.Server.Faults[name] = gate;
        }

        s.Init();
        s.UpdateManifest();
        ResourceDownloaderOperation downloader = s.Package!.CreateResourceDownloader(3, 3);
        downloader.BeginDownload();

        Frames.RunUntil(() => gates.Values.Sum(g => g.ReachedCount) == 3);
        // Ten more frames give a fourth request the time to show up; without them the count could
        // be taken too early and pass by luck.
        Tessel.Engine.EngineHost.Current!.RunFrames(10);
        Assert.Equal(3, s.Server.Log.Count(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal)));

        // Only the gates already reached are opened. The other three files then start as places
        // become free, and stop at their own gates.
        foreach (Fault gate in gates.Values.Where(g => g.ReachedCount > 0))
        {
            gate.GateOpen.SetResult();
        }

        Frames.RunUntil(() => gates.Values.Sum(g => g.ReachedCount) == 6);
        // TrySetResult, because three of the gates are already open and SetResult throws on a
        // completed source.
        foreach (Fault gate in gates.Values)
        {
            gate.GateOpen.TrySetResult();
        }

        Frames.RunUntil(() => downloader.IsDone);
        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.Equal(6, s.Server.Log.Count(r => r.Path.EndsWith(".bundle", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The link stands where the downloader will write its partial file. Opened as an ordinary file
    /// it would be followed, and the download would overwrite a file outside the cache.
    /// </summary>
    [Fact]
    public async Task A_link_planted_under_a_temporary_name_is_not_written_through()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        s.Init();
        s.UpdateManifest();
        string outside = Path.Combine(s.Fixture.Root, "outside.txt");
        byte[] kept = "not the cache's to write"u8.ToArray();
        File.WriteAllBytes(outside, kept);
        File.CreateSymbolicLink(s.CachedPath(manifest, HostScenario.Code) + ".tmp", outside);

        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3));

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.Equal(kept, File.ReadAllBytes(outside));
        Assert.Equal(files[HostScenario.Code], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Code)));
    }

    /// <summary>
    /// The link's target has the right length but other content, so a comparison of sizes could not
    /// tell it from the true file. At Low and Middle the link therefore has to be refused for being
    /// a link, and the level must make no difference to the result.
    /// </summary>
    [Theory]
    [InlineData(EFileVerifyLevel.Low)]
    [InlineData(EFileVerifyLevel.Middle)]
    [InlineData(EFileVerifyLevel.High)]
    public async Task A_link_planted_under_a_bundle_name_is_never_loaded_and_the_file_is_fetched(EFileVerifyLevel level)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        s.Init(level: level);
        s.UpdateManifest();
        string outside = Path.Combine(s.Fixture.Root, "outside.bytes");
        byte[] other = PackageFixture.RandomBytes(files[HostScenario.Code].Length, 99);
        File.WriteAllBytes(outside, other);
        File.CreateSymbolicLink(s.CachedPath(manifest, HostScenario.Code), outside);

        ResourceDownloaderOperation downloader = s.Download(s.Package!.CreateResourceDownloader(10, 3));
        RawFileHandle handle = PackageFrames.RunHandle(s.Package.LoadRawFileAsync(HostScenario.Code));

        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.True(handle.Status == EOperationStatus.Succeed, handle.LastError);
        Assert.Equal(files[HostScenario.Code], handle.GetRawFileData());
        // The download has to replace the link itself and not write through to its target.
        Assert.Equal(other, File.ReadAllBytes(outside));
    }

    [Fact]
    public async Task Cancel_stops_the_download_and_keeps_the_partial_file_for_a_resume()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(1, files);
        var gate = new Fault(FaultKind.Gate, times: 1, bytes: 50_000);
        string bundle = s.InitWithFault(manifest, HostScenario.Big, gate);
        ResourceDownloaderOperation downloader = s.Package!.CreateResourceDownloader(10, 3);
        downloader.BeginDownload();
        string tmp = s.CachedPath(manifest, HostScenario.Big) + ".tmp";
        // Exactly 50,000, so that the offset in the resume request is known before the transfer is
        // cut.
        Frames.RunUntil(() => gate.ReachedCount > 0 && File.Exists(tmp) && new FileInfo(tmp).Length == 50_000);

        downloader.CancelDownload();

        // No frame is run after the cancel, so the failed state has to be set by the time
        // CancelDownload returns.
        Assert.Equal(EOperationStatus.Failed, downloader.Status);
        gate.GateOpen.SetResult();
        ResourceDownloaderOperation resumed = s.Download(s.Package.CreateResourceDownloader(10, 3));
        Assert.True(resumed.Status == EOperationStatus.Succeed, resumed.Error);
        Assert.Equal("bytes=50000-", s.Server.RequestsOf(bundle)[^1].Range);
        Assert.Equal(files[HostScenario.Big], File.ReadAllBytes(s.CachedPath(manifest, HostScenario.Big)));
    }
}
