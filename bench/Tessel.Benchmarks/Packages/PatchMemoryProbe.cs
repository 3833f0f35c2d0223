using System.Diagnostics;
using System.Globalization;

namespace Tessel.Benchmarks.Packages;

/// <summary>
/// Peak memory of a patch: the server runs here, the client in a child process of its own whose peak working
/// set is then only the client's. Run with "patch-memory [files] [MiB]".
/// </summary>
internal static class PatchMemoryProbe
{
    public static int Run(string[] args)
    {
        if (args.Length >= 1 && args[0] == "patch-client")
        {
            var watch = Stopwatch.StartNew();
            PatchContent.Patch(args[1], File.ReadAllText(args[2]), args[3], 10);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"client: {watch.Elapsed.TotalSeconds:F2} s, peak working set {ClientProcess.PeakWorkingSetMiB():F1} MiB, allocated {GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0):F1} MiB"));
            return 0;
        }

        int files = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        long mib = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 100;
        PatchContent content = PatchContent.CreateAsync(files, mib << 20).GetAwaiter().GetResult();
        try
        {
            string keyFile = Path.Combine(content.Root, "key.pub");
            File.WriteAllText(keyFile, content.PublicKey);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files} files, {mib} MiB"));
            return ClientProcess.Run("patch-client", content.Host, keyFile, Path.Combine(content.Root, "cache"));
        }
        finally
        {
            content.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
