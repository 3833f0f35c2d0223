/*
 * Checks that a bundle reply with a huge declared length fails without the client reserving that
 * much memory, and that the fallback host is still asked. The manifest is re-signed with the same
 * false size before the client initializes, so the signature holds and the length itself must be
 * handled.
 */
namespace Tessel.Packages.Tests;

public sealed class RemoteFetchTests
{
    /// <summary>
    /// The two sizes lie on either side of int.MaxValue, 2,147,483,647: the first cannot be the
    /// length of a byte array, while the second can and might really be allocated.
    /// </summary>
    [Theory]
    [InlineData(3_000_000_000L)]
    [InlineData(1_500_000_000L)]
    public async Task A_forged_content_length_costs_no_memory_and_the_fallback_is_tried(long declared)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        var manifest = PackageManifest.Parse(File.ReadAllBytes(Path.Combine(s.Fixture.Content, "1", "DefaultPackage_1.manifest")));
        string bundle = s.BundleOf(manifest, HostScenario.Big);
        // A manifest that promises a bundle as large as the header, so that the header alone passes the size check.
        ManifestSafetyTests.Resign(s.Fixture.PrivateKey, Path.Combine(s.Fixture.Content, "1"), m => m.FindBundle(bundle)!.Size = declared);
        s.Server.Faults[bundle] = new Fault(FaultKind.ForgedLength, times: -1, bytes: declared);
        ResourcePackage package = PackageManager.CreatePackage(PackageFixture.Package);
        var parameters = new WebPlayModeParameters { WebFileSystemParameters = FileSystemParameters.CreateDefaultWebFileSystemParameters(s.Server.Remote) };
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.UpdatePackageManifestAsync("1")).Status);
        // This counter only grows, so a large buffer that is collected before the second reading
        // still shows up in the difference.
        long allocated = GC.GetTotalAllocatedBytes(precise: true);

        RawFileHandle load = PackageFrames.RunHandle(package.LoadRawFileAsync(HostScenario.Big));

        Assert.Equal(EOperationStatus.Failed, load.Status);
        Assert.Contains("fallback", load.LastError, StringComparison.Ordinal);
        // Each host is asked once, the main one first. A forged length on the main host must not
        // end the load before the fallback gets its turn.
        Assert.Equal(["main", "fb"], s.Server.RequestsOf(bundle).Select(r => r.Host));
        // The limit is 268,435,456 bytes, far below even the smaller declared size, so a single
        // buffer of the declared length would break it.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 256L << 20);
    }
}
