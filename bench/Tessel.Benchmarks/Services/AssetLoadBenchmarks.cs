/*
 * Compares loading, releasing and unloading small text files through the asset component with the
 * same round made directly on the package. Setup writes the files to a temporary folder, builds a
 * package from them, starts a headless host with a scene that holds the component, and runs it
 * until the package is initialised. Both benchmarks then walk the same paths and return the summed
 * byte length. The current host and the package manager's settings are static state, so setup and
 * cleanup both reset them.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tessel.Benchmarks.Packages;
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;

namespace Tessel.Benchmarks.Services;

/// <summary>
/// 1,000 synchronous loads of small text assets from the built-in copy, each released and unloaded again so that
/// every load reads its file: through the asset component, beside the package manager's own calls. Figures are per load.
/// </summary>
[MemoryDiagnoser]
public class AssetLoadBenchmarks
{
    private const int Assets = 1000;
    private const string Package = "DefaultPackage";
    private string _root = string.Empty;
    private EngineHost? _host;
    private AssetComponent? _asset;
    private ResourcePackage? _package;
    private string[] _paths = [];

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessel-bench-asset-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(_root, "source");
        // D4 pads the index to four digits, so the paths run from Assets/Text/t0000.txt to
        // Assets/Text/t0999.txt.
        _paths = Enumerable.Range(0, Assets).Select(i => "Assets/Text/t" + i.ToString("D4", CultureInfo.InvariantCulture) + ".txt").ToArray();
        foreach (string path in _paths)
        {
            string full = Path.Combine(source, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, "text of " + path);
        }

        // The build has to come before the settings below, which take the public key it returns.
        string publicKey = BuiltinPackage.Build(_root, Package, 1);

        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        PackageManager.Destroy();
        PackageManager.Settings = new PackageManagerSettings { PublicKeyPem = publicKey, BuiltinRoot = Path.Combine(_root, "builtin") };
        _host = EngineHost.CreateHeadless();
        SceneManager.LoadScene(SceneFile.Parse(
            "{ \"objects\": [ { \"name\": \"Asset\", \"components\": [ { \"type\": \"Torvane.Asset.Runtime.AssetComponent\", \"settings\": { \"componentType\": \"Torvane.Asset.Runtime.AssetManager\", \"m_GamePlayMode\": \"OfflinePlayMode\" } } ] } ] }",
            "Bench"));
        _host.Step();
        _asset = SceneObject.FindObjectOfType<AssetComponent>()!;
        // The task is polled through RunUntil rather than blocked on, so the host keeps running
        // while the package initialises.
        Task init = _host.RunOnMainThread(async () => await _asset.InitPackageAsync(Package, "", "", true));
        // A timeout and a failed or cancelled task both end in the exception. After a timeout the
        // task has no exception yet, so the message stops at the colon.
        if (!_host.RunUntil(() => init.IsCompleted, TimeSpan.FromSeconds(30)) || !init.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("The package did not initialise: " + init.Exception);
        }

        _package = PackageManager.GetPackage(Package);
    }

    [Benchmark(OperationsPerInvoke = Assets)]
    public int ThroughTheComponent()
    {
        int length = 0;
        foreach (string path in _paths)
        {
            AssetHandle handle = _asset!.LoadAssetSync<TextAsset>(path);
            // The length is read while the handle is still held, and the sum is returned so that
            // the work has a visible result.
            length += handle.GetAssetObject<TextAsset>()!.Bytes.Length;
            handle.Release();
            _asset.UnloadAsset(path);
        }

        return length;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Assets)]
    public int ThroughThePackageManager()
    {
        int length = 0;
        foreach (string path in _paths)
        {
            AssetHandle handle = _package!.LoadAssetSync<TextAsset>(path);
            length += handle.GetAssetObject<TextAsset>()!.Bytes.Length;
            handle.Release();
            // Comes after the release, so that this loop's handle no longer holds the asset when
            // the unload is tried.
            _package.TryUnloadUnusedAsset(path);
        }

        return length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        EngineHost.ResetState();
        PackageManager.Destroy();
        // Fresh settings drop the key and the path of the folder that is deleted next.
        PackageManager.Settings = new PackageManagerSettings();
        Directory.Delete(_root, true);
    }
}
