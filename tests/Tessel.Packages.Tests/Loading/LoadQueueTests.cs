/*
 * Checks how LoadQueue orders, shares and ends asset loads. Request returns a loader, either a new
 * one from the given factory or a shared one, and Update passes waiting loaders to the start
 * callback while there is room. The callbacks here only record or ignore the loader, so nothing is
 * really loaded and a load stays unfinished until a test aborts it.
 */
namespace Tessel.Packages.Tests;

public sealed class LoadQueueTests
{
    private static readonly ResourcePackage _package = new("Queue");

    /// <summary>
    /// The asset entry is just enough to build a loader; the bundle name is the same for every path
    /// and no such bundle is created.
    /// </summary>
    private static AssetLoader Loader(ELoadKind kind, string path, int priority = 0) =>
        new(_package, new AssetInfo(path, null, new ManifestAsset { Path = path, Bundle = "b.bundle" }, string.Empty), kind, null, priority);

    [Fact]
    public void The_queue_starts_the_highest_priorities_up_to_its_limit_and_refills_as_loads_end()
    {
        var started = new List<AssetLoader>();
        var queue = new LoadQueue(2, started.Add);
        int[] priorities = [1, 5, 3, 9];
        for (int i = 0; i < priorities.Length; i++)
        {
            // Path and priority are locals of the loop body, so each factory captures its own
            // values whenever the queue calls it.
            string path = "a" + i;
            int priority = priorities[i];
            queue.Request(ELoadKind.RawFile, path, null, false, () => Loader(ELoadKind.RawFile, path, priority));
        }

        queue.Update();
        Assert.Equal([9, 5], started.Select(l => l.Priority));
        // Neither load has ended, so both places are still taken and a second update must start
        // nothing.
        queue.Update();
        Assert.Equal(2, started.Count);

        // Ends the load with priority 5. The next update gives its place to priority 3, leaving 9
        // and 3 running and 1 waiting.
        started[1].Abort("done");
        queue.Update();
        Assert.Equal([9, 5, 3], started.Select(l => l.Priority));
        Assert.Equal((2, 1), (queue.RunningCount, queue.WaitingCount));
    }

    [Fact]
    public void A_load_is_shared_until_it_fails_and_a_scene_load_never_is()
    {
        var queue = new LoadQueue(4, _ => { });
        AssetLoader Request(ELoadKind kind, Type? type = null) => queue.Request(kind, "a", type, false, () => Loader(kind, "a"));

        AssetLoader first = Request(ELoadKind.RawFile);
        Assert.Same(first, Request(ELoadKind.RawFile));
        Assert.NotSame(first, Request(ELoadKind.Asset, typeof(TextAsset)));
        // Two scene requests with the same path must give two loaders, so that each caller gets a
        // load of its own.
        Assert.NotSame(Request(ELoadKind.Scene), Request(ELoadKind.Scene));

        // A failed load must drop out of sharing, or each retry of this path would get the old
        // failure back. Its replacement is shared again as usual.
        first.Abort("failed");
        AssetLoader second = Request(ELoadKind.RawFile);
        Assert.NotSame(first, second);
        Assert.Same(second, Request(ELoadKind.RawFile));
    }

    [Fact]
    public void Aborting_all_ends_waiting_and_running_loads_scene_loads_included()
    {
        var queue = new LoadQueue(2, _ => { });
        AssetLoader scene = queue.Request(ELoadKind.Scene, "s", null, false, () => Loader(ELoadKind.Scene, "s", 9));
        AssetLoader raw = queue.Request(ELoadKind.RawFile, "r", null, false, () => Loader(ELoadKind.RawFile, "r", 5));
        AssetLoader waiting = queue.Request(ELoadKind.RawFile, "w", null, false, () => Loader(ELoadKind.RawFile, "w", 1));
        // With a limit of 2, the scene (9) and the raw file (5) start while priority 1 waits, so
        // the abort meets both states. The scene load is not shared, yet the queue must still keep
        // track of it to end it.
        queue.Update();
        Assert.Equal((2, 1), (queue.RunningCount, queue.WaitingCount));

        queue.AbortAll("The package was destroyed.");

        Assert.All([scene, raw, waiting], l => Assert.Equal((EOperationStatus.Failed, "The package was destroyed."), (l.Status, l.Error)));
        Assert.Equal((0, 0), (queue.RunningCount, queue.WaitingCount));
        // The aborted loader must not be handed out again: a new request for the same path gets a
        // fresh one.
        Assert.NotSame(raw, queue.Request(ELoadKind.RawFile, "r", null, false, () => Loader(ELoadKind.RawFile, "r")));
    }
}
