using Torvane.Asset.Runtime;
using Torvane.Procedure;
using Torvane.Runtime;

namespace Startup.Tests.Procedure;

/// <summary>The whole road in the host play mode against a loopback content server.</summary>
public sealed class PatchRoadTests : LauncherTest
{
    [Fact]
    public async Task A_fresh_cache_patches_from_the_built_in_version_to_the_servers_and_the_game_starts()
    {
        Pack(1, builtin: true);
        Pack(2, source => File.AppendAllText(Path.Combine(source, "Assets/Bundles/Localization/Game.txt"), "0\tnew.key\t\t新的文字\n"));
        string url = await ServeAsync();
        var progress = new List<(long Current, long Total)>();

        Start("HostPlayMode", url);
        GameApp.Event!.Subscribe(AssetDownloadProgressUpdateEventArgs.EventId, (_, e) =>
        {
            var p = (AssetDownloadProgressUpdateEventArgs)e;
            progress.Add((p.CurrentDownloadSizeBytes, p.TotalDownloadSizeBytes));
        });

        Assert.True(RunToMainOrBox(), Dump());
        Assert.True(MainRan, Dump());
        Assert.Contains("localVersion:1   remoteVerson:2", Logged(Torvane.TrellumLogLevel.Debug));
        Assert.Contains("需要更新，加载网络资源清单", Logged(Torvane.TrellumLogLevel.Debug));
        Assert.NotEmpty(progress);
        Assert.Equal(progress[^1].Total, progress[^1].Current);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second.Current >= p.First.Current));
        Assert.Equal("2", GameApp.Asset!.GetPackageVersion(null));
        Assert.Null(LauncherUIHandler.Panel);
    }
}
