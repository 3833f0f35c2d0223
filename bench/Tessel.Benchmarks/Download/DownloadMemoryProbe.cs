using System.Diagnostics;
using System.Globalization;

namespace Tessel.Benchmarks.Download;

/// <summary>
/// Peak working set and allocation of the download manager: the server runs here, the client in a child process of
/// its own, so the figures are the client's only. Run with "download-memory [files] [KiB per file]".
/// </summary>
internal static class DownloadMemoryProbe
{
    public static bool Handles(string verb) => verb is "download-memory" or "download-client";

    public static int Run(string[] args)
    {
        if (args[0] == "download-client")
        {
            string[] names = File.ReadAllLines(args[2]);
            var watch = Stopwatch.StartNew();
            int frames = DownloadContent.Download(args[1], names, args[3], 3);
            watch.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"client: {watch.Elapsed.TotalSeconds:F2} s, {frames} frames, peak working set {ClientProcess.PeakWorkingSetMiB():F1} MiB, allocated {GC.GetTotalAllocatedBytes(true) / (1024.0 * 1024.0):F2} MiB"));
            return 0;
        }

        int files = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        long kib = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 200 * 1024;
        DownloadContent content = DownloadContent.CreateAsync(files, kib << 10).GetAwaiter().GetResult();
        try
        {
            string list = Path.Combine(content.Root, "names.txt");
            File.WriteAllLines(list, content.Names);
            string output = Path.Combine(content.Root, "out");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files} files of {kib} KiB"));
            return ClientProcess.Run("download-client", content.Host, list, output);
        }
        finally
        {
            content.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
