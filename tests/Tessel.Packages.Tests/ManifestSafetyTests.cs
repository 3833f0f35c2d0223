/*
 * Checks that a manifest is accepted only after its hash, signature, names and sizes have been
 * verified, and that a refused one leaves nothing behind. Each test starts a host scenario with a
 * local server, packs version 1, changes a published file or a setting, and then asks the package
 * to update. The order matters: content is spoiled after packing, because packing writes the hash
 * and signature. Later tests cover a damaged stored manifest and version strings that are not
 * plain numbers.
 */
using System.Text;
using Tessel.Testing;

namespace Tessel.Packages.Tests;

public sealed class ManifestSafetyTests
{
    /// <summary>
    /// Each row gives a description, an action that receives the private key and the published
    /// version's folder, and a part of the expected error. In the size rows a plain sum would
    /// overflow: 2^62 + 2^62 is 2^63, one more than a long can hold, and would turn negative and
    /// slip under the limit.
    /// </summary>
    public static TheoryData<string, Action<string, string>, string> Spoilers => new()
    {
        {
            "signed with another key",
            (key, folder) => File.WriteAllText(Path.Combine(folder, "DefaultPackage_1.sig"), ManifestSigner.Sign(File.ReadAllBytes(Path.Combine(folder, "DefaultPackage_1.manifest")), ManifestSigner.CreateKeyPair().PrivateKeyPem)),
            "bad signature"
        },
        {
            "manifest changed after signing, hash updated",
            (key, folder) =>
            {
                string path = Path.Combine(folder, "DefaultPackage_1.manifest");
                // The hash is recomputed over the changed bytes, so it matches and only the
                // signature can reveal the change.
                byte[] changed = Encoding.UTF8.GetBytes(File.ReadAllText(path).Replace("hello.txt", "HELLO.txt", StringComparison.Ordinal));
                File.WriteAllBytes(path, changed);
                File.WriteAllText(Path.Combine(folder, "DefaultPackage_1.hash"), ManifestSigner.Sha256Hex(changed));
            },
            "bad signature"
        },
        {
            "manifest changed, hash kept",
            (key, folder) => File.AppendAllText(Path.Combine(folder, "DefaultPackage_1.manifest"), " "),
            "does not match its hash"
        },
        {
            "signature missing",
            (key, folder) => File.Delete(Path.Combine(folder, "DefaultPackage_1.sig")),
            "HTTP 404"
        },
        {
            "a bundle named ../../x, properly signed",
            (key, folder) =>
            {
                string path = Path.Combine(folder, "DefaultPackage_1.manifest");
                var manifest = PackageManifest.Parse(File.ReadAllBytes(path));
                string old = manifest.Bundles[0].Name;
                // The old name is replaced throughout the text, so any mention of the bundle
                // elsewhere in the manifest changes with it.
                string json = Encoding.UTF8.GetString(manifest.ToBytes()).Replace(old, "../../x", StringComparison.Ordinal);
                byte[] bytes = Encoding.UTF8.GetBytes(json);
                File.WriteAllBytes(path, bytes);
                // Hash and signature are both renewed for the new bytes, which leaves the name
                // itself as the only reason to refuse.
                File.WriteAllText(Path.Combine(folder, "DefaultPackage_1.hash"), ManifestSigner.Sha256Hex(bytes));
                File.WriteAllText(Path.Combine(folder, "DefaultPackage_1.sig"), ManifestSigner.Sign(bytes, key));
            },
            "'../../x' is not a valid name"
        },
        {
            "a bundle of 2^63-1 bytes beside the others, properly signed",
            (key, folder) => Resign(key, folder, m => m.Bundles[0].Size = long.MaxValue),
            "larger than the largest package"
        },
        {
            "two bundles of 2^62 bytes, properly signed",
            (key, folder) => Resign(key, folder, m => (m.Bundles[0].Size, m.Bundles[1].Size) = (1L << 62, 1L << 62)),
            "larger than the largest package"
        },
    };

    /// <summary>Changes a published manifest and signs it again with the publisher's key.</summary>
    internal static void Resign(string key, string folder, Action<PackageManifest> change)
    {
        string path = Path.Combine(folder, "DefaultPackage_1.manifest");
        var manifest = PackageManifest.Parse(File.ReadAllBytes(path));
        change(manifest);
        // Hash and signature are made from the very bytes written to the manifest; serialising
        // again for each would risk a mismatch.
        byte[] bytes = manifest.ToBytes();
        File.WriteAllBytes(path, bytes);
        File.WriteAllText(Path.Combine(folder, "DefaultPackage_1.hash"), ManifestSigner.Sha256Hex(bytes));
        File.WriteAllText(Path.Combine(folder, "DefaultPackage_1.sig"), ManifestSigner.Sign(bytes, key));
    }

    [Theory]
    [MemberData(nameof(Spoilers))]
    public async Task A_manifest_that_fails_its_checks_is_refused_and_not_stored(string why, Action<string, string> spoil, string errorPart)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        // Spoils the files in the folder of version 1 before the package is created, so the first
        // download already gets the bad copy.
        spoil(s.Fixture.PrivateKey, Path.Combine(s.Fixture.Content, "1"));
        ResourcePackage package = s.Init();

        UpdatePackageManifestOperation update = PackageFrames.Run(package.UpdatePackageManifestAsync("1"));

        Assert.Equal(EOperationStatus.Failed, update.Status);
        // The row's description goes into the message, because the rows share one test body and
        // would be hard to tell apart.
        Assert.True(update.Error.Contains(errorPart, StringComparison.Ordinal), why + ": " + update.Error);
        // The package stays without an active version, and so the downloader below has no manifest
        // to work from and throws.
        Assert.Equal(string.Empty, package.GetPackageVersion());
        // GetFiles throws for a missing folder, so this also requires the manifest folder to
        // exist, but empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(s.Fixture.CacheFolder, "manifests")));
        Assert.Throws<InvalidOperationException>(() => package.CreateResourceDownloader(10, 3));
        // One row names a bundle "../../x"; a file called x in the fixture's root would mean that
        // a name had climbed out of its folder.
        Assert.False(File.Exists(Path.Combine(s.Fixture.Root, "x")));
    }

    [Fact]
    public async Task A_package_larger_than_the_configured_largest_is_refused()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        // The manifest is properly signed here, so the configured limit alone decides. The test
        // needs the scenario's files to add up to more than this many bytes.
        PackageManager.Settings.MaxPackageBytes = 1_000_000;
        ResourcePackage package = s.Init();

        UpdatePackageManifestOperation update = PackageFrames.Run(package.UpdatePackageManifestAsync("1"));

        Assert.Equal(EOperationStatus.Failed, update.Status);
        Assert.Contains("largest package of 1000000 bytes", update.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_a_public_key_every_manifest_is_refused()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        // Content and signature are in order; without a key to check them against, the update must
        // fail instead of skipping the check.
        PackageManager.Settings.PublicKeyPem = null;
        ResourcePackage package = s.Init();

        UpdatePackageManifestOperation update = PackageFrames.Run(package.UpdatePackageManifestAsync("1"));

        Assert.Equal(EOperationStatus.Failed, update.Status);
        Assert.Contains("No public key", update.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_stored_manifest_is_checked_again_when_read_back_and_fetched_again_when_damaged()
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        ResourcePackage package = s.Init();
        s.UpdateManifest();
        string stored = Path.Combine(s.Fixture.CacheFolder, "manifests", "DefaultPackage_1.manifest");
        // Alters the stored copy without changing its length, so only a check of the content can
        // notice it.
        File.WriteAllText(stored, File.ReadAllText(stored).Replace("hello", "HELLO", StringComparison.Ordinal));
        // The restart and the new package make sure that the manifest is read from the disk and
        // not taken from memory.
        s.Fixture.Restart();
        package = s.Init();

        UpdatePackageManifestOperation load = PackageFrames.Run(package.LoadLocalManifestAsync("1"));

        Assert.Equal(EOperationStatus.Failed, load.Status);
        Assert.Contains("hash", load.Error, StringComparison.Ordinal);
        // The count is taken after the failed local load, so the one extra request expected below
        // belongs to the update.
        int before = s.Server.RequestsOf(".manifest").Count;
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.UpdatePackageManifestAsync("1")).Status);
        Assert.Equal(before + 1, s.Server.RequestsOf(".manifest").Count);
        // The local load that failed before now succeeds, so the update has replaced the damaged
        // copy in the cache.
        Assert.Equal(EOperationStatus.Succeed, PackageFrames.Run(package.LoadLocalManifestAsync("1")).Status);
    }

    /// <summary>
    /// The version would become part of a path and of a request, so text that is not a number must
    /// be refused first.
    /// </summary>
    [Theory]
    [InlineData("../1")]
    [InlineData("1/../../x")]
    [InlineData("abc")]
    public async Task A_version_that_is_not_a_number_never_becomes_a_path(string version)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        ResourcePackage package = s.Init();

        UpdatePackageManifestOperation update = PackageFrames.Run(package.UpdatePackageManifestAsync(version));

        Assert.Equal(EOperationStatus.Failed, update.Status);
        // An empty server log shows that the refusal came before any request was sent.
        Assert.Empty(s.Server.Log);
    }

    /// <summary>
    /// The server's answer is held to digits as well: "-5" and "12 13" fail just like a path or an
    /// empty file. The last row adds control characters and a line break that would fake a second
    /// log line.
    /// </summary>
    [Theory]
    [InlineData("../../x")]
    [InlineData("12 13")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("1\u0000\u001b[2J\r\nforged log line")]
    public async Task A_version_file_that_is_not_a_number_fails_the_request(string text)
    {
        await using HostScenario s = await HostScenario.StartAsync();
        s.Fixture.Pack(1, HostScenario.Files());
        // Replaces the version file after packing, so the server delivers this text as the newest
        // version.
        File.WriteAllText(Path.Combine(s.Fixture.Content, "DefaultPackage.version"), text);
        ResourcePackage package = s.Init();

        RequestPackageVersionOperation request = PackageFrames.Run(package.RequestPackageVersionAsync());

        Assert.Equal(EOperationStatus.Failed, request.Status);
        Assert.Equal(string.Empty, request.PackageVersion);
        // The error may quote the server's text, but without its control characters, so that it
        // stays on one line in a log.
        Assert.DoesNotContain(request.Error, char.IsControl);
    }
}
