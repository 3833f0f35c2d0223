/*
 * Runs the launcher chain in its play modes and judges it by what it leaves behind: log lines,
 * HTTP requests, the message box and whether the game's main ran. A test usually lays out a
 * package with Pack, starts a server with ServeAsync where the mode needs one, calls Start with
 * the mode name, and then lets RunToMainOrBox run frames until the game starts or a box asks the
 * player. Lines and Logged give the log read afterwards, and Requests gives the paths the server
 * saw. Flags that live in static state have to be set before Start.
 */
using Torvane;
using Torvane.Procedure;
using Torvane.Runtime;

namespace Startup.Tests.Procedure;

/// <summary>The road in the play modes without a content server, and the steps before the package.</summary>
public sealed class PlayModeRoadTests : LauncherTest
{
    /// <summary>
    /// The arrow and trailing space belong to the prefix, so the plain "开始加载AOT DLL" line that
    /// opens the whole step is not taken for an image.
    /// </summary>
    private const string MetadataLine = "开始加载AOT DLL ==> ";

    /// <summary>
    /// Cuts the prefix off each matching info line and keeps log order, so comparing the result
    /// with a list checks the load order as well as the names.
    /// </summary>
    private string[] MetadataNames() =>
        Logged(TrellumLogLevel.Info).Where(l => l!.StartsWith(MetadataLine, StringComparison.Ordinal)).Select(l => l![MetadataLine.Length..]).ToArray();

    [Fact]
    public void Offline_the_built_in_package_starts_the_game_with_the_long_metadata_list()
    {
        Pack(1, builtin: true);

        Start("OfflinePlayMode");

        Assert.True(RunToMainOrBox() && MainRan, Dump());
        Assert.Contains("当前为离线模式，直接启动 ProcedurePatchInit", Lines);
        Assert.Contains("当前为离线模式，直接启动 ProcedureGameLauncherState", Logged(TrellumLogLevel.Info));
        Assert.Equal(AOTGenericReferences.PatchedAOTAssemblyList, MetadataNames());
        Assert.DoesNotContain(Lines, l => l.StartsWith("ProcedureLoadLocalVersion", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_host_mode_takes_the_four_metadata_images_in_order()
    {
        Pack(1, builtin: true);
        string url = await ServeAsync();

        Start("HostPlayMode", url);

        Assert.True(RunToMainOrBox() && MainRan, Dump());
        Assert.Equal(["System.Private.CoreLib.dll", "System.Core.dll", "System.dll", "Tessel.Engine.dll"], MetadataNames());
        Assert.Contains("/test/DefaultPackage.version", Requests.Select(r => r));
    }

    [Fact]
    public async Task In_the_editor_no_metadata_is_taken_and_the_two_lines_follow_each_other()
    {
        Pack(1, builtin: true);
        string url = await ServeAsync();
        // This flag is static and outlives the test, so the finally block clears it even when an
        // assertion fails; otherwise later tests would run as if in the editor.
        Tessel.Engine.Application.IsEditor = true;
        try
        {
            Start("HostPlayMode", url);

            Assert.True(RunToMainOrBox() && MainRan, Dump());
        }
        finally
        {
            Tessel.Engine.Application.IsEditor = false;
        }

        string?[] info = Logged(TrellumLogLevel.Info).ToArray();
        int first = Array.IndexOf(info, "开始加载AOT DLL");
        // Looking at the very next info line shows that nothing was logged at that level between
        // the start and the end of the metadata step.
        Assert.Equal("结束加载AOT DLL", info[first + 1]);
        Assert.Empty(MetadataNames());
    }

    [Fact]
    public async Task The_editor_simulation_makes_no_request_and_starts_the_game_from_the_source_folder()
    {
        string url = await ServeAsync();
        Pack(1);
        // Directory.Move does not create missing parents, so "sources" must exist before the
        // packed folder is moved under it with the package's name.
        Directory.CreateDirectory(Path.Combine(Folder, "sources"));
        Directory.Move(Path.Combine(Folder, "source-1"), Path.Combine(Folder, "sources", LauncherData.PackageName));
        LauncherSettings.ReviewVersionUrl = url + "ios_review_version";
        // Cleared just before the start, so the empty check below covers only what the launcher
        // itself asked for.
        Requests.Clear();

        Start("EditorSimulateMode", url);

        Assert.True(RunToMainOrBox() && MainRan, Dump());
        Assert.Empty(Requests);
        Assert.Contains("当前为编辑器模式，直接启动 FsmGetGlobalInfoState", Lines);
        Assert.Contains("当前为编辑器模式，直接启动 FsmGetAppVersionInfoState", Lines);
        Assert.Contains("当前为编辑器模式，直接启动 ProcedureUpdateStaticVersion", Lines);
        Assert.Contains("localVersion:0   remoteVerson:Simulate", Logged(TrellumLogLevel.Debug));
    }

    [Fact]
    public void A_failed_package_initialisation_shows_the_box_and_confirm_tries_again()
    {
        // No package has been laid out yet, so initialisation fails and the run stops at the box
        // instead of in the game.
        Start("OfflinePlayMode");

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(BoxShown);
        Assert.Equal(LauncherData.NetworkFailureText, Panel.m_textInfo!.Content);

        // The package appears while the box is still open, so the retry set off by Confirm finds
        // what the first attempt lacked.
        Pack(1, builtin: true);
        Confirm();

        Assert.True(RunToMainOrBox() && MainRan, Dump());
    }

    [Fact]
    public void The_permission_wait_ends_at_its_first_look_when_the_flag_is_set()
    {
        Pack(1, builtin: true);

        Start("OfflinePlayMode");

        Assert.Contains("当前为离线模式，直接启动 ProcedurePatchInit", Lines);
        Assert.DoesNotContain(Lines, l => l.StartsWith("Network permission check timeout", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_permission_the_chain_goes_on_after_ten_seconds_of_game_time()
    {
        Pack(1, builtin: true);
        DesktopStartWithoutPermission();

        Assert.DoesNotContain("当前为离线模式，直接启动 ProcedurePatchInit", Lines);
        // Frames last 1/30 s, so ten seconds are 300 frames: after 295 the chain must still wait,
        // and after 305 it must have gone on. The margin on both sides spares the test from
        // depending on the exact frame.
        Host.RunFrames(295);
        Assert.DoesNotContain("当前为离线模式，直接启动 ProcedurePatchInit", Lines);
        Host.RunFrames(10);

        Assert.Contains("当前为离线模式，直接启动 ProcedurePatchInit", Lines);
        Assert.Contains("Network permission check timeout after 10s", Lines);
    }

    private void DesktopStartWithoutPermission()
    {
        // Must come before Start, because the permission wait would otherwise end at its first
        // look.
        Startup.Sdk.SDKManager.networkPermissionHandler = false;
        Start("OfflinePlayMode");
    }
}
