using System.Security.Cryptography;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

/// <summary>
/// A fresh package manager over a temporary folder: a key pair, a source folder, a content folder, a built-in
/// folder and a cache folder. Disposing it destroys the manager and deletes the folder.
/// </summary>
internal sealed class PackageFixture : IDisposable
{
    public const string Package = "DefaultPackage";

    public PackageFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tessel-pkg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        (PrivateKey, PublicKey) = ManifestSigner.CreateKeyPair();
        Clock = new ManualClock();
        PackageManager.Destroy();
        TestReset.Fresh();
        Tessel.Engine.Debug.FileOutput = false;
        AssetTypeRegistry.Reset();
        PackageManager.Settings = new PackageManagerSettings
        {
            PublicKeyPem = PublicKey,
            BuiltinRoot = Path.Combine(Root, "builtin"),
            CacheRoot = Path.Combine(Root, "cache"),
            SimulateSourceRoot = Path.Combine(Root, "sources"),
            TimeProvider = Clock,
            IdleTimeout = TimeSpan.FromSeconds(30),
        };
        PackageManager.Initialize();
    }

    public string Root { get; }

    public string PrivateKey { get; }

    public string PublicKey { get; }

    public ManualClock Clock { get; }

    public string Content => Path.Combine(Root, "content");

    public string BuiltinFolder => Path.Combine(Root, "builtin", Package);

    public string CacheFolder => Path.Combine(Root, "cache", Package);

    /// <summary>The source folder of a version, made fresh by <see cref="WriteSource"/>.</summary>
    public string SourceOf(long version) => Path.Combine(Root, "src-" + version);

    /// <summary>Writes the files of a version's source folder: asset path → bytes.</summary>
    public string WriteSource(long version, IReadOnlyDictionary<string, byte[]> files)
    {
        string folder = SourceOf(version);
        foreach ((string path, byte[] bytes) in files)
        {
            string full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        return folder;
    }

    /// <summary>Packs a version into the content folder, and into the built-in folder when asked.</summary>
    public PackageManifest Pack(long version, IReadOnlyDictionary<string, byte[]> files, bool builtin = false, IReadOnlyDictionary<string, string[]>? tags = null)
    {
        string source = WriteSource(version, files);
        return PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = Package,
            Version = version,
            OutputFolder = Content,
            PrivateKeyPem = PrivateKey,
            BuiltinFolder = builtin ? BuiltinFolder : null,
            TagsByPrefix = tags ?? new Dictionary<string, string[]>(),
        });
    }

    /// <summary>A package initialised in host mode over the given remote services.</summary>
    public ResourcePackage InitHost(IRemoteServices remote, EFileVerifyLevel level = EFileVerifyLevel.Middle, EFileVerifyLevel builtinLevel = EFileVerifyLevel.Middle)
    {
        ResourcePackage package = PackageManager.TryGetPackage(Package) ?? PackageManager.CreatePackage(Package);
        var parameters = new HostPlayModeParameters
        {
            BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters(builtinLevel),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote, level),
        };
        InitializationOperation init = PackageFrames.Run(package.InitializeAsync(parameters));
        Assert.True(init.Status == EOperationStatus.Succeed, init.Error);
        return package;
    }

    /// <summary>Destroys the manager, as an application restart would, and initialises it again (same engine host).</summary>
    public void Restart()
    {
        PackageManagerSettings settings = PackageManager.Settings;
        PackageManager.Destroy();
        PackageManager.Settings = settings;
        PackageManager.Initialize();
    }

    public static byte[] RandomBytes(int length, int seed)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public void Dispose()
    {
        PackageManager.Destroy();
        AssetTypeRegistry.Reset();
        PackageManager.Settings = new PackageManagerSettings();
        TestReset.Cleanup();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A transfer still closing a file; the temporary folder is left to the system.
        }
    }
}
