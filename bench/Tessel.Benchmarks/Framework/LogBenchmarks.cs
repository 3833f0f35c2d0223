/*
 * Runs one formatted log call with or without a log helper, as HelperInstalled selects. Setup
 * installs the static text and log helpers and Cleanup sets both back to null.
 */
using BenchmarkDotNet.Attributes;
using Torvane;
using Torvane.Runtime;

namespace Tessel.Benchmarks.Framework;

/// <summary>A formatted log call with logging off (no helper) and on (a helper that keeps nothing).</summary>
[MemoryDiagnoser]
public class LogBenchmarks
{
    private readonly DiscardingLogHelper _helper = new();

    [Params(false, true)]
    public bool HelperInstalled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Utility.Text.SetTextHelper(new DefaultTextHelper());
        TrellumLog.SetLogHelper(HelperInstalled ? _helper : null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TrellumLog.SetLogHelper(null);
        Utility.Text.SetTextHelper(null);
    }

    [Benchmark]
    public void InfoWithTwoValueArguments() => Log.Info("Frame {0} took {1:F3} s.", 1234, 0.0333f);

    private sealed class DiscardingLogHelper : TrellumLog.ILogHelper
    {
        public int Lines { get; private set; }

        /// <summary>
        /// Counts the call and drops the message, so the cost of output stays out of the figure.
        /// </summary>
        public void Log(TrellumLogLevel level, object? message) => Lines++;
    }
}
