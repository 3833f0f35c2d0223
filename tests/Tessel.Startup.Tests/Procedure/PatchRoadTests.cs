/*
 * Runs the launcher from Start to the game's Main, or to the message box that stops it, against
 * content packed and served by the test. A test packs a built-in version and often a newer one,
 * serves them, sets any failures, then calls Start, subscribes to events and lets RunToMainOrBox
 * drive the frames. Results are read from the log, the events, the panel and the package version.
 * Requests records what the server was asked for, and Failing maps a file name to the HTTP status
 * it should answer with.
 */
using Hotfix.UI;
using Startup.Sdk;
using Torvane;
using Torvane.Asset.Runtime;
using Torvane.Procedure;
using Torvane.Runtime;

namespace Startup.Tests.Procedure;

/// <summary>The whole road in the host play mode against a loopback content server.</summary>
public sealed class PatchRoadTests : LauncherTest
{
    private const string Dictionary = "Assets/Bundles/Localization/Game.txt";

    /// <summary>
    /// Appends one row to a bundled text file, so that the version packed with it differs from the
    /// other one and there is something to download.
    /// </summary>
    private static void ChangeTexts(string source) => File.AppendAllText(Path.Combine(source, Dictionary), "0\tnew.key\t\t新的文字\n");

    [Fact]
    public async Task A_fresh_cache_patches_from_the_built_in_version_to_the_servers_and_the_game_starts()
    {
        Pack(1, builtin: true);
        Pack(2, ChangeTexts);
        string url = await ServeAsync();
        var progress = new List<(long Current, long Total)>();
        var states = new List<EPatchStates>();

        Start("HostPlayMode", url);
        // Subscribing comes after Start and before RunToMainOrBox drives the launch, so the lists
        // see the patch from its first event.
        GameApp.Event!.Subscribe(AssetDownloadProgressUpdateEventArgs.EventId, (_, e) =>
        {
            var p = (AssetDownloadProgressUpdateEventArgs)e;
            progress.Add((p.CurrentDownloadSizeBytes, p.TotalDownloadSizeBytes));
        });
        GameApp.Event.Subscribe(AssetPatchStatesChangeEventArgs.EventId, (_, e) => states.Add(((AssetPatchStatesChangeEventArgs)e).CurrentStates));

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(MainRan, Dump());
        // The odd spelling belongs to the logged text and has to match it.
        Assert.Contains("localVersion:1   remoteVerson:2", Logged(TrellumLogLevel.Debug));
        Assert.Contains("需要更新，加载网络资源清单", Logged(TrellumLogLevel.Debug));
        Assert.NotEmpty(progress);
        Assert.Equal(progress[^1].Total, progress[^1].Current);
        // Pairs each event with the next one: the byte count may stand still but must not fall.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second.Current >= p.First.Current));
        Assert.Equal([EPatchStates.CreateDownloader, EPatchStates.DownloadWebFiles, EPatchStates.PatchDone], states);
        Assert.Equal("2", GameApp.Asset!.GetPackageVersion(null));
        Assert.Null(LauncherUIHandler.Panel);
        // Main has run by now, but the home panel appears in a later frame, so it needs a wait of
        // its own.
        Assert.True(RunUntil(() => Lines.Contains("HomePanel shown")), Dump());
    }

    [Fact]
    public async Task A_local_version_of_12_is_newer_than_a_remote_9_so_nothing_is_fetched()
    {
        Pack(9);
        Pack(12, ChangeTexts, builtin: true);
        // Written after both packs, so the server offers 9 while the built-in content is 12.
        // Compared as text, "12" would look older and start a download.
        File.WriteAllText(Path.Combine(Content, "DefaultPackage.version"), "9");
        string url = await ServeAsync();

        Start("HostPlayMode", url);

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(MainRan, Dump());
        Assert.Contains("localVersion:12   remoteVerson:9", Logged(TrellumLogLevel.Debug));
        Assert.Contains("不需要更新，加载本地资源清单", Logged(TrellumLogLevel.Debug));
        // Only manifests and bundles are ruled out. The remote version itself still has to be
        // asked for, as the log line above shows.
        Assert.DoesNotContain(Requests, r => r.EndsWith(".json", StringComparison.Ordinal) || r.EndsWith(".bundle", StringComparison.Ordinal));
        Assert.Equal("12", GameApp.Asset!.GetPackageVersion(null));
    }

    [Fact]
    public async Task A_server_that_is_down_brings_up_the_box_on_the_third_failure_of_the_remote_version()
    {
        Pack(1, builtin: true);
        var manifestFailures = new List<string>();

        Start("HostPlayMode", DeadHost());
        GameApp.Event!.Subscribe(AssetPatchManifestUpdateFailedEventArgs.EventId, (_, e) => manifestFailures.Add(((AssetPatchManifestUpdateFailedEventArgs)e).Error));

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(BoxShown);
        Assert.False(MainRan);
        Assert.Equal(3, Lines.Count(l => l == "ProcedureUpdateStaticVersion GetStaticVersion"));
        // No manifest event means the launch stopped at the version step and never reached the
        // manifest.
        Assert.Empty(manifestFailures);
        Assert.Equal("提示", Panel.m_textTittle!.Content);
        Assert.Equal(LauncherData.NetworkFailureText, Panel.m_textInfo!.Content);
        Assert.Contains("网络请求失败，请检查网络配置", Lines);
    }

    [Fact]
    public async Task Manifest_failures_fire_two_events_then_the_box_whose_confirm_starts_again_from_the_local_version()
    {
        Pack(1, builtin: true);
        Pack(2, ChangeTexts);
        string url = await ServeAsync();
        // Only the hash file fails. The version is still served, so the launch gets past that step
        // and fails while updating the manifest.
        Failing["DefaultPackage_2.hash"] = 503;
        var manifestFailures = new List<string>();

        Start("HostPlayMode", url);
        GameApp.Event!.Subscribe(AssetPatchManifestUpdateFailedEventArgs.EventId, (_, e) => manifestFailures.Add(((AssetPatchManifestUpdateFailedEventArgs)e).Error));

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(BoxShown);
        Assert.Equal(3, Lines.Count(l => l == "ProcedureUpdateManifest UpdateManifest"));
        // Three attempts give two events, because the third failure brings up the box instead.
        Assert.Equal(2, manifestFailures.Count);
        Assert.Equal(1, Lines.Count(l => l == "ProcedureLoadLocalVersion LoadLocalVersion"));

        // The server has to recover before the confirm, or the new round would run into the same
        // failure.
        Failing.Clear();
        Confirm();

        Assert.True(RunToMainOrBox() && MainRan, Dump());
        Assert.Equal(2, Lines.Count(l => l == "ProcedureLoadLocalVersion LoadLocalVersion"));
        // Three failed attempts and one good one make four. The local version is loaded twice,
        // which shows that the confirm goes back further than the failed step.
        Assert.Equal(4, Lines.Count(l => l == "ProcedureUpdateManifest UpdateManifest"));
    }

    [Fact]
    public async Task A_file_that_fails_for_good_goes_back_to_the_downloader_once_per_failed_download()
    {
        Pack(1, builtin: true);
        // The extra file exists only in version 2, and its bundle name is taken from the manifest
        // that Pack returns, so that exactly this download can be made to fail.
        string bundle = BundleOf(Pack(2, source => Write(source, "Assets/Bundles/Extra/a.bytes", new byte[40_000])), "Assets/Bundles/Extra/a.bytes");
        string url = await ServeAsync();
        Failing[bundle] = 500;
        var fileFailures = new List<string>();
        int downloaders = 0;

        Start("HostPlayMode", url);
        GameApp.Event!.Subscribe(AssetWebFileDownloadFailedEventArgs.EventId, (_, e) => fileFailures.Add(((AssetWebFileDownloadFailedEventArgs)e).FileName));
        GameApp.Event.Subscribe(AssetPatchStatesChangeEventArgs.EventId, (_, e) =>
        {
            if (((AssetPatchStatesChangeEventArgs)e).CurrentStates == EPatchStates.CreateDownloader)
            {
                downloaders++;
            }
        });

        // Two failures prove that the launch goes round again by itself; only then is the server
        // repaired so that it can finish.
        Assert.True(RunUntil(() => fileFailures.Count >= 2), Dump());
        Failing.Clear();
        Assert.True(RunToMainOrBox() && MainRan, Dump());
        // One entry for the first pass and one more after each failure: two failures make three.
        Assert.Equal(fileFailures.Count + 1, downloaders);
        Assert.All(fileFailures, f => Assert.Equal(bundle, f));
    }

    [Theory]
    [InlineData(5_242_880, false)]
    [InlineData(5_242_881, true)]
    public async Task A_download_above_5_MB_asks_first_and_goes_on_at_confirm(int bytes, bool asks)
    {
        Pack(1, builtin: true);
        // The added file is the whole download, so its length alone decides: 5,242,880 bytes are
        // exactly 5 MB and pass unasked, while one byte more asks.
        Pack(2, source => Write(source, "Assets/Bundles/Extra/big.bytes", new byte[bytes]));
        string url = await ServeAsync();

        Start("HostPlayMode", url);

        Assert.True(RunToMainOrBox(), Dump());
        Assert.Equal(asks, BoxShown);
        if (asks)
        {
            // The size shown has one decimal, so 5.000001 reads as 5.0 even though it lies above
            // the limit.
            Assert.Equal("一共发现了1个资源需要更新下载。总大小:5.0MB", Panel.m_textInfo!.Content);
            Assert.False(MainRan);
            Confirm();
            Assert.True(RunToMainOrBox() && MainRan, Dump());
        }

        Assert.True(MainRan, Dump());
    }

    [Fact]
    public async Task Under_store_review_the_local_manifest_is_loaded_whatever_the_server_has()
    {
        Pack(1, builtin: true);
        Pack(2, ChangeTexts);
        string url = await ServeAsync();
        Tessel.Engine.Application.Version = "3.1.4";
        LauncherSettings.ReviewVersionUrl = url + "ios_review_version";
        // Placed beside Content, not in it, because the server hands this file out from its root,
        // as /ios_review_version. Its text equals the application version set above, which is what
        // marks the app as under review.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(Content)!, "ios_review_version"), "3.1.4");
        PathHelper.PlatformName = "iOS";
        try
        {
            Start("HostPlayMode", url);

            Assert.True(RunToMainOrBox() && MainRan, Dump());
            Assert.Equal(1, SDKManager.isTS);
            Assert.Contains("正在提审，加载本地资源清单", Logged(TrellumLogLevel.Debug));
            // Version 2 was on the server, so staying at 1 shows that the review branch skipped
            // the update.
            Assert.Equal("1", GameApp.Asset!.GetPackageVersion(null));
        }
        finally
        {
            // Platform and version are static, so they are put back even after a failed check, or
            // later tests would run as iOS.
            PathHelper.PlatformName = "Android";
            Tessel.Engine.Application.Version = "1.0.0";
        }
    }

    [Fact]
    public async Task A_review_body_with_a_trailing_line_break_is_not_the_version_under_review()
    {
        Pack(1, builtin: true);
        Pack(2, ChangeTexts);
        string url = await ServeAsync();
        Tessel.Engine.Application.Version = "3.1.4";
        LauncherSettings.ReviewVersionUrl = url + "ios_review_version";
        // Differs from the application version only by the line break, so a comparison that
        // trimmed the body would wrongly report a review.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(Content)!, "ios_review_version"), "3.1.4\n");
        PathHelper.PlatformName = "iOS";
        try
        {
            Start("HostPlayMode", url);

            Assert.True(RunToMainOrBox() && MainRan, Dump());
            Assert.Equal(0, SDKManager.isTS);
            // Proves that the review file was really fetched: isTS is 0 because the texts differ,
            // not because the check was left out.
            Assert.Contains("/ios_review_version", Requests);
            Assert.Equal("2", GameApp.Asset!.GetPackageVersion(null));
        }
        finally
        {
            PathHelper.PlatformName = "Android";
            Tessel.Engine.Application.Version = "1.0.0";
        }
    }

    [Fact]
    public async Task A_game_assembly_changed_on_disk_is_refused_with_the_box()
    {
        Tessel.Packages.PackageManifest v1 = Pack(1, builtin: true);
        string url = await ServeAsync();
        string dll = Path.Combine(Builtin, "1", BundleOf(v1, "Assets/Bundles/Code/Tessel.Hotfix.dll.bytes"));
        byte[] bytes = File.ReadAllBytes(dll);
        // Flipping all bits of the last byte is sure to change it and keeps the file's length, so
        // a size check alone would not notice.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(dll, bytes);

        Start("HostPlayMode", url);

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(BoxShown);
        Assert.False(MainRan);
        Assert.Contains("Tessel.Hotfix.dll.bytes", Panel.m_textInfo!.Content, StringComparison.Ordinal);
        Assert.StartsWith("游戏启动失败：", Panel.m_textInfo.Content, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_loading_panel_is_hidden_when_the_games_entry_runs()
    {
        Pack(1, builtin: true);
        string url = await ServeAsync();
        // Stays null until Main's log line is seen. Assert.False also fails on null, so a handler
        // that never fired cannot pass.
        bool? shownAtMain = null;
        Start("HostPlayMode", url);
        // Held from the start, because LauncherUIHandler.Panel is null by the time the game runs.
        LoadingPanel panel = Panel;
        Tessel.Engine.Debug.MessageLogged += OnLog;
        try
        {
            Assert.True(RunToMainOrBox() && MainRan, Dump());
        }
        finally
        {
            // The log event is static, so a handler left on it would go on seeing the entries of
            // later tests.
            Tessel.Engine.Debug.MessageLogged -= OnLog;
        }

        Assert.False(shownAtMain);
        Assert.Null(LauncherUIHandler.Panel);

        void OnLog(Tessel.Engine.LogEntry entry)
        {
            if (entry.Message.StartsWith(MainLine, StringComparison.Ordinal))
            {
                // Read inside the log callback, at the moment Main writes its line. Checked after
                // the run, it would not tell whether the panel was hidden before Main or after it.
                shownAtMain = panel.isShown || LauncherUIHandler.Panel is not null;
            }
        }
    }
}
