using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.ObjectPool;
using Torvane;

namespace Tessel.Benchmarks.Pools;

/// <summary>
/// Fire plus dispatch of one pooled event to one handler. The baseline the event pool is judged by is
/// <see cref="PlainEventPooledArgs"/>: a plain event whose arguments are taken from and given back to an object
/// pool, as the event pool does with its own. The handler is never inlined, so every form really calls it;
/// <see cref="PlainEvent"/> (arguments reused, no pool) shows the floor.
/// </summary>
[MemoryDiagnoser]
public class EventPoolBenchmarks
{
    private EventPool<TickEventArgs> _pool = null!;
    private TickEventArgs _plainArgs = null!;
    private ObjectPool<TickEventArgs> _argsPool = null!;
    private long _sum;

    private event EventHandler<TickEventArgs>? Plain;

    [GlobalSetup]
    public void Setup()
    {
        ReferencePool.ClearAll();
        _pool = new EventPool<TickEventArgs>(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
        _pool.Subscribe(TickEventArgs.EventId, OnTick);
        Plain += OnTick;
        _plainArgs = new TickEventArgs();
        _argsPool = new DefaultObjectPool<TickEventArgs>(new ClearingPolicy());
        _pool.FireNow(this, TickEventArgs.Create(1));
        _pool.Fire(this, TickEventArgs.Create(1));
        _pool.Update(0f, 0f);
    }

    [Benchmark]
    public long PlainEvent()
    {
        _plainArgs.Value = 1;
        Plain?.Invoke(this, _plainArgs);
        return _sum;
    }

    [Benchmark(Baseline = true)]
    public long PlainEventPooledArgs()
    {
        TickEventArgs e = _argsPool.Get();
        e.Value = 1;
        try
        {
            Plain?.Invoke(this, e);
        }
        finally
        {
            _argsPool.Return(e);
        }

        return _sum;
    }

    [Benchmark]
    public long FireNow()
    {
        _pool.FireNow(this, TickEventArgs.Create(1));
        return _sum;
    }

    [Benchmark]
    public long FireThenUpdate()
    {
        _pool.Fire(this, TickEventArgs.Create(1));
        _pool.Update(0f, 0f);
        return _sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnTick(object? sender, TickEventArgs e) => _sum += e.Value;

    public sealed class TickEventArgs : BaseEventArgs
    {
        public static readonly string EventId = typeof(TickEventArgs).FullName!;

        public override string Id => EventId;

        public int Value { get; set; }

        public static TickEventArgs Create(int value)
        {
            TickEventArgs e = ReferencePool.Acquire<TickEventArgs>();
            e.Value = value;
            return e;
        }

        public override void Clear() => Value = 0;
    }

    private sealed class ClearingPolicy : PooledObjectPolicy<TickEventArgs>
    {
        public override TickEventArgs Create() => new();

        public override bool Return(TickEventArgs obj)
        {
            obj.Clear();
            return true;
        }
    }
}
