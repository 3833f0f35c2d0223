/*
 * Takes packages through the whole chain: the command-line tool makes keys and packs signed
 * versions, a content server publishes the output folder, and a package client reads it back. The
 * host test needs its steps in order, since packing uses the new private key and the client checks
 * against the matching public key held in the static package settings. The web test packs through
 * a scenario whose server can inject faults, and the range test asks the server directly over
 * HTTP. Operation results are read as soon as PackageFrames.Run returns.
 */
using System.Text;
using Tessel.Packages.Server;
using Tessel.PackTool;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class EndToEndTests
{
    [Fact]
    public async Task Keygen_pack_and_serve_then_a_host_package_patches_from_the_server()
    {
        using var fixture = new PackageFixture();
        string keys = Path.Combine(fixture.Root, "keys");
        Directory.CreateDirectory(keys);
        string privateKey = Path.Combine(keys, "sign.pem");
        string publicKey = Path.Combine(keys, "sign.pub.pem");
        Assert.Equal(0, Program.Main(["keygen", "--private", privateKey, "--public", publicKey]));
        // The same command must now exit with a non-zero code because both key files exist. If it
        // replaced the pair, manifests signed with the earlier private key would no longer verify
        // against the new public key.
        Assert.NotEqual(0, Program.Main(["keygen", "--private", privateKey, "--public", publicKey]));
        // File.GetUnixFileMode throws on Windows, hence the guard. The comparison is exact, so a
        // read bit for group or others would fail it as well.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
        }
        // Both packs below sign with the private half, so the client has to hold this public half
        // before it loads a manifest.
        PackageManager.Settings.PublicKeyPem = File.ReadAllText(publicKey);

        Dictionary<string, byte[]> v1 = HostScenario.Files();
        string source1 = fixture.WriteSource(1, v1);
        // The --builtin option also places version 1 in the built-in folder, which gives the
        // client its local starting version. The second pack leaves the option out, so the content
        // folder moves on to 2 while the built-in files stay at 1.
        Assert.Equal(0, Program.Main(["pack", "--source", source1, "--package", "DefaultPackage", "--version", "1", "--out", fixture.Content, "--key", privateKey, "--builtin", fixture.BuiltinFolder, "--tag", "Assets/UI/=ui"]));
        Dictionary<string, byte[]> v2 = HostScenario.Files();
        // One file differs between the versions, so one bundle has to be fetched. The new text is
        // 11 ASCII bytes, the size expected from the downloader further down.
        v2[HostScenario.Text] = "version two"u8.ToArray();
        string source2 = fixture.WriteSource(2, v2);
        Assert.Equal(0, Program.Main(["pack", "--source", source2, "--package", "DefaultPackage", "--version", "2", "--out", fixture.Content, "--key", privateKey, "--tag", "Assets/UI/=ui"]));
        Assert.Equal("2", File.ReadAllText(Path.Combine(fixture.Content, "DefaultPackage.version")));

        await using ContentServer server = await ContentServer.StartAsync(fixture.Content);
        string host = server.BaseAddress.ToString();
        // One server stands behind both addresses, so this test does not tell main and fallback
        // requests apart.
        ResourcePackage package = fixture.InitHost(new TestRemoteServices(host, host));
        RequestPackageVersionOperation local = PackageFrames.Run(package.RequestLocalPackageVersionAsync());
        RequestPackageVersionOperation remote = PackageFrames.Run(package.RequestPackageVersionAsync());
        Assert.Equal(("1", "2"), (local.PackageVersion, remote.PackageVersion));
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.UpdatePackageManifestAsync(remote.PackageVersion)).Status);
        // With manifest 2 active, the changed text has no matching local copy, while the big file
        // is identical in both versions and is served from the built-in version 1 bundle.
        Assert.True(package.IsNeedDownloadFromRemote(HostScenario.Text));
        Assert.False(package.IsNeedDownloadFromRemote(HostScenario.Big));

        ResourceDownloaderOperation downloader = package.CreateResourceDownloader(10, 3);
        Assert.Equal((1, 11L), (downloader.TotalDownloadCount, downloader.TotalDownloadBytes));
        downloader.BeginDownload();
        _ = PackageFrames.Run(downloader);

        // The result of the run was discarded, so success is checked here, with the downloader's
        // own error as the failure message.
        Assert.True(downloader.Status == EOperationStatus.Succeed, downloader.Error);
        Assert.Equal("2", package.GetPackageVersion());
        Assert.Equal("version two", PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(HostScenario.Text)).GetAssetObject<TextAsset>()!.Text);
        Assert.Equal(v2[HostScenario.Big], PackageFrames.RunHandle(package.LoadRawFileAsync(HostScenario.Big)).GetRawFileData());
        // Both packs map the prefix Assets/UI/ to the tag ui, and of the scenario's files just the
        // text asset gets it.
        Assert.Equal([HostScenario.Text], package.GetAssetInfos("ui").Select(i => i.AssetPath));
        // This request returned 1 before the update. It now returns 2, because the local version
        // follows the manifest that was activated and downloaded.
        Assert.Equal("2", PackageFrames.Run(package.RequestLocalPackageVersionAsync()).PackageVersion);
    }

    [Fact]
    public async Task The_content_server_answers_byte_ranges()
    {
        using var fixture = new PackageFixture();
        Directory.CreateDirectory(fixture.Content);
        byte[] bytes = PackageFixture.RandomBytes(10_000, 3);
        File.WriteAllBytes(Path.Combine(fixture.Content, "f.bundle"), bytes);
        await using ContentServer server = await ContentServer.StartAsync(fixture.Content);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, "f.bundle"));
        // A null end leaves the range open: from offset 9000 of 10,000 bytes the reply must hold
        // the last 1,000, offsets 9000 to 9999.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(9000, null);

        using HttpResponseMessage response = await http.SendAsync(request);

        // The status matters as much as the body: a server that ignores the range answers 200 with
        // the whole file, and a client resuming a download would then append bytes it already has.
        Assert.Equal(System.Net.HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(9000, response.Content.Headers.ContentRange!.From);
        Assert.Equal(bytes[9000..], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_web_package_reads_every_file_from_the_server_and_verifies_it()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        Dictionary<string, byte[]> files = HostScenario.Files();
        PackageManifest manifest = s.Fixture.Pack(4, files);
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        var parameters = new WebPlayModeParameters { WebFileSystemParameters = FileSystemParameters.CreateDefaultWebFileSystemParameters(s.Server.Remote) };
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);
        // A web package starts without local files, so its local version reads as 0 although
        // version 4 is already published.
        Assert.Equal("0", PackageFrames.Run(package.RequestLocalPackageVersionAsync()).PackageVersion);
        Assert.Equal("4", PackageFrames.Run(package.RequestPackageVersionAsync()).PackageVersion);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.UpdatePackageManifestAsync("4")).Status);
        // Nothing is listed for download even though no bundle is on disk, because the web file
        // system reads each bundle from the server when it is loaded.
        Assert.Equal(0, package.CreateResourceDownloader(10, 3).TotalDownloadCount);
        string bundle = s.BundleOf(manifest, HostScenario.Text);

        AssetHandle first = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(HostScenario.Text));
        Assert.Equal("héllo, wörld", first.GetAssetObject<TextAsset>()!.Text);
        // The handle has to be released and the asset unloaded before the fault is set. Otherwise
        // the second load could be answered from memory and would not meet the wrong bytes.
        first.Release();
        _ = PackageFrames.Run(package.UnloadUnusedAssetsAsync());
        s.Server.Faults[bundle] = new Fault(FaultKind.WrongBytes, times: -1);
        AssetHandle refused = PackageFrames.RunHandle(package.LoadAssetAsync<TextAsset>(HostScenario.Text));

        Assert.Equal(EOperationStatus.Failed, refused.Status);
        // One request served the good load. The refused load made two more, one to the main host
        // and one to the fallback, and the fault was still in force for both.
        Assert.Equal(3, s.Server.RequestsOf(bundle).Count);
        // No fault is set on this bundle, so the failure comes from loading synchronously: the
        // bytes have to arrive over the network, which a synchronous load cannot wait for here.
        Assert.Equal(EOperationStatus.Failed, package.LoadAssetSync<TextAsset>(HostScenario.Code).Status);
        Assert.False(Directory.Exists(s.Fixture.CacheFolder));
    }
}
