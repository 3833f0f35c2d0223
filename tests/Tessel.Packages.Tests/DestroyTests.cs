/*
 * Checks that destroying a package cancels a fetch under way, for a web load, a load of a bundle
 * not yet cached, a version request and a manifest request. The one theory sets the package up to
 * suit the case, makes the server stall on the file that the fetch will ask for, starts the fetch
 * and destroys the package while it hangs. The server must then see the connection dropped, and
 * the caller must get a failure that speaks of the destruction.
 */
using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class DestroyTests
{
    public enum Fetch
    {
        WebLoad,
        HostLoadOfAMissingBundle,
        VersionRequest,
        ManifestRequest,
    }

    [Theory]
    [InlineData(Fetch.WebLoad)]
    [InlineData(Fetch.HostLoadOfAMissingBundle)]
    [InlineData(Fetch.VersionRequest)]
    [InlineData(Fetch.ManifestRequest)]
    public async Task Destroying_a_package_cancels_its_fetches(Fetch fetch)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        PackageManifest manifest = s.Fixture.Pack(1, HostScenario.Files());
        ResourcePackage package;
        if (fetch == Fetch.WebLoad)
        {
            package = PackageManager.CreatePackage(PackageFixture.Package);
            var parameters = new WebPlayModeParameters { WebFileSystemParameters = FileSystemParameters.CreateDefaultWebFileSystemParameters(s.Server.Remote) };
            Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.InitializeAsync(parameters)).Status);
            Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.UpdatePackageManifestAsync("1")).Status);
        }
        else
        {
            package = s.Init();
            // The load needs an active manifest to find its bundle, and as nothing is downloaded
            // here the bundle is missing from the cache.
            if (fetch == Fetch.HostLoadOfAMissingBundle)
            {
                s.UpdateManifest();
            }
        }

        string stalled = fetch switch
        {
            Fetch.VersionRequest => PackageNames.VersionFile(PackageFixture.Package),
            Fetch.ManifestRequest => PackageNames.HashFile(PackageFixture.Package, "1"),
            _ => s.BundleOf(manifest, HostScenario.Text),
        };
        // Stalls before the first byte, and with times: -1 a retry would stall as well.
        var fault = new Fault(FaultKind.Stall, times: -1, bytes: 0);
        s.Server.Faults[stalled] = fault;
        AsyncOperationBase? request = null;
        HandleBase? handle = null;
        switch (fetch)
        {
            case Fetch.VersionRequest:
                request = package.RequestPackageVersionAsync();
                break;
            case Fetch.ManifestRequest:
                request = package.UpdatePackageManifestAsync("1");
                break;
            default:
                handle = package.LoadRawFileAsync(HostScenario.Text);
                break;
        }

        // The request has to be in flight before the package is destroyed; otherwise there would
        // be no connection to see dropped.
        Frames.RunUntil(() => fault.Reached.Task.IsCompleted);
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.DestroyAsync()).Status);

        // Without the cancellation the fetch would hold the connection until its time-out of a minute.
        Frames.RunUntil(() => fault.Abandoned.Task.IsCompleted);
        if (request is not null)
        {
            Assert.Equal(EOperationStatus.Failed, request.Status);
            Assert.Contains("destroyed", request.Error, StringComparison.Ordinal);
            Assert.Equal(string.Empty, package.GetPackageVersion());
        }
        else
        {
            Assert.Equal(EOperationStatus.Failed, handle!.Status);
            Assert.Contains("destroyed", handle.LastError, StringComparison.Ordinal);
        }

        Assert.True(PackageManager.RemovePackage(PackageFixture.Package));
    }
}
