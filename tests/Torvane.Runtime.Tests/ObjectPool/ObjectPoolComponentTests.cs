/*
 * Runs ObjectPoolComponent against a real engine host: a scene given as inline JSON names the
 * implementing module type, one frame lets the creation hooks bind the component to it, and the
 * tests then work through the component. ViewObject is the pooled item, and its static Released
 * counter is how the tests see that a pool has let an object go. The counter outlives a single
 * test, so the constructor zeroes it before each one.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane;
using Torvane.ObjectPool;
using Torvane.Runtime;

namespace Torvane.Runtime.Tests;

public sealed class ViewObject : ObjectBase
{
    public static int Released { get; set; }

    public static ViewObject Create(string name)
    {
        ViewObject view = Torvane.ReferencePool.Acquire<ViewObject>();
        view.Initialize(name, new object());
        return view;
    }

    protected override void Release(bool isShutdown) => Released++;
}

public sealed class ObjectPoolComponentTests : EngineTest
{
    private readonly RecordingLogHelper _log;

    public ObjectPoolComponentTests()
    {
        _log = RecordingLogHelper.Install();
        ViewObject.Released = 0;
    }

    private void LoadScene(string implementation)
    {
        SceneManager.LoadScene(SceneFile.Parse($$"""
        { "objects": [ { "name": "ObjectPool", "components": [
            { "type": "Torvane.Runtime.ObjectPoolComponent", "settings": { "componentType": "{{implementation}}" } } ] } ] }
        """, "pools"));

        // Scene loads complete at the next frame, which runs every creation hook.
        Host.RunFrames(1);
    }

    [Fact]
    public void Component_finds_the_module_in_the_core_library_and_forwards_to_it()
    {
        LoadScene("Torvane.ObjectPool.ObjectPoolManager");
        ObjectPoolComponent pools = GameEntry.GetComponent<ObjectPoolComponent>()!;

        IObjectPool<ViewObject> pool = pools.CreateSingleSpawnObjectPool<ViewObject>("views", 1);
        pool.Register(ViewObject.Create("a"), false);
        // b enters already in use, so when this second registration exceeds the capacity of 1, the
        // idle a is the one given up and Released becomes 1.
        pool.Register(ViewObject.Create("b"), true);

        Assert.Equal(1, pools.Count);
        Assert.Same(pool, pools.GetObjectPool<ViewObject>("views"));
        Assert.Same(pool, TrellumEntry.GetModule<IObjectPoolManager>()!.GetObjectPool<ViewObject>("views"));
        Assert.Equal(1, ViewObject.Released);
        Assert.Empty(_log.At(TrellumLogLevel.Fatal));
    }

    [Fact]
    public void Release_calls_are_announced_and_reach_every_pool()
    {
        LoadScene("Torvane.ObjectPool.ObjectPoolManager");
        ObjectPoolComponent pools = GameEntry.GetComponent<ObjectPoolComponent>()!;
        IObjectPool<ViewObject> pool = pools.CreateMultiSpawnObjectPool<ViewObject>();
        var busy = ViewObject.Create("busy");
        pool.Register(busy, true);
        pool.Register(ViewObject.Create("idle"), false);

        pools.Release();
        // A plain release drops nothing from this two-object pool, which was created without an
        // explicit capacity. ReleaseAllUnused then takes idle but must leave busy, hence one
        // release and one remaining object.
        Assert.Equal(0, ViewObject.Released);
        pools.ReleaseAllUnused();

        Assert.Equal(1, ViewObject.Released);
        Assert.Equal(1, pool.Count);
        Assert.Equal(new[] { "Object pool release...", "Object pool release all unused..." }, _log.At(TrellumLogLevel.Info));
        // Destroying the pool releases busy even though it is still in use, which moves the
        // counter from 1 to 2.
        Assert.True(pools.DestroyObjectPool(pool));
        Assert.Equal(2, ViewObject.Released);
    }
}
