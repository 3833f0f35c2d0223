using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Torvane;
using Torvane.ObjectPool;

namespace Tessel.Benchmarks.Pools;

/// <summary>
/// Spawn of every object of one name, then unspawn of each, in a single-spawn pool holding 1 or 1,000 objects of
/// that name: each spawn after the first finds the earlier ones in use, which is how a group of entities of one asset
/// is shown. Beside it, the same number of fresh objects and targets allocated, which is what the pool saves.
/// Figures are per object.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ObjectPoolNameBenchmarks
{
    private const string Name = "view";
    private const int Many = 1000;

    private ObjectPoolManager _manager = null!;
    private IObjectPool<NamedView> _one = null!;
    private IObjectPool<NamedView> _many = null!;
    private NamedView[] _spawned = null!;
    private object[] _fresh = null!;

    [GlobalSetup]
    public void Setup()
    {
        ReferencePool.ClearAll();
        _manager = new ObjectPoolManager();
        _one = _manager.CreateSingleSpawnObjectPool<NamedView>("one");
        _many = _manager.CreateSingleSpawnObjectPool<NamedView>("many");
        _one.Register(NamedView.Create(Name), false);
        for (int i = 0; i < Many; i++)
        {
            _many.Register(NamedView.Create(Name), false);
        }

        _spawned = new NamedView[Many];
        _fresh = new object[Many];
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Shutdown();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("1")]
    public object NewObject() => Allocate(1);

    [Benchmark]
    [BenchmarkCategory("1")]
    public int SpawnUnspawnOne() => Cycle(_one, 1);

    [Benchmark(Baseline = true, OperationsPerInvoke = Many)]
    [BenchmarkCategory("1000")]
    public object NewObjects1000() => Allocate(Many);

    [Benchmark(OperationsPerInvoke = Many)]
    [BenchmarkCategory("1000")]
    public int SpawnUnspawn1000() => Cycle(_many, Many);

    private object[] Allocate(int count)
    {
        // Kept in a field array, so every allocation escapes and is really made.
        object[] fresh = _fresh;
        for (int i = 0; i < count; i++)
        {
            fresh[i] = new NamedView.Fresh(Name, new object());
        }

        return fresh;
    }

    private int Cycle(IObjectPool<NamedView> pool, int count)
    {
        NamedView[] spawned = _spawned;
        for (int i = 0; i < count; i++)
        {
            spawned[i] = pool.Spawn(Name)!;
        }

        for (int i = 0; i < count; i++)
        {
            pool.Unspawn(spawned[i].Target);
        }

        return count;
    }

    public sealed class NamedView : ObjectBase
    {
        public static NamedView Create(string name)
        {
            NamedView view = ReferencePool.Acquire<NamedView>();
            view.Initialize(name, new object());
            return view;
        }

        protected override void Release(bool isShutdown)
        {
        }

        /// <summary>A fresh object of the same size as a pooled one, for the baseline.</summary>
        public sealed class Fresh(string name, object target)
        {
            public string Name { get; } = name;

            public object Target { get; } = target;

            public bool Locked { get; set; }

            public int Priority { get; set; }

            public DateTime LastUseTime { get; set; } = DateTime.UtcNow;
        }
    }
}
