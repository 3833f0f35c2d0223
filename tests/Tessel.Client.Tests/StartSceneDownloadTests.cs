/*
 * Loads the shipped start scene into the engine host, runs two frames and checks that the download
 * component has its three agents, its timeout and flush size, and three helper components below
 * its object.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Download.Runtime;
using Torvane.Runtime;

namespace Tessel.Client.Tests;

public sealed class StartSceneDownloadTests : EngineTest
{
    [Fact]
    public void The_shipped_start_scene_gives_the_download_component_three_working_helpers()
    {
        SceneManager.LoadScene(SceneFile.Load(Path.Combine(AppContext.BaseDirectory, "scenes", "Start.scene.json")));
        Host.RunFrames(2);

        DownloadComponent download = GameEntry.GetComponent<DownloadComponent>()!;
        Assert.NotNull(download);
        Assert.Equal(3, download.TotalAgentCount);
        Assert.Equal(30f, download.Timeout);
        Assert.Equal(DownloadComponent.OneMegaBytes, download.FlushSize);
        Assert.Equal(3, download.SceneObject.GetComponentsInChildren<WebRequestDownloadAgentHelper>().Count);
        // The search ignores case and level, so any log entry that mentions a helper fails the
        // test.
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("helper", StringComparison.OrdinalIgnoreCase));
    }
}
