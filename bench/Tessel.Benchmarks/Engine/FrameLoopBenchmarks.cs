using BenchmarkDotNet.Attributes;
using Tessel.Engine;

namespace Tessel.Benchmarks.Engine;

/// <summary>
/// One frame of the headless loop with 1,000 behaviours that each have an update callback, beside a plain loop over
/// the same 1,000 virtual calls on small objects laid out one after another, and beside the same virtual calls made
/// directly on the 1,000 behaviours (which lie apart in memory, among their scene objects and transforms). All report
/// the time per callback; a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 1000;
    private EngineHost? _host;
    private PlainUpdater[] _plain = [];
    private Spinner[] _spinners = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        _host = EngineHost.CreateHeadless();
        _spinners = Enumerable.Range(0, Count).Select(i => new SceneObject("Spinner " + i).AddComponent<Spinner>()).ToArray();

        _plain = Enumerable.Range(0, Count).Select(_ => (PlainUpdater)new PlainSpinner()).ToArray();

        // The first frame runs the first-frame callbacks; after it every frame is steady.
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        EngineHost.ResetState();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void EngineFrame() => _host!.Step();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void PlainVirtualLoop()
    {
        PlainUpdater[] plain = _plain;
        for (int i = 0; i < plain.Length; i++)
        {
            plain[i].Update();
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void DirectCallsOnTheBehaviours()
    {
        Spinner[] spinners = _spinners;
        for (int i = 0; i < spinners.Length; i++)
        {
            spinners[i].Spin();
        }
    }

    public class Spinner : Behaviour
    {
        public int Frames;

        public virtual void Spin() => Frames++;

        protected override void OnUpdate() => Frames++;
    }

    public abstract class PlainUpdater
    {
        public abstract void Update();
    }

    public sealed class PlainSpinner : PlainUpdater
    {
        public int Frames;

        public override void Update() => Frames++;
    }
}
