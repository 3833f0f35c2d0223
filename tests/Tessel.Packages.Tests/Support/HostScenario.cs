using System.Diagnostics.CodeAnalysis;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

/// <summary>A host-mode package against a fault server: packs versions, patches, and checks the cache.</summary>
internal sealed class HostScenario : IAsyncDisposable
{
    public const string Code = "Assets/Bundles/Code/Game.dll.bytes";
    public const string Text = "Assets/UI/hello.txt";
    public const string Big = "Assets/Data/big.bytes";

    private HostScenario(PackageFixture fixture, FaultServer server)
    {
        Fixture = fixture;
        Server = server;
    }

    public PackageFixture Fixture { get; }

    public FaultServer Server { get; }

    public ResourcePackage? Package { get; private set; }

    /// <summary>Files of version 1: three files of different sizes.</summary>
    public static Dictionary<string, byte[]> Files(int seed = 1) => new()
    {
        [Code] = PackageFixture.RandomBytes(300_000, seed),
        [Text] = "héllo, wörld"u8.ToArray(),
        [Big] = PackageFixture.RandomBytes(1_200_000, seed + 100),
    };

    public static async Task<HostScenario> StartAsync()
    {
        var fixture = new PackageFixture();
        Directory.CreateDirectory(fixture.Content);
        FaultServer server = await FaultServer.StartAsync(fixture.Content);
        return new HostScenario(fixture, server);
    }

    public ResourcePackage Init(IRemoteServices? remote = null, EFileVerifyLevel level = EFileVerifyLevel.Middle) =>
        Package = Fixture.InitHost(remote ?? Server.Remote, level);

    /// <summary>The remote version, then its manifest made active; asserts both succeed.</summary>
    public string UpdateManifest()
    {
        RequestPackageVersionOperation version = PackageFrames.Run(Package!.RequestPackageVersionAsync());
        Assert.True(version.Status == EOperationStatus.Succeed, version.Error);
        UpdatePackageManifestOperation manifest = PackageFrames.Run(Package.UpdatePackageManifestAsync(version.PackageVersion));
        Assert.True(manifest.Status == EOperationStatus.Succeed, manifest.Error);
        return version.PackageVersion;
    }

    /// <summary>
    /// Runs a downloader to its end. A gated drop of <paramref name="faultBundle"/> is let drop once the client
    /// holds its bytes; once the client holds the bytes of each stalled request (a stall answers a resume from its
    /// offset, so the file grows by the fault's bytes per request), the clock moves past the idle time-out.
    /// </summary>
    public ResourceDownloaderOperation Download(ResourceDownloaderOperation downloader, Fault? fault = null, string? faultBundle = null)
    {
        downloader.BeginDownload();
        string? tmp = faultBundle is null ? null : Path.Combine(Fixture.CacheFolder, "bundles", faultBundle + ".tmp");
        int handled = 0;
        Frames.RunUntil(() =>
        {
            int reached = fault?.ReachedCount ?? 0;
            // Only once every other file is done, so that moving the clock ends no other transfer.
            if (reached > handled && File.Exists(tmp) && new FileInfo(tmp).Length >= reached * fault!.Bytes
                && downloader.CurrentDownloadCount >= downloader.TotalDownloadCount - 1)
            {
                handled = reached;
                if (fault.Kind == FaultKind.DropAfter)
                {
                    fault.GateOpen.TrySetResult();
                }
                else
                {
                    Fixture.Clock.Advance(PackageManager.Settings.IdleTimeout + TimeSpan.FromSeconds(1));
                }
            }

            return downloader.IsDone;
        });
        return downloader;
    }

    public string CachedPath(PackageManifest manifest, string assetPath) =>
        Path.Combine(Fixture.CacheFolder, "bundles", manifest.FindAsset(assetPath)!.Bundle);

    public string BundleOf(PackageManifest manifest, string assetPath) => manifest.FindAsset(assetPath)!.Bundle;

    /// <summary>Opens the package on the remote manifest and downloads all of it; asserts the download succeeds.</summary>
    [MemberNotNull(nameof(Package))]
    public void InitAndDownloadAll(EFileVerifyLevel level = EFileVerifyLevel.Middle)
    {
        Init(level: level);
        UpdateManifest();
        Assert.Equal(EOperationStatus.Succeed, Download(Package!.CreateResourceDownloader(10, 3)).Status);
    }

    /// <summary>
    /// Puts the fault on the bundle that holds <paramref name="assetPath"/>, then opens the package on the
    /// remote manifest, so the first download of that bundle meets the fault; gives the bundle's name.
    /// </summary>
    public string InitWithFault(PackageManifest manifest, string assetPath, Fault fault)
    {
        string bundle = BundleOf(manifest, assetPath);
        Server.Faults[bundle] = fault;
        Init();
        UpdateManifest();
        return bundle;
    }

    public ValueTask DisposeAsync()
    {
        ValueTask stop = Server.DisposeAsync();
        return Finish(stop);
    }

    private async ValueTask Finish(ValueTask stop)
    {
        await stop;
        Fixture.Dispose();
    }
}
