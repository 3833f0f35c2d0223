using System.Security.Cryptography;
using System.Text;

namespace Tessel.Packages;

/// <summary>
/// Where the bundles of a package come from, asked in turn: the editor's source folder (a simulation), the cache,
/// the built-in copy, then the server. The web play mode reads every bundle from the server; the host mode fetches
/// into the cache a bundle that no local copy has.
/// </summary>
internal sealed class BundleSources
{
    private readonly Dictionary<string, string>? _editorFiles;

    public BundleSources(Dictionary<string, string>? editorFiles, CacheFileSystem? cache, BuiltinFileSystem? builtin, IRemoteServices? web)
    {
        _editorFiles = editorFiles;
        Cache = cache;
        Builtin = builtin;
        Web = web;
    }

    /// <summary>No source at all: a package before its initialisation.</summary>
    public static BundleSources None { get; } = new(null, null, null, null);

    public CacheFileSystem? Cache { get; }

    public BuiltinFileSystem? Builtin { get; }

    public IRemoteServices? Web { get; }

    /// <summary>The server's services (the cache's in host mode, the web's in web mode), or null.</summary>
    public IRemoteServices? Remote => Cache?.Remote ?? Web;

    /// <summary>True when neither the cache nor the built-in copy has the bundle in a form that passes its check.</summary>
    public bool IsMissingLocally(ManifestBundle bundle) => Cache?.PathOf(bundle) is null && BuiltinPath(bundle) is null;

    /// <summary>
    /// Reads the verified bytes of a bundle (thread pool). In host mode a bundle that is missing from the cache, or
    /// was found damaged there, is fetched again first, verified like every download.
    /// </summary>
    /// <param name="bundle">The bundle.</param>
    /// <param name="version">Version of the manifest that names it (its folder on the server).</param>
    /// <param name="fetching">Told of a transfer, so that the caller can end it when it idles.</param>
    /// <param name="settings">Time-out, retries and clock of a fetch.</param>
    /// <param name="cancel">Ends a fetch (the package was destroyed).</param>
    public async Task<LocalBytes> ReadAsync(ManifestBundle bundle, string version, Action<DownloadJob> fetching, PackageManagerSettings settings, CancellationToken cancel)
    {
        if (Web is not null)
        {
            byte[] bytes = await RemoteFetch.GetAsync(
                Web, bundle.Name, version, null, bundle.Size, settings.BundleFetchTimeout, cancel,
                b => LocalFileCheck.Check(b, bundle, EFileVerifyLevel.High, "the server")).ConfigureAwait(false);
            return new LocalBytes(bytes, null);
        }

        if (TryReadLocal(bundle) is { } local)
        {
            return local;
        }

        if (Cache is null)
        {
            throw new InvalidDataException("The bundle '" + bundle.Name + "' is not in the package.");
        }

        PackageManager.Log("The bundle '" + bundle.Name + "' is not in the cache; fetching it.");
        var job = new DownloadJob(bundle, version);
        fetching(job);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(settings.BundleFetchTimeout);
        await BundleTransfer.RunAsync(job, Cache, settings.BundleFetchRetries, settings.TimeProvider, limit.Token).ConfigureAwait(false);
        if (!job.Finished)
        {
            string reason = job.Error ?? (cancel.IsCancellationRequested ? "cancelled" : "time-out");
            throw new InvalidDataException("The bundle '" + bundle.Name + "' is not downloaded and could not be fetched: " + reason);
        }

        return TryReadLocal(bundle) ?? throw new InvalidDataException("The bundle '" + bundle.Name + "' is not downloaded.");
    }

    /// <summary>Reads the verified bytes of a bundle on the calling thread; nothing is fetched.</summary>
    public LocalBytes ReadSync(ManifestBundle bundle)
    {
        if (Web is not null)
        {
            throw new InvalidOperationException("Synchronous loads are not possible in the web play mode.");
        }

        return TryReadLocal(bundle) ?? throw new InvalidDataException("The bundle '" + bundle.Name + "' is not downloaded.");
    }

    /// <summary>
    /// The verified local bytes of a bundle, or null when no local copy passes its check. A damaged cached copy is
    /// deleted, so that it is fetched again.
    /// </summary>
    public LocalBytes? TryReadLocal(ManifestBundle bundle)
    {
        if (_editorFiles is not null)
        {
            string source = _editorFiles.GetValueOrDefault(bundle.Name) ?? throw new InvalidDataException("The bundle '" + bundle.Name + "' is not in the source folder.");
            return new LocalBytes(File.ReadAllBytes(source), source);
        }

        if (Cache is not null)
        {
            string path = Cache.BundlePath(bundle.Name);
            if (CacheFileSystem.IsLink(path))
            {
                CacheFileSystem.DeleteQuietly(path);
            }
            else if (File.Exists(path))
            {
                try
                {
                    return new LocalBytes(LocalFileCheck.Read(path, bundle, Cache.VerifyLevel), path);
                }
                catch (InvalidDataException)
                {
                    // Damaged: drop it so that it is fetched again, and try the built-in copy.
                    CacheFileSystem.DeleteQuietly(path);
                }
            }
        }

        if (Builtin?.PathOf(bundle) is { } builtin && File.Exists(builtin))
        {
            try
            {
                return new LocalBytes(LocalFileCheck.Read(builtin, bundle, Builtin.VerifyLevel), builtin);
            }
            catch (InvalidDataException) when (Cache is not null)
            {
                // Damaged: with a cache the file is fetched there instead.
            }
        }

        return null;
    }

    /// <summary>The built-in file of a bundle when it passes the built-in verification level; a damaged one counts as missing.</summary>
    public string? BuiltinPath(ManifestBundle bundle)
    {
        string? path = Builtin?.PathOf(bundle);
        if (path is null)
        {
            return null;
        }

        // At the highest level the files were hashed once, in the background, when the package initialised; only
        // a file written since is hashed here.
        if (Builtin!.VerifyLevel == EFileVerifyLevel.High && Builtin.CheckedAtLoad(bundle) is bool passed)
        {
            return passed ? path : null;
        }

        return LocalFileCheck.Passes(path, bundle, Builtin.VerifyLevel) ? path : null;
    }

    /// <summary>
    /// The manifest of an unbuilt source folder and the file of each of its bundles. Nothing is built in a
    /// simulation: each file is its own bundle, named after its path.
    /// </summary>
    public static (PackageManifest Manifest, Dictionary<string, string> Files) IndexEditorSource(string packageName, SimulateBuildResult simulate)
    {
        var manifest = new PackageManifest { PackageName = packageName, PackageVersion = PackageNames.SimulateVersion };
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string assetPath, string fullPath) in PackageBuilder.ScanSource(simulate.SourceFolder))
        {
            string id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(assetPath)));
            string bundleName = PackageNames.BundleFile(id);
            manifest.Bundles.Add(new ManifestBundle { Name = bundleName, Size = new FileInfo(fullPath).Length, Sha256 = id });
            manifest.Assets.Add(new ManifestAsset { Path = assetPath, Bundle = bundleName, Type = AssetTypeNames.FromPath(assetPath) });
            files[bundleName] = fullPath;
        }

        manifest.Validate();
        return (manifest, files);
    }
}
