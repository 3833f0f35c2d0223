using BenchmarkDotNet.Attributes;
using Torvane;

namespace Tessel.Benchmarks.Pools;

/// <summary>Fire plus dispatch of one pooled event to one handler, beside a plain event invoking the same handler.</summary>
[MemoryDiagnoser]
public class EventPoolBenchmarks
{
    private EventPool<TickEventArgs> _pool = null!;
    private TickEventArgs _plainArgs = null!;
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
        _pool.FireNow(this, TickEventArgs.Create(1));
        _pool.Fire(this, TickEventArgs.Create(1));
        _pool.Update(0f, 0f);
    }

    [Benchmark(Baseline = true)]
    public long PlainEvent()
    {
        _plainArgs.Value = 1;
        Plain?.Invoke(this, _plainArgs);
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
}
