/*
 * Times taking one object by name out of a pool of sixteen and giving it back, once through the
 * object itself and once through its target. Setup registers the objects a single time, and both
 * benchmarks undo their spawn before returning, so the next invocation finds the same object free
 * again.
 */
using BenchmarkDotNet.Attributes;
using Torvane;
using Torvane.ObjectPool;

namespace Tessel.Benchmarks.Pools;

/// <summary>Spawn plus unspawn of one registered object in a pool that also holds other names.</summary>
[MemoryDiagnoser]
public class ObjectPoolBenchmarks
{
    private ObjectPoolManager _manager = null!;
    private IObjectPool<PooledView> _pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        ReferencePool.ClearAll();
        _manager = new ObjectPoolManager();
        _pool = _manager.CreateSingleSpawnObjectPool<PooledView>();
        for (int i = 0; i < 16; i++)
        {
            // Registers view0 to view15, so the view7 that the benchmarks ask for exists; their
            // null-forgiving use of the Spawn result rests on that.
            _pool.Register(PooledView.Create("view" + i), false);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Shutdown();

    [Benchmark]
    public object SpawnUnspawn()
    {
        PooledView view = _pool.Spawn("view7")!;
        _pool.Unspawn(view);
        return view;
    }

    [Benchmark]
    public object SpawnUnspawnByTarget()
    {
        PooledView view = _pool.Spawn("view7")!;
        _pool.Unspawn(view.Target);
        return view;
    }

    public sealed class PooledView : ObjectBase
    {
        public static PooledView Create(string name)
        {
            PooledView view = ReferencePool.Acquire<PooledView>();
            view.Initialize(name, new object());
            return view;
        }

        protected override void Release(bool isShutdown)
        {
        }
    }
}
