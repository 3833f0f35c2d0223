using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Tessel.Engine;

namespace Tessel.Benchmarks.Engine;

/// <summary>
/// One frame of the headless loop with 1,000 behaviours of four classes (interleaved) that each have an update
/// callback, beside loops of the same count of calls. The baseline the frame loop is judged by is
/// <see cref="FourClassVirtualCalls"/>: a real virtual call on each of the same 1,000 behaviours, which lie apart in
/// memory among their scene objects and transforms, so the call cannot be bound to one class. The other loops show
/// the floor: one class of small objects laid out one after another, whose call the JIT inlines, and the same with
/// inlining forbidden. All report the time per callback; a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 1000;
    private EngineHost? _host;
    private PlainUpdater[] _plain = [];
    private PlainUpdater[] _notInlined = [];
    private Spinner[] _spinners = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        _host = EngineHost.CreateHeadless();
        _spinners = Enumerable.Range(0, Count).Select(i =>
        {
            var so = new SceneObject("Spinner " + i);
            return (i % 4) switch
            {
                0 => (Spinner)so.AddComponent<SpinnerA>(),
                1 => so.AddComponent<SpinnerB>(),
                2 => so.AddComponent<SpinnerC>(),
                _ => so.AddComponent<SpinnerD>(),
            };
        }).ToArray();

        _plain = Enumerable.Range(0, Count).Select(_ => (PlainUpdater)new PlainSpinner()).ToArray();
        _notInlined = Enumerable.Range(0, Count).Select(_ => (PlainUpdater)new NotInlinedSpinner()).ToArray();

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
    public void FourClassVirtualCalls()
    {
        Spinner[] spinners = _spinners;
        for (int i = 0; i < spinners.Length; i++)
        {
            spinners[i].Spin();
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void PlainVirtualLoop()
    {
        PlainUpdater[] plain = _plain;
        for (int i = 0; i < plain.Length; i++)
        {
            plain[i].Update();
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void PlainNotInlinedLoop()
    {
        PlainUpdater[] plain = _notInlined;
        for (int i = 0; i < plain.Length; i++)
        {
            plain[i].Update();
        }
    }

    public abstract class Spinner : Behaviour
    {
        public int Frames;

        public abstract void Spin();
    }

    public sealed class SpinnerA : Spinner
    {
        public override void Spin() => Frames++;

        protected override void OnUpdate() => Frames++;
    }

    public sealed class SpinnerB : Spinner
    {
        public override void Spin() => Frames += 2;

        protected override void OnUpdate() => Frames += 2;
    }

    public sealed class SpinnerC : Spinner
    {
        public override void Spin() => Frames += 3;

        protected override void OnUpdate() => Frames += 3;
    }

    public sealed class SpinnerD : Spinner
    {
        public override void Spin() => Frames ^= 1;

        protected override void OnUpdate() => Frames ^= 1;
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

    public sealed class NotInlinedSpinner : PlainUpdater
    {
        public int Frames;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Update() => Frames++;
    }
}
