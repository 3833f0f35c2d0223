/*
 * Checks which version a package reports when it can use only what is on the disk: a cached
 * manifest, a built-in copy, both or neither. The main test publishes the versions a row asks for,
 * arranges the cache by hand, damages one file and then starts a host-mode package whose servers
 * are both dead. It goes on to load the manifest of the reported version, so the answer must be
 * usable as well as right. The other tests cover the remote request without servers and the
 * default folders.
 */
using System.Globalization;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class LocalVersionTests
{
    /// <summary>
    /// Names the one thing a row spoils after both copies are in place; each value matches a case
    /// in the test's switch.
    /// </summary>
    public enum Damage
    {
        None,
        CachedManifestDeleted,
        CachedManifestChanged,
        CachedSignatureDeleted,
        BuiltinManifestDeleted,
    }

    /// <summary>
    /// Versions compare as numbers: 12 beats 9, although as text "9" would sort after "12". A copy
    /// whose manifest or signature is missing or altered drops out, and the other one is used; with
    /// none left the answer is "0".
    /// </summary>
    [Theory]
    [InlineData(null, null, Damage.None, "0")]
    [InlineData("2", null, Damage.None, "2")]
    [InlineData(null, "5", Damage.None, "5")]
    [InlineData("2", "5", Damage.None, "5")]
    [InlineData("12", "9", Damage.None, "12")]
    [InlineData("12", "9", Damage.CachedManifestDeleted, "9")]
    [InlineData("12", "9", Damage.CachedManifestChanged, "9")]
    [InlineData("12", "9", Damage.CachedSignatureDeleted, "9")]
    [InlineData("12", null, Damage.CachedManifestChanged, "0")]
    [InlineData("2", "5", Damage.BuiltinManifestDeleted, "2")]
    public void The_local_version_is_the_newer_of_the_cache_and_the_built_in_copy_whose_manifest_verifies(string? cached, string? builtin, Damage damage, string expected)
    {
        using var fixture = new PackageFixture();
        string manifests = Path.Combine(fixture.CacheFolder, "manifests");
        Directory.CreateDirectory(manifests);
        Directory.CreateDirectory(fixture.BuiltinFolder);
        if (cached is not null)
        {
            string published = Publish(fixture, long.Parse(cached, CultureInfo.InvariantCulture), builtin: false);
            // Only the files with the package's prefix are copied, not the bundles, so the cached
            // version is judged by its manifest files alone.
            foreach (string file in Directory.GetFiles(Path.Combine(published, cached), "DefaultPackage_*"))
            {
                File.Copy(file, Path.Combine(manifests, Path.GetFileName(file)));
            }

            // The cache names its current version in this file; the manifest beside it still has
            // to verify.
            File.WriteAllText(Path.Combine(fixture.CacheFolder, "active.version"), cached);
        }

        if (builtin is not null)
        {
            Publish(fixture, long.Parse(builtin, CultureInfo.InvariantCulture), builtin: true);
        }

        // With no cached version this path names no real file, which does no harm because the rows
        // that damage the cache all give one.
        string cachedManifest = Path.Combine(manifests, "DefaultPackage_" + cached + ".manifest");
        switch (damage)
        {
            case Damage.CachedManifestDeleted:
                File.Delete(cachedManifest);
                break;
            case Damage.CachedManifestChanged:
                // One added space is enough, since the manifest's bytes no longer match what was
                // hashed and signed.
                File.AppendAllText(cachedManifest, " ");
                break;
            case Damage.CachedSignatureDeleted:
                File.Delete(Path.ChangeExtension(cachedManifest, ".sig"));
                break;
            case Damage.BuiltinManifestDeleted:
                File.Delete(Path.Combine(fixture.BuiltinFolder, builtin!, "DefaultPackage_" + builtin + ".manifest"));
                break;
        }

        // Neither host answers, so the result can come only from the cache or the built-in copy.
        ResourcePackage package = fixture.InitHost(new TestRemoteServices(FaultServer.DeadHost(), FaultServer.DeadHost()));

        RequestPackageVersionOperation local = PackageFrames.Run(package.RequestLocalPackageVersionAsync());

        Assert.True(local.Status == EOperationStatus.Succeed, local.Error);
        Assert.Equal(expected, local.PackageVersion);
        // "0" means that no local version was found, so there is no manifest to load.
        if (expected != "0")
        {
            // The launcher's road: a local version that is not older than the server's is loaded from its manifest.
            UpdatePackageManifestOperation load = PackageFrames.Run(package.LoadLocalManifestAsync(local.PackageVersion));
            Assert.True(load.Status == EOperationStatus.Succeed, load.Error);
        }
    }

    /// <summary>Packs a version into a content folder of its own, and into the built-in folder when asked.</summary>
    private static string Publish(PackageFixture fixture, long version, bool builtin)
    {
        string output = Path.Combine(fixture.Root, "published-" + version);
        // The only asset holds the version number as a single byte, so different versions get
        // different content. The fixture's private key signs the build.
        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = fixture.WriteSource(version, new Dictionary<string, byte[]> { ["Assets/a.txt"] = [(byte)version] }),
            PackageName = PackageFixture.Package,
            Version = version,
            OutputFolder = output,
            PrivateKeyPem = fixture.PrivateKey,
            BuiltinFolder = builtin ? fixture.BuiltinFolder : null,
        });
        return output;
    }

    [Fact]
    public void Without_any_server_the_remote_version_fails_with_both_errors()
    {
        using var fixture = new PackageFixture();
        ResourcePackage package = fixture.InitHost(new TestRemoteServices(FaultServer.DeadHost(), FaultServer.DeadHost()));

        RequestPackageVersionOperation remote = PackageFrames.Run(package.RequestPackageVersionAsync());

        Assert.Equal(EOperationStatus.Failed, remote.Status);
        // The error must mention the fallback, which shows that the second host was tried and its
        // failure reported too.
        Assert.Contains("fallback", remote.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_left_unset_follow_the_application_folders()
    {
        using var fixture = new PackageFixture();
        // With both roots unset the package must derive its folders from the application's. They
        // are cleared before InitHost, which creates the package.
        PackageManager.Settings.CacheRoot = null;
        PackageManager.Settings.BuiltinRoot = null;

        ResourcePackage package = fixture.InitHost(new TestRemoteServices(FaultServer.DeadHost(), FaultServer.DeadHost()));

        Assert.Equal(Path.Combine(Tessel.Engine.Application.PersistentDataPath, "Packages", "DefaultPackage"), package.CacheFolder);
        Assert.Equal(Path.Combine(Tessel.Engine.Application.StreamingAssetsPath, "BuiltinPackages"), PackageManager.Settings.EffectiveBuiltinRoot);
    }
}
