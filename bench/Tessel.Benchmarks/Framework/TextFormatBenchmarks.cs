/*
 * Formats the same two texts, one with two arguments and one with six, through string.Format and
 * through Utility.Text, whose helper Setup installs first and Cleanup removes.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Torvane;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Framework;

/// <summary>The framework's formatting through the per-thread builder against the base library's composite formatting.</summary>
[MemoryDiagnoser]
public class TextFormatBenchmarks
{
    private readonly DefaultTextHelper _helper = new();

    [GlobalSetup]
    public void Setup() => Utility.Text.SetTextHelper(_helper);

    [GlobalCleanup]
    public void Cleanup() => Utility.Text.SetTextHelper(null);

    [Benchmark(Baseline = true)]
    public string BaseLibraryTwoArguments() => string.Format(CultureInfo.InvariantCulture, "Can not find '{0}' at {1}.", "EventComponent", 42);

    [Benchmark]
    public string FrameworkTwoArguments() => Utility.Text.Format("Can not find '{0}' at {1}.", "EventComponent", 42);

    /// <summary>
    /// Five of the six arguments are value types, which string.Format boxes because it takes
    /// objects. The invariant culture keeps the decimal point of 2.5 alike on every machine.
    /// </summary>
    [Benchmark]
    public string BaseLibrarySixArguments() => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3} {4} {5}", 1, 2.5, "c", 'd', 5L, 6u);

    [Benchmark]
    public string FrameworkSixArguments() => Utility.Text.Format("{0} {1} {2} {3} {4} {5}", 1, 2.5, "c", 'd', 5L, 6u);
}
