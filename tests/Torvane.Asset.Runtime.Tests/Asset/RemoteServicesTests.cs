/*
 * Checks how download addresses are put together and that host play mode moves on to the fallback
 * host when the main one does not answer. The address test calls RemoteServices directly. The host
 * test packs a version, serves the content folder over a local server and gives the component a
 * dead main address, so the version can only arrive through the fallback.
 */
using System.Net;
using System.Net.Sockets;
using Tessel.Packages;
using Tessel.Packages.Server;
using Tessel.Testing;

namespace Torvane.Asset.Runtime.Tests;

public sealed class RemoteServicesTests : AssetTest
{
    [Theory]
    [InlineData("7", "http://main/cdn/7/DefaultPackage_7.manifest", "http://fb/cdn/7/DefaultPackage_7.manifest")]
    [InlineData("", "http://main/cdn/DefaultPackage_7.manifest", "http://fb/cdn/DefaultPackage_7.manifest")]
    [InlineData(null, "http://main/cdn/DefaultPackage_7.manifest", "http://fb/cdn/DefaultPackage_7.manifest")]
    public void Urls_are_the_host_then_the_version_and_a_slash_then_the_file(string? version, string main, string fallback)
    {
        var remote = new AssetManager.RemoteServices("http://main/cdn/", "http://fb/cdn/");

        Assert.Equal(main, remote.GetRemoteMainURL("DefaultPackage_7.manifest", version!));
        Assert.Equal(fallback, remote.GetRemoteFallbackURL("DefaultPackage_7.manifest", version!));
    }

    [Fact]
    public async Task Host_mode_asks_the_main_host_and_then_the_fallback_for_the_version_file()
    {
        Pack(12, new Dictionary<string, string> { ["Assets/a.txt"] = "a" });
        await using ContentServer server = await ContentServer.StartAsync(Content);
        // Pack writes below a folder named after the package, so the address needs that segment,
        // and its closing slash because the file name is appended directly.
        string fallback = server.BaseAddress + Package + "/";
        AssetComponent asset = StartAsset(EPlayMode.HostPlayMode);
        Completed.Check(Run(async () => Assert.True(await asset.InitPackageAsync(Package, DeadHost(), fallback, true))));

        RequestPackageVersionOperation version = PackageManager.GetPackage(Package).RequestPackageVersionAsync();
        Frames.RunUntil(() => version.IsDone);

        Assert.Equal(string.Empty, version.Error);
        Assert.Equal("12", version.PackageVersion);
    }

    /// <summary>A loopback address where nothing listens.</summary>
    private static string DeadHost()
    {
        // Port 0 lets the system choose a free port. Stopping the listener after reading the
        // number leaves an address that refuses connections.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/";
    }
}
