/*
 * Checks which local copy of a bundle is read when the cached and built-in copies may each be
 * intact, damaged or missing. The theory packs one asset, puts both copies into the wanted state
 * through Place, and then asks BundleSources first whether the bundle is missing and then for its
 * bytes. The expected text names the source that must win, or says that there is none or that the
 * read must throw.
 */
namespace Tessel.Packages.Tests;

public sealed class BundleSourcesTests
{
    public enum Copy
    {
        Intact,
        Damaged,
        Missing,
    }

    [Theory]
    [InlineData(Copy.Intact, Copy.Intact, true, "cache")]
    [InlineData(Copy.Damaged, Copy.Intact, true, "built-in")]
    [InlineData(Copy.Missing, Copy.Intact, true, "built-in")]
    [InlineData(Copy.Damaged, Copy.Damaged, true, "none")]
    [InlineData(Copy.Missing, Copy.Damaged, false, "error")]
    public void The_chain_reads_the_first_local_copy_that_passes_its_check(Copy cached, Copy builtin, bool withCache, string expected)
    {
        using var fixture = new PackageFixture();
        byte[] bytes = PackageFixture.RandomBytes(5000, 7);
        PackageManifest manifest = fixture.Pack(1, new Dictionary<string, byte[]> { ["Assets/a.bytes"] = bytes }, builtin: true);
        ManifestBundle bundle = manifest.FindBundle(manifest.FindAsset("Assets/a.bytes")!.Bundle)!;
        // High verification is needed here and for the cache because a damaged copy keeps its
        // length, so comparing sizes would not reveal it.
        var builtinFiles = new BuiltinFileSystem(PackageFixture.Package, FileSystemParameters.CreateDefaultBuildinFileSystemParameters(EFileVerifyLevel.High));
        builtinFiles.Load();
        string builtinPath = builtinFiles.PathOf(bundle)!;
        Place(builtinPath, bytes, builtin);
        CacheFileSystem? cache = null;
        if (withCache)
        {
            // The cache's remote addresses point to a dead host, so bytes that come back can only
            // have been read from disk.
            string dead = FaultServer.DeadHost();
            cache = new CacheFileSystem(PackageFixture.Package, FileSystemParameters.CreateDefaultCacheFileSystemParameters(new TestRemoteServices(dead, dead), EFileVerifyLevel.High));
            Place(cache.BundlePath(bundle.Name), bytes, cached);
        }

        var sources = new BundleSources(null, cache, builtinFiles, null);

        // A damaged file counts as missing: with both copies damaged the answer is true although
        // two files exist, so existence alone does not decide it.
        Assert.Equal(expected is "none" or "error", sources.IsMissingLocally(bundle));
        if (expected == "error")
        {
            // Without a cache there is nowhere to fetch a damaged built-in file into.
            Assert.Throws<InvalidDataException>(() => sources.TryReadLocal(bundle));
            return;
        }

        LocalBytes? read = sources.TryReadLocal(bundle);
        string? expectedPath = expected switch
        {
            "cache" => cache!.BundlePath(bundle.Name),
            "built-in" => builtinPath,
            _ => null,
        };
        // In the "none" case both sides are null: with a cache present, two damaged copies give no
        // result instead of an exception.
        Assert.Equal(expectedPath, read?.Path);
        if (read is { } found)
        {
            Assert.Equal(bytes, found.Bytes);
        }

        // A damaged cached copy is deleted, so that it is fetched again.
        Assert.Equal(cached == Copy.Intact, cache is not null && File.Exists(cache.BundlePath(bundle.Name)));
    }

    private static void Place(string path, byte[] bytes, Copy copy)
    {
        if (copy == Copy.Missing)
        {
            File.Delete(path);
            return;
        }

        // The copy keeps the caller's array intact, since the test later compares it with the
        // bytes that were read.
        byte[] written = (byte[])bytes.Clone();
        if (copy == Copy.Damaged)
        {
            // XOR with 0xFF inverts all eight bits, so byte 100 is sure to change while the length
            // stays at 5000.
            written[100] ^= 0xFF;
        }

        File.WriteAllBytes(path, written);
    }
}
