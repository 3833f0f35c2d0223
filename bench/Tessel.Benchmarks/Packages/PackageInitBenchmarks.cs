/*
 * Measures a start of the package manager from nothing to a loaded manifest and one tag query.
 * Setup writes the assets and builds them once as version 3; each benchmark call then tears the
 * static PackageManager down and sets it up again over the same folders, with PatchContent.Run
 * driving each operation to its end. The cache folder is not cleared between calls.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Packages;

namespace Tessel.Benchmarks.Packages;

/// <summary>Initialisation of a host-mode package of 5,000 assets from its local manifest (no network).</summary>
[MemoryDiagnoser]
public class PackageInitBenchmarks
{
    private const string Package = "DefaultPackage";
    private string _root = string.Empty;
    private string _publicKey = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessel-bench-init-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(_root, "source");
        for (int i = 0; i < 5000; i++)
        {
            // Spreads the files over 50 folders of 100 each: i = 123 gives Group23/asset123.json.
            string path = Path.Combine(source, "Assets", "Group" + (i % 50).ToString(System.Globalization.CultureInfo.InvariantCulture), "asset" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{\"id\":" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        }

        _publicKey = BuiltinPackage.Build(_root, Package, 3, new Dictionary<string, string[]> { ["Assets/Group1"] = ["one"] });
    }

    [Benchmark]
    public int InitializeFromLocalManifest()
    {
        // PackageManager is static, so the package of the previous call must go first for each
        // call to measure a fresh start.
        PackageManager.Destroy();
        PackageManager.Settings = new PackageManagerSettings
        {
            PublicKeyPem = _publicKey,
            BuiltinRoot = Path.Combine(_root, "builtin"),
            CacheRoot = Path.Combine(_root, "cache"),
        };
        PackageManager.Initialize();
        ResourcePackage package = PackageManager.CreatePackage(Package);
        var remote = new NoRemote();
        PatchContent.Run(package.InitializeAsync(new HostPlayModeParameters
        {
            BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters(),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote),
        }));
        // The version comes from local data and is then used to load the matching manifest, so
        // this step cannot be moved below the next.
        RequestPackageVersionOperation local = PatchContent.Run(package.RequestLocalPackageVersionAsync());
        PatchContent.Run(package.LoadLocalManifestAsync(local.PackageVersion));
        return package.GetAssetInfos("one").Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PackageManager.Destroy();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The cache file system parameters take a remote, though this benchmark requests only local
    /// data. The URLs point at loopback, so a stray request would stay on this machine.
    /// </summary>
    private sealed class NoRemote : IRemoteServices
    {
        public string GetRemoteMainURL(string fileName, string packageVersion) => "http://127.0.0.1:9/" + fileName;

        public string GetRemoteFallbackURL(string fileName, string packageVersion) => GetRemoteMainURL(fileName, packageVersion);
    }
}
