/*
 * Times two ways of taking a client from version 1 of a package to version 2 over a local content
 * server. Setup builds and signs both versions and starts the server; Fresh then gives each run a
 * new engine and data folder. PackageManagerPatch steps the package operations one after another
 * through Run, while LauncherRoad loads the start scene and steps frames until the game's entry
 * line is logged. LauncherRoad also gathers frame and phase times, which Cleanup prints.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Startup.Sdk.Desktop;
using Tessel.Engine;
using Tessel.Packages;
using Tessel.Packages.Server;
using Torvane;
using Torvane.Asset.Runtime;
using Torvane.Runtime;
using Debug = Tessel.Engine.Debug;

namespace Tessel.Benchmarks.Launcher;

/// <summary>
/// The launcher's road in a headless host that runs frames as fast as they go, from loading the client's start
/// scene to the sample game's entry, over a 100 MiB update (200 files) from a content server on loopback; beside it,
/// the package manager's own patch of the same files in the same frame loop (versions, manifest, downloader, 10 at a
/// time). The update is over 5 MB, so the launcher asks and the benchmark confirms at once. The frames of the
/// launcher's download are timed too and reported at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class LauncherRoadBenchmarks
{
    private const string Package = "DefaultPackage";
    /// <summary>
    /// Gathered over all runs of LauncherRoad, the warm-up included. A process that runs only the
    /// other benchmark leaves it empty, which is why Cleanup checks the count.
    /// </summary>
    private readonly List<double> _downloadFrames = [];
    private readonly List<(double Download, double Done, double Main)> _phases = [];
    private string _root = string.Empty;
    private string _publicKey = string.Empty;
    private string _host = string.Empty;
    private ContentServer? _server;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessel-road-bench-" + Guid.NewGuid().ToString("N"));
        string sample = SamplePackage();
        (string privateKey, _publicKey) = ManifestSigner.CreateKeyPair();
        string content = Path.Combine(_root, "content", "test");
        // Only version 1 gets a built-in folder, below the streaming path that Fresh sets, so a
        // run starts with version 1 at hand and has to fetch what version 2 adds.
        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = sample, PackageName = Package, Version = 1, OutputFolder = content, PrivateKeyPem = privateKey,
            BuiltinFolder = Path.Combine(_root, "streaming", "BuiltinPackages", Package),
        });
        string source = Path.Combine(_root, "source-2");
        CopyFolder(sample, source);
        WriteFiles(Path.Combine(source, "Assets", "Bundles", "Data"), 200, 100L << 20);
        // Signed with the same private key as version 1, because Fresh hands the package manager a
        // single public key.
        PackageBuilder.Build(new PackageBuildOptions { SourceFolder = source, PackageName = Package, Version = 2, OutputFolder = content, PrivateKeyPem = privateKey });
        Directory.Delete(source, true);
        // Serves the parent of the test folder, so the package's addresses contain the test/
        // segment that PackageManagerPatch appends to the host.
        _server = ContentServer.StartAsync(Path.Combine(_root, "content")).GetAwaiter().GetResult();
        _host = _server.BaseAddress.ToString();
    }

    [Benchmark(Baseline = true)]
    public string PackageManagerPatch()
    {
        EngineHost host = Fresh();
        PackageManager.Initialize();
        ResourcePackage package = PackageManager.CreatePackage(Package);
        string url = _host + "test/";
        var remote = new Remote(url);
        Run(host, package.InitializeAsync(new HostPlayModeParameters
        {
            BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters(),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote),
        }));
        // The order matters: the manifest update needs the version the server reports, and the
        // downloader is created only once that manifest is in place.
        Run(host, package.RequestLocalPackageVersionAsync());
        RequestPackageVersionOperation remoteVersion = Run(host, package.RequestPackageVersionAsync());
        Run(host, package.UpdatePackageManifestAsync(remoteVersion.PackageVersion));
        ResourceDownloaderOperation downloader = package.CreateResourceDownloader(10, 3);
        downloader.BeginDownload();
        Run(host, downloader);
        string version = package.GetPackageVersion();
        host.Dispose();
        return version;
    }

    [Benchmark]
    public int LauncherRoad()
    {
        EngineHost host = Fresh();
        DesktopSdk.Install(new DesktopSdkSettings { ChannelName = "test", UpdateUrl = _host });
        Resources.Root = Path.Combine(ClientOutput, "Resources");
        // The scene is changed as text, so the replacement needs exactly this spelling and
        // spacing. Without a match the text stays as it is and the scene keeps its play mode.
        string scene = File.ReadAllText(Path.Combine(ClientOutput, "scenes", "Start.scene.json"))
            .Replace("\"m_GamePlayMode\": \"OfflinePlayMode\"", "\"m_GamePlayMode\": \"HostPlayMode\"", StringComparison.Ordinal);
        bool started = false;
        bool downloading = false;
        var lines = new List<string>();
        // Keeps the log lines for the timeout message, without the memory reports, and watches for
        // the game's entry line. The |= keeps the flag set whatever is logged afterwards.
        void OnLog(LogEntry e)
        {
            if (!e.Message.StartsWith("[Memory]", StringComparison.Ordinal))
            {
                lines.Add(e.Message);
            }

            started |= e.Message.StartsWith("Hotfix.HotfixLauncher.Main", StringComparison.Ordinal);
        }

        Debug.MessageLogged += OnLog;
        try
        {
            SceneManager.LoadScene(SceneFile.Parse(scene, "Start"));
            // One frame runs before the subscription, so the scene can set up GameApp.Event; the
            // clock starts after that frame.
            host.Step();
            var road = Stopwatch.StartNew();
            double downloadAt = 0;
            double doneAt = 0;
            GameApp.Event!.Subscribe(AssetPatchStatesChangeEventArgs.EventId, (_, e) =>
            {
                EPatchStates state = ((AssetPatchStatesChangeEventArgs)e).CurrentStates;
                // Set again on each state change, so it falls back to false as soon as the patch
                // leaves the download state. The loop reads it after the step, so a frame that
                // enters the state counts as a download frame and one that leaves it does not.
                downloading = state == EPatchStates.DownloadWebFiles;
                if (state == EPatchStates.DownloadWebFiles)
                {
                    downloadAt = road.Elapsed.TotalMilliseconds;
                }
                else if (state == EPatchStates.PatchDone)
                {
                    doneAt = road.Elapsed.TotalMilliseconds;
                }
            });
            var frame = new Stopwatch();
            var limit = Stopwatch.StartNew();
            int frames = 0;
            while (!started)
            {
                frame.Restart();
                host.Step();
                frame.Stop();
                frames++;
                if (downloading)
                {
                    _downloadFrames.Add(frame.Elapsed.TotalMilliseconds);
                }

                // The update is over 5 MB: the player's confirm, on the main thread as a click is.
                if (Torvane.Procedure.LauncherUIHandler.Panel is { m_messageBox.ActiveSelf: true } panel)
                {
                    // Reached only while a panel exists and its message box is showing. The task
                    // is not awaited, since waiting here would hold up the loop that runs the
                    // frames.
                    _ = host.RunOnMainThread(() =>
                    {
                        panel.OnClickComfirmBtn();
                        return Task.CompletedTask;
                    });
                }

                // Ends a road that never reaches the entry, with the last 40 log lines to show
                // where it stopped.
                if (limit.Elapsed > TimeSpan.FromMinutes(5))
                {
                    throw new TimeoutException("The game did not start:\n" + string.Join("\n", lines.TakeLast(40)));
                }
            }

            _phases.Add((downloadAt, doneAt, road.Elapsed.TotalMilliseconds));
            // Reaching the entry is not enough, as the game might start on the old version; the
            // run counts only if version 2 is active.
            return GameApp.Asset!.GetPackageVersion(null) == "2" ? frames : throw new InvalidOperationException("The road did not patch to version 2.");
        }
        finally
        {
            // The event is static, so a handler left on it would also receive the logs of later
            // runs.
            Debug.MessageLogged -= OnLog;
            host.Dispose();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_downloadFrames.Count > 0)
        {
            double[] sorted = [.. _downloadFrames.Order()];
            // The p99 index is cut to a whole number: 250 frames give 247, the 248th smallest.
            // With at least one frame it stays inside the array.
            Console.WriteLine(FormattableString.Invariant(
                $"// Launcher download frames: {sorted.Length}, mean {sorted.Average():F3} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:F3} ms, max {sorted[^1]:F3} ms, over 4 ms: {sorted.Count(f => f > 4)}"));
        }

        if (_phases.Count > 0)
        {
            // Each median is taken on its own, so the three figures may come from different runs.
            Console.WriteLine(FormattableString.Invariant(
                $"// Launcher phases (median ms from the scene's first frame): download starts {Median(_phases.Select(p => p.Download))}, patch done {Median(_phases.Select(p => p.Done))}, game entry {Median(_phases.Select(p => p.Main))}"));
        }

        // The engine and the package manager go first, before the server and the folder they use.
        EngineHost.Current?.Dispose();
        PackageManager.Destroy();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, true);
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        // Takes the upper middle value without averaging: of eight values it returns the fifth
        // smallest. An empty sequence would throw, so callers check first.
        return Math.Round(sorted[sorted.Length / 2], 1);
    }

    // A fresh process state: framework, engine, package manager, and a new data folder whose cache is empty.
    private EngineHost Fresh()
    {
        // This state is static and outlives a run. Clearing it at the start of the next one also
        // covers a run that threw before disposing its host.
        EngineHost.Current?.Dispose();
        PackageManager.Destroy();
        TrellumLog.SetLogHelper(null);
        GameEntry.Shutdown(ShutdownType.None);
        TrellumEntry.Shutdown();
        ReferencePool.ClearAll();
        Utility.Text.SetTextHelper(null);
        Utility.Json.SetJsonHelper(null);
        Utility.Compression.SetCompressionHelper(null);
        Utility.Assembly.LoadAssemblies(AppContext.BaseDirectory, ["Torvane", "Tessel."]);
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        // Data folders stay until Cleanup deletes the root, so disk use grows with each run by
        // about the size of the update.
        string data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = data;
        Application.StreamingAssetsPath = Path.Combine(_root, "streaming");
        PackageManager.Settings = new PackageManagerSettings { PublicKeyPem = _publicKey };
        return EngineHost.CreateHeadless();
    }

    /// <summary>
    /// Steps frames until the operation is done and returns it, so a caller can read its result.
    /// One that is already done costs no frame; a failed one throws with its own error text.
    /// </summary>
    private static T Run<T>(EngineHost host, T operation)
        where T : AsyncOperationBase
    {
        var limit = Stopwatch.StartNew();
        while (!operation.IsDone)
        {
            host.Step();
            if (limit.Elapsed > TimeSpan.FromMinutes(5))
            {
                throw new TimeoutException("The operation did not finish.");
            }
        }

        return operation.Status == EOperationStatus.Succeed ? operation : throw new InvalidOperationException(operation.Error);
    }

    // The benchmark runs from a folder that the harness makes below the repository: the built client and the
    // sample's package are found from the repository's root.
    private static string Repository()
    {
        // Climbs from the program's folder towards the drive's root, where Parent becomes null and
        // the search ends in the exception.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository holding " + AppContext.BaseDirectory + " was not found.");
    }

    /// <summary>
    /// Looks only at Release output, so the client has to be built that way beforehand; the same
    /// holds for the sample package.
    /// </summary>
    private static string ClientOutput => Path.Combine(Repository(), "src", "Tessel.Client", "bin", "Release", "net10.0");

    private static string SamplePackage() => Path.Combine(Repository(), "samples", "Tessel.Hotfix", "bin", "Release", "net10.0", "package-v1");

    private static void CopyFolder(string from, string to)
    {
        // Goes by files, so empty folders are not copied. File.Copy refuses to overwrite, so the
        // target must not hold the same files yet.
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static void WriteFiles(string folder, int count, long total)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(42);
        // Whole division, so a remainder would be dropped; here 104,857,600 bytes over 200 files
        // give exactly 524,288 each.
        byte[] chunk = new byte[total / count];
        for (int i = 0; i < count; i++)
        {
            // Refilled for each file, so the files differ from one another, while the fixed seed
            // repeats the same content in every process.
            random.NextBytes(chunk);
            File.WriteAllBytes(Path.Combine(folder, "f" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ".bytes"), chunk);
        }
    }

    private sealed class Remote(string host) : IRemoteServices
    {
        /// <summary>
        /// With version "2", the file a.bytes is looked up at 2/a.bytes below the host; with an
        /// empty or null version, directly below it. The host must end in a slash.
        /// </summary>
        public string GetRemoteMainURL(string fileName, string packageVersion) =>
            string.IsNullOrEmpty(packageVersion) ? host + fileName : host + packageVersion + "/" + fileName;

        /// <summary>
        /// There is only one server, so the fallback is the main address again.
        /// </summary>
        public string GetRemoteFallbackURL(string fileName, string packageVersion) => GetRemoteMainURL(fileName, packageVersion);
    }
}
