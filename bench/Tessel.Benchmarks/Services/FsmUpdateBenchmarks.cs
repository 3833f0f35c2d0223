/*
 * Compares one update of the state-machine manager with a loop over plain delegates that do the
 * same addition. For each machine Setup creates one owner, shared by a started machine and a
 * delegate, so both benchmarks add to the same totals, which are not reset between invocations.
 */
using BenchmarkDotNet.Attributes;
using Torvane.Fsm;

namespace Tessel.Benchmarks.Services;

/// <summary>
/// One frame of the state-machine module over many running machines, beside the plain loop over the same
/// per-frame delegates that it replaces.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FsmUpdateBenchmarks
{
    public sealed class Owner
    {
        public float Total;
    }

    public sealed class Running : FsmState<Owner>
    {
        protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds) =>
            fsm.Owner.Total += elapseSeconds;
    }

    private readonly FsmManager _manager = new();
    private readonly List<Action<float>> _plain = new();
    private readonly List<Owner> _owners = new();

    [Params(16, 256)]
    public int Machines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Machines; i++)
        {
            var owner = new Owner();
            _owners.Add(owner);
            // The index serves as a distinct name for each machine, and Start enters the state
            // whose OnUpdate does the measured work.
            _manager.CreateFsm(i.ToString(System.Globalization.CultureInfo.InvariantCulture), owner, new Running()).Start<Running>();
            // The owner is declared inside the loop, so each delegate captures its own.
            _plain.Add(elapse => owner.Total += elapse);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Shutdown();

    [Benchmark(Baseline = true)]
    public void PlainDelegates()
    {
        foreach (Action<float> update in _plain)
        {
            update(1f / 30);
        }
    }

    [Benchmark]
    public void FsmManagerFrame() => _manager.Update(1f / 30, 1f / 30);
}
