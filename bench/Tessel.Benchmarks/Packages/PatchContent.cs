/*
 * Creates a patch source and applies it. CreateAsync writes random files to a temporary folder,
 * builds them into a signed version 1 and starts a server over the result; the instance owns that
 * server and folder until DisposeAsync. Patch is static and needs only a host, a key and a cache
 * path, so it can also run in a process that did not create the content. It works through the
 * static PackageManager, so two patches must not overlap in one process.
 */
using System.Diagnostics;
using Tessel.Packages;
using Tessel.Packages.Server;

namespace Tessel.Benchmarks.Packages;

/// <summary>
/// A temporary content folder with one signed package version of many files of mixed sizes, served on
/// loopback, and a patch run of the package manager against it.
/// </summary>
internal sealed class PatchContent : IAsyncDisposable
{
    public const string Package = "DefaultPackage";

    private PatchContent(string root, string publicKey, ContentServer server, PackageManifest manifest)
    {
        Root = root;
        PublicKey = publicKey;
        Server = server;
        Manifest = manifest;
    }

    public string Root { get; }

    public string PublicKey { get; }

    public ContentServer Server { get; }

    public PackageManifest Manifest { get; }

    public string Content => Path.Combine(Root, "content");

    /// <summary>
    /// Callers append paths directly to this value, so it has to end with a slash.
    /// </summary>
    public string Host => Server.BaseAddress.ToString();

    /// <summary>
    /// Makes <paramref name="fileCount"/> files totalling <paramref name="totalBytes"/> (of mixed sizes, or all of
    /// one size when <paramref name="sameSize"/>), packs them and serves them.
    /// </summary>
    public static async Task<PatchContent> CreateAsync(int fileCount, long totalBytes, bool sameSize = false)
    {
        string root = Path.Combine(Path.GetTempPath(), "tessel-bench-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(root, "source");
        Directory.CreateDirectory(source);
        // Mixed sizes: weights 1..400 in a repeating pattern, scaled to the total.
        long[] weights = Enumerable.Range(0, fileCount).Select(i => sameSize ? 1L : 1L + (i * 7919 % 20) * (i * 7919 % 20)).ToArray();
        // The weights repeat every 20 files and add up to 2,490 per round. With 200 files and 100
        // MiB, file 0 has weight 1 and gets 4,211 bytes, while file 1 has weight 1 + 19 * 19 = 362
        // and gets 1,524,435.
        long weightSum = weights.Sum();
        // The fixed seed gives the same content for the same arguments, so runs stay comparable.
        var random = new Random(42);
        byte[] chunk = new byte[1 << 20];
        long written = 0;
        for (int i = 0; i < fileCount; i++)
        {
            // Integer division rounds each share down, so the last file takes what is left and the
            // total is exact: 10 bytes over 3 equal files become 3, 3 and 4.
            long size = i == fileCount - 1 ? totalBytes - written : totalBytes * weights[i] / weightSum;
            string path = Path.Combine(source, "Assets", "Data", "f" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ".bytes");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Create);
            // Writes 1 MiB at a time with fresh random bytes and trims the last piece: 2.5 MiB is
            // written as 1, 1 and 0.5. A size of zero leaves an empty file.
            for (long left = size; left > 0; left -= chunk.Length)
            {
                random.NextBytes(chunk);
                file.Write(chunk, 0, (int)Math.Min(chunk.Length, left));
            }

            written += size;
        }

        (string privateKey, string publicKey) = ManifestSigner.CreateKeyPair();
        PackageManifest manifest = PackageBuilder.Build(new PackageBuildOptions
        {
            SourceFolder = source,
            PackageName = Package,
            Version = 1,
            OutputFolder = Path.Combine(root, "content"),
            PrivateKeyPem = privateKey,
        });
        Directory.Delete(source, true);
        ContentServer server = await ContentServer.StartAsync(Path.Combine(root, "content"));
        return new PatchContent(root, publicKey, server, manifest);
    }

    /// <summary>The URLs of every bundle, as curl is given them.</summary>
    public IEnumerable<string> BundleUrls => Manifest.Bundles.Select(b => Host + "1/" + b.Name);

    /// <summary>One full patch into an empty cache: version, manifest, downloader, download.</summary>
    public static void Patch(string host, string publicKey, string cacheRoot, int maxConcurrent)
    {
        // Clears whatever an earlier run left in the static manager, including one that threw
        // before reaching the Destroy at the end.
        PackageManager.Destroy();
        // The built-in root is a sibling folder that this code never fills, so the bundles have to
        // come from the server.
        PackageManager.Settings = new PackageManagerSettings { PublicKeyPem = publicKey, CacheRoot = cacheRoot, BuiltinRoot = cacheRoot + "-builtin" };
        PackageManager.Initialize();
        ResourcePackage package = PackageManager.CreatePackage(Package);
        var remote = new Remote(host);
        Run(package.InitializeAsync(new HostPlayModeParameters
        {
            BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters(),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote),
        }));
        // Each step feeds the next: the version selects the manifest, and the downloader is
        // created only after that manifest is in place.
        RequestPackageVersionOperation version = Run(package.RequestPackageVersionAsync());
        Run(package.UpdatePackageManifestAsync(version.PackageVersion));
        ResourceDownloaderOperation downloader = package.CreateResourceDownloader(maxConcurrent, 3);
        // Must come before Run, which only updates the manager and waits; it does not start the
        // download.
        downloader.BeginDownload();
        Run(downloader);
        PackageManager.Destroy();
    }

    /// <summary>Runs frames (1 ms apart, as a fast frame loop) until the operation is done; throws on failure.</summary>
    public static T Run<T>(T operation)
        where T : AsyncOperationBase
    {
        // Operations advance through the PackageManager.Update calls made here on the caller's
        // thread. The second IsDone test skips the sleep once the last frame has finished the
        // work.
        var watch = Stopwatch.StartNew();
        while (!operation.IsDone)
        {
            PackageManager.Update();
            if (!operation.IsDone)
            {
                Thread.Sleep(1);
            }

            if (watch.Elapsed > TimeSpan.FromMinutes(5))
            {
                throw new TimeoutException("The operation did not finish.");
            }
        }

        // IsDone is also true for a failed operation, so the status decides between returning it
        // and throwing its error.
        if (operation.Status != EOperationStatus.Succeed)
        {
            throw new InvalidOperationException(operation.Error);
        }

        return operation;
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before the folder it serves from is deleted.
        await Server.DisposeAsync();
        Directory.Delete(Root, true);
    }

    private sealed class Remote(string host) : IRemoteServices
    {
        /// <summary>
        /// Without a version the file sits directly under the host; with version "1" and file "a"
        /// the path is "1/a", the same layout BundleUrls uses.
        /// </summary>
        public string GetRemoteMainURL(string fileName, string packageVersion) =>
            string.IsNullOrEmpty(packageVersion) ? host + fileName : host + packageVersion + "/" + fileName;

        public string GetRemoteFallbackURL(string fileName, string packageVersion) => GetRemoteMainURL(fileName, packageVersion);
    }
}
