/*
 * Times one take-and-give-back of a small object in the static reference pool and in a default
 * object pool, with a plain allocation as the baseline. Setup empties and primes the first pool
 * and builds the second; each pooled benchmark then writes the item, reads it and returns it.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.ObjectPool;
using Torvane;

namespace Tessel.Benchmarks.Pools;

/// <summary>Acquire plus release of one small object: the reference pool beside plain allocation and the standard default pool.</summary>
[MemoryDiagnoser]
public class ReferencePoolBenchmarks
{
    private ObjectPool<PooledItem> _defaultPool = null!;

    [GlobalSetup]
    public void Setup()
    {
        ReferencePool.ClearAll();
        // One acquire and release up front moves the pool's first-use work out of the measured
        // calls.
        ReferencePool.Release(ReferencePool.Acquire<PooledItem>());
        _defaultPool = new DefaultObjectPoolProvider().Create(new ClearingPolicy());
    }

    [Benchmark(Baseline = true)]
    public PooledItem New()
    {
        // Returned so that the allocation escapes and is really made.
        return new PooledItem { Value = 1 };
    }

    [Benchmark]
    public int ReferencePoolAcquireRelease()
    {
        PooledItem item = ReferencePool.Acquire<PooledItem>();
        item.Value = 1;
        // Read before the release, because afterwards the item belongs to the pool again.
        int value = item.Value;
        ReferencePool.Release(item);
        return value;
    }

    [Benchmark]
    public int DefaultObjectPoolGetReturn()
    {
        PooledItem item = _defaultPool.Get();
        item.Value = 1;
        int value = item.Value;
        _defaultPool.Return(item);
        return value;
    }

    public sealed class PooledItem : IReference
    {
        public int Value;
        public object? Payload;

        public void Clear()
        {
            Value = 0;
            Payload = null;
        }
    }

    private sealed class ClearingPolicy : PooledObjectPolicy<PooledItem>
    {
        public override PooledItem Create() => new();

        /// <summary>
        /// Returning true lets the pool keep the item; false would make it drop the item.
        /// </summary>
        public override bool Return(PooledItem obj)
        {
            obj.Clear();
            return true;
        }
    }
}
