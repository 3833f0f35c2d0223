/*
 * Times one update pass over thirteen registered modules that do nothing but count their frames.
 * Setup finds the nested module classes by reflection, so a public one added here joins the load
 * by itself.
 */
using BenchmarkDotNet.Attributes;
using Torvane;

namespace Tessel.Benchmarks.Framework;

/// <summary>One frame of the module registry with thirteen modules, the size of the full framework.</summary>
[MemoryDiagnoser]
public class ModuleUpdateBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        // The registry is static, so it is emptied before the modules are added.
        TrellumEntry.Shutdown();
        // GetNestedTypes returns public types only, so a private module class would be left out;
        // the abstract test skips Counting.
        foreach (Type type in typeof(ModuleUpdateBenchmarks).GetNestedTypes().Where(t => !t.IsAbstract && typeof(TrellumModule).IsAssignableFrom(t)))
        {
            TrellumEntry.GetModule(type);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => TrellumEntry.Shutdown();

    [Benchmark]
    public void UpdateOneFrame() => TrellumEntry.Update(1f / 30, 1f / 30);

    public abstract class Counting : TrellumModule
    {
        public int Frames { get; private set; }

        public override void Update(float elapseSeconds, float realElapseSeconds) => Frames++;

        public override void Shutdown() => Frames = 0;
    }

    public sealed class M1 : Counting
    {
        public override int Priority => 7;
    }

    public sealed class M2 : Counting
    {
        public override int Priority => 6;
    }

    public sealed class M3 : Counting
    {
        public override int Priority => 5;
    }

    public sealed class M4 : Counting
    {
        public override int Priority => 1;
    }

    /// <summary>
    /// M5 to M12 keep the priority they inherit, unlike the five modules that set their own.
    /// </summary>
    public sealed class M5 : Counting;

    public sealed class M6 : Counting;

    public sealed class M7 : Counting;

    public sealed class M8 : Counting;

    public sealed class M9 : Counting;

    public sealed class M10 : Counting;

    public sealed class M11 : Counting;

    public sealed class M12 : Counting;

    public sealed class M13 : Counting
    {
        public override int Priority => -2;
    }
}
