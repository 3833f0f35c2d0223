/*
 * Picks what to run from the first argument: a memory probe, whose result becomes the exit code,
 * or else the BenchmarkDotNet switcher, which also handles an empty argument list and ends with 0.
 */
using BenchmarkDotNet.Running;

namespace Tessel.Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The or joins the two patterns, not two conditions, so the length check guards both
        // names.
        if (args.Length > 0 && args[0] is "patch-memory" or "patch-client")
        {
            return Packages.PatchMemoryProbe.Run(args);
        }

        if (args.Length > 0 && Compression.CompressionMemoryProbe.Handles(args[0]))
        {
            return Compression.CompressionMemoryProbe.Run(args);
        }

        if (args.Length > 0 && Download.DownloadMemoryProbe.Handles(args[0]))
        {
            return Download.DownloadMemoryProbe.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
