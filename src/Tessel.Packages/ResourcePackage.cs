using System.Globalization;
using System.Text;
using Tessel.Engine;

namespace Tessel.Packages;

/// <summary>
/// A named resource package: initialised in a play mode, it finds its version and manifest, downloads what is
/// missing, and loads assets, sub-assets, raw files and scenes through handles.
/// </summary>
#pragma warning disable CA1001 // the lifetime source is cancelled and disposed by Destroy, which ends the package
public sealed class ResourcePackage
#pragma warning restore CA1001
{
    /// <summary>Loads whose bytes are read at the same time.</summary>
    public const int MaxConcurrentLoads = 32;

    private const long MaxVersionBytes = 64;
    private const long MaxSmallFileBytes = 4096;

    private readonly LoadQueue _loads = new(MaxConcurrentLoads, loader => PackageManager.StartOperation(loader));
    private readonly List<ResourceDownloaderOperation> _downloaders = [];
    private readonly List<AsyncOperationBase> _requests = [];
    private readonly CancellationTokenSource _lifetime = new();
    private readonly CancellationToken _alive;
    private readonly Dictionary<string, int> _updatingVersions = new(StringComparer.Ordinal);
    private BundleSources _sources = BundleSources.None;
    private PackageManifest? _activeManifest;
    private PackageManifest? _committedManifest;
    private bool _initializing;

    internal ResourcePackage(string packageName)
    {
        PackageName = packageName;

        // Kept apart from its source, which is disposed on destruction while loads may still read the token.
        _alive = _lifetime.Token;
    }

    /// <summary>Name of the package.</summary>
    public string PackageName { get; }

    /// <summary>Play mode given at initialisation.</summary>
    public EPlayMode PlayMode { get; private set; }

    /// <summary>Succeed once initialised; None before and after destruction.</summary>
    public EOperationStatus InitializeStatus { get; private set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The cache folder of the package (host mode), or null.</summary>
    public string? CacheFolder => _sources.Cache?.Root;

    internal bool CanRemove => IsDestroyed || (InitializeStatus == EOperationStatus.None && !_initializing);

    /// <summary>Version of the active manifest, or empty when there is none.</summary>
    public string GetPackageVersion() => _activeManifest?.PackageVersion ?? string.Empty;

    /// <summary>Initialises the package once with the parameters of a play mode.</summary>
    public InitializationOperation InitializeAsync(InitializeParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (IsDestroyed || _initializing || InitializeStatus != EOperationStatus.None)
        {
            return Start(new InitializationOperation(_ => Task.FromResult("The package '" + PackageName + "' is already initialised or destroyed."), null));
        }

        BuiltinFileSystem? builtin = null;
        CacheFileSystem? cache = null;
        IRemoteServices? web = null;
        SimulateBuildResult? simulate = null;
        try
        {
            switch (parameters)
            {
                case EditorSimulateModeParameters editor:
                    simulate = Require(editor.EditorFileSystemParameters, EFileSystemKind.Editor).SimulateBuild;
                    break;
                case OfflinePlayModeParameters offline:
                    builtin = new BuiltinFileSystem(PackageName, Require(offline.BuildinFileSystemParameters, EFileSystemKind.Buildin));
                    break;
                case HostPlayModeParameters host:
                    builtin = new BuiltinFileSystem(PackageName, Require(host.BuildinFileSystemParameters, EFileSystemKind.Buildin));
                    cache = new CacheFileSystem(PackageName, Require(host.CacheFileSystemParameters, EFileSystemKind.Cache));
                    break;
                case WebPlayModeParameters webParameters:
                    web = Require(webParameters.WebFileSystemParameters, EFileSystemKind.Web).RemoteServices;
                    break;
                default:
                    throw new ArgumentException("Unknown initialisation parameters.");
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return Start(new InitializationOperation(_ => Task.FromResult(e.Message), null));
        }

        _initializing = true;
        PackageManifest? loaded = null;
        Dictionary<string, string>? editorFiles = null;
        var operation = new InitializationOperation(
            cancel =>
            {
                if (simulate is not null)
                {
                    (loaded, editorFiles) = BundleSources.IndexEditorSource(PackageName, simulate);
                }
                else if (builtin is not null)
                {
                    builtin.Load(cancel);

                    // The highest level hashes the cache here, in the background, rather than at each question.
                    cache?.VerifyAll(cancel);
                    if (cache is null)
                    {
                        loaded = builtin.Manifest ?? throw new InvalidDataException("The package '" + PackageName + "' has no built-in copy at " + builtin.Root + ".");
                    }
                }

                return Task.FromResult(string.Empty);
            },
            () =>
            {
                PlayMode = parameters.PlayMode;
                _sources = new BundleSources(editorFiles, cache, builtin, web);
                _activeManifest = loaded;
                _committedManifest = loaded;
                InitializeStatus = EOperationStatus.Succeed;
            });
        operation.Completed += _ => _initializing = false;
        return Start(operation);
    }

    /// <summary>
    /// The local version: the newer of the cache's committed version and the built-in one (an application update
    /// may ship a newer built-in copy), each only while its manifest is there and verifies, else "0" (host); the
    /// built-in one (offline); "Simulate" (editor); "0" (web, which keeps nothing locally).
    /// </summary>
    public RequestPackageVersionOperation RequestLocalPackageVersionAsync(bool appendTimeTicks = true, int timeout = 60)
    {
        if (!CheckReady(out string error))
        {
            return StartVersion(_ => throw new InvalidOperationException(error));
        }

        EPlayMode mode = PlayMode;
        BuiltinFileSystem? builtin = _sources.Builtin;
        CacheFileSystem? cache = _sources.Cache;
        return StartVersion(_ => Task.FromResult(mode switch
        {
            EPlayMode.EditorSimulateMode => PackageNames.SimulateVersion,
            EPlayMode.WebPlayMode => "0",
            _ => NewestLocal(VerifiedCachedVersion(cache), builtin?.Manifest?.PackageVersion),
        }));
    }

    /// <summary>
    /// The server's version ("{package}.version" at the remote services with an empty version, with "?{ticks}"
    /// when <paramref name="appendTimeTicks"/> so that no cache in between answers an old one).
    /// </summary>
    public RequestPackageVersionOperation RequestPackageVersionAsync(bool appendTimeTicks = true, int timeout = 60)
    {
        if (!CheckReady(out string error))
        {
            return StartVersion(_ => throw new InvalidOperationException(error));
        }

        IRemoteServices? remote = _sources.Remote;
        EPlayMode mode = PlayMode;
        BuiltinFileSystem? builtin = _sources.Builtin;
        string file = PackageNames.VersionFile(PackageName);
        return StartVersion(async cancel =>
        {
            if (mode == EPlayMode.EditorSimulateMode)
            {
                return PackageNames.SimulateVersion;
            }

            if (remote is null)
            {
                return builtin?.ReadVersion() ?? throw new InvalidDataException("The package '" + PackageName + "' has no built-in version.");
            }

            string? query = appendTimeTicks ? "?" + PackageManager.Settings.TimeProvider.GetUtcNow().UtcTicks.ToString(CultureInfo.InvariantCulture) : null;
            byte[] bytes = await RemoteFetch.GetAsync(remote, file, string.Empty, query, MaxVersionBytes, Seconds(timeout), cancel).ConfigureAwait(false);
            string text = Encoding.ASCII.GetString(bytes);
            if (!PackageVersionText.TryParse(text, out long number) || number < 0)
            {
                throw new InvalidDataException("The server's version '" + PackageNames.Printable(text) + "' is not a decimal integer of 0 or more.");
            }

            return PackageVersionText.Format(number);
        });
    }

    /// <summary>
    /// Makes the manifest of a version active: from the cache or the built-in copy when there, else fetched
    /// with its hash and signature, verified and stored. Its files become needed; the version is committed
    /// once they are all present (see <see cref="CreateResourceDownloader"/>).
    /// </summary>
    public UpdatePackageManifestOperation UpdatePackageManifestAsync(string packageVersion, int timeout = 60)
    {
        if (!CheckReady(out string error))
        {
            return StartManifest(_ => throw new InvalidOperationException(error), null);
        }

        EPlayMode mode = PlayMode;
        PackageManifest? current = _activeManifest;
        BuiltinFileSystem? builtin = _sources.Builtin;
        CacheFileSystem? cache = _sources.Cache;
        IRemoteServices? remote = _sources.Remote;
        PackageManifest? result = null;
        UpdatePackageManifestOperation operation = StartManifest(
            async cancel =>
            {
                if (mode == EPlayMode.EditorSimulateMode)
                {
                    result = packageVersion == PackageNames.SimulateVersion ? current : throw new InvalidDataException("An editor simulation has only the version \"Simulate\".");
                    return;
                }

                string version = PackageVersionText.Normalize(packageVersion);
                result = ReadCachedManifest(cache, version) ?? builtin?.ManifestOf(version);
                if (result is not null)
                {
                    return;
                }

                if (remote is null)
                {
                    throw new InvalidDataException("The package '" + PackageName + "' has no version " + version + ".");
                }

                byte[] hash = await RemoteFetch.GetAsync(remote, PackageNames.HashFile(PackageName, version), version, null, MaxSmallFileBytes, Seconds(timeout), cancel).ConfigureAwait(false);
                byte[] manifest = await RemoteFetch.GetAsync(remote, PackageNames.ManifestFile(PackageName, version), version, null, ManifestReader.MaxManifestBytes, Seconds(timeout), cancel).ConfigureAwait(false);
                byte[] signature = await RemoteFetch.GetAsync(remote, PackageNames.SignatureFile(PackageName, version), version, null, MaxSmallFileBytes, Seconds(timeout), cancel).ConfigureAwait(false);
                result = ManifestReader.Verify(manifest, hash, signature, PackageName, version);
                cache?.SaveManifest(version, manifest, hash, signature);
            },
            () => _activeManifest = result);

        // Stored before it becomes active in a later frame: a clean-up meanwhile must keep its files.
        if (mode != EPlayMode.EditorSimulateMode && PackageVersionText.TryParse(packageVersion, out long number))
        {
            string version = PackageVersionText.Format(number);
            _updatingVersions[version] = _updatingVersions.GetValueOrDefault(version) + 1;
            operation.Completed += _ =>
            {
                if (--_updatingVersions[version] == 0)
                {
                    _updatingVersions.Remove(version);
                }
            };
        }

        return operation;
    }

    /// <summary>Makes the local manifest of a version active (cache, then built-in copy), verified; no request.</summary>
    public UpdatePackageManifestOperation LoadLocalManifestAsync(string packageVersion, int timeout = 60)
    {
        if (!CheckReady(out string error))
        {
            return StartManifest(_ => throw new InvalidOperationException(error), null);
        }

        EPlayMode mode = PlayMode;
        PackageManifest? current = _activeManifest;
        BuiltinFileSystem? builtin = _sources.Builtin;
        CacheFileSystem? cache = _sources.Cache;
        PackageManifest? result = null;
        return StartManifest(
            _ =>
            {
                if (mode == EPlayMode.EditorSimulateMode)
                {
                    result = current;
                    return Task.CompletedTask;
                }

                string version = PackageVersionText.Normalize(packageVersion);
                result = cache?.ReadManifest(version) ?? builtin?.ManifestOf(version)
                    ?? throw new InvalidDataException("There is no local manifest of '" + PackageName + "' version " + version + ".");
                return Task.CompletedTask;
            },
            () =>
            {
                _activeManifest = result;
                _committedManifest = result;
            });
    }

    /// <summary>
    /// A downloader of every bundle that the active manifest needs and neither the cache (at its verification
    /// level) nor the built-in copy has. When nothing is missing the active version is committed at once.
    /// </summary>
    public ResourceDownloaderOperation CreateResourceDownloader(int downloadingMaxNumber, int failedTryAgain)
    {
        if (!CheckReady(out string error) || _activeManifest is null)
        {
            throw new InvalidOperationException(error.Length > 0 ? error : "The package '" + PackageName + "' has no active manifest.");
        }

        var missing = new List<ManifestBundle>();
        if (_sources.Cache is not null)
        {
            missing.AddRange(_activeManifest.Bundles.Where(_sources.IsMissingLocally));
        }

        if (missing.Count == 0)
        {
            Commit(_activeManifest);
        }

        var downloader = new ResourceDownloaderOperation(this, _sources.Cache, _activeManifest, missing, downloadingMaxNumber, failedTryAgain);
        _downloaders.Add(downloader);
        downloader.Completed += d => _downloaders.Remove((ResourceDownloaderOperation)d);
        return downloader;
    }

    /// <summary>True when the asset's bundle must still come from the server.</summary>
    public bool IsNeedDownloadFromRemote(string location) => IsNeedDownloadFromRemote(GetAssetInfo(location));

    /// <summary>True when the asset's bundle must still come from the server.</summary>
    public bool IsNeedDownloadFromRemote(AssetInfo assetInfo)
    {
        ArgumentNullException.ThrowIfNull(assetInfo);
        if (assetInfo.Asset is null || BundleOf(assetInfo.Asset) is not { } bundle)
        {
            return false;
        }

        return PlayMode switch
        {
            EPlayMode.WebPlayMode => true,
            EPlayMode.HostPlayMode => _sources.IsMissingLocally(bundle),
            _ => false,
        };
    }

    /// <summary>The asset of a path in the active manifest; an invalid info with an error when there is none.</summary>
    public AssetInfo GetAssetInfo(string location, Type? type = null)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (_activeManifest is null)
        {
            return new AssetInfo(location, type, null, "The package '" + PackageName + "' has no active manifest.");
        }

        ManifestAsset? asset = _activeManifest.FindAsset(location);
        if (asset is null)
        {
            return new AssetInfo(location, type, null, "The asset '" + location + "' is not in the package '" + PackageName + "'.");
        }

        return new AssetInfo(location, type ?? AssetTypeRegistry.TypeOf(asset.Type), asset, string.Empty);
    }

    /// <summary>
    /// True when the active manifest, whose signature was checked when it was read, lists the asset and its bundle
    /// has exactly these bytes (size and SHA-256): the test that code taken from a package passes before it runs.
    /// An editor simulation reads an unsigned source folder and vouches for nothing.
    /// </summary>
    public bool IsVouchedFor(string location, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (PlayMode == EPlayMode.EditorSimulateMode || _activeManifest?.FindAsset(location) is not { } asset || _activeManifest.FindBundle(asset.Bundle) is not { } bundle)
        {
            return false;
        }

        return bytes.Length == bundle.Size && Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)) == bundle.Sha256;
    }

    /// <summary>The assets that carry a tag.</summary>
    public AssetInfo[] GetAssetInfos(string tag) => GetAssetInfos([tag]);

    /// <summary>The assets that carry any of the tags.</summary>
    public AssetInfo[] GetAssetInfos(string[] tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        if (_activeManifest is null)
        {
            return [];
        }

        return _activeManifest.Assets
            .Where(a => a.Tags.Any(tags.Contains))
            .Select(a => new AssetInfo(a.Path, AssetTypeRegistry.TypeOf(a.Type), a, string.Empty))
            .ToArray();
    }

    /// <summary>Loads an asset as a type, off the main thread, completing in a later update.</summary>
    public AssetHandle LoadAssetAsync(string location, Type type, int priority = 0) => new(GetLoader(ELoadKind.Asset, GetAssetInfo(location, type), type, priority, false));

    /// <summary>Loads an asset as a <typeparamref name="T"/>.</summary>
    public AssetHandle LoadAssetAsync<T>(string location, int priority = 0) => LoadAssetAsync(location, typeof(T), priority);

    /// <summary>Loads an asset of an info.</summary>
    public AssetHandle LoadAssetAsync(AssetInfo assetInfo, int priority = 0) => new(GetLoader(ELoadKind.Asset, assetInfo, assetInfo.AssetType, priority, false));

    /// <summary>Loads an asset at once on the main thread.</summary>
    public AssetHandle LoadAssetSync(string location, Type type) => new(GetLoader(ELoadKind.Asset, GetAssetInfo(location, type), type, 0, true));

    /// <summary>Loads an asset as a <typeparamref name="T"/> at once.</summary>
    public AssetHandle LoadAssetSync<T>(string location) => LoadAssetSync(location, typeof(T));

    /// <summary>Loads an asset of an info at once.</summary>
    public AssetHandle LoadAssetSync(AssetInfo assetInfo) => new(GetLoader(ELoadKind.Asset, assetInfo, assetInfo.AssetType, 0, true));

    /// <summary>Loads an asset's sub-assets.</summary>
    public SubAssetsHandle LoadSubAssetsAsync(string location, Type type, int priority = 0) => new(GetLoader(ELoadKind.SubAssets, GetAssetInfo(location, type), type, priority, false));

    /// <summary>Loads an asset's sub-assets of a <typeparamref name="T"/>.</summary>
    public SubAssetsHandle LoadSubAssetsAsync<T>(string location, int priority = 0) => LoadSubAssetsAsync(location, typeof(T), priority);

    /// <summary>Loads the sub-assets of an info.</summary>
    public SubAssetsHandle LoadSubAssetsAsync(AssetInfo assetInfo, int priority = 0) => new(GetLoader(ELoadKind.SubAssets, assetInfo, assetInfo.AssetType, priority, false));

    /// <summary>Loads an asset's sub-assets at once.</summary>
    public SubAssetsHandle LoadSubAssetsSync(string location, Type type) => new(GetLoader(ELoadKind.SubAssets, GetAssetInfo(location, type), type, 0, true));

    /// <summary>Loads an asset's sub-assets of a <typeparamref name="T"/> at once.</summary>
    public SubAssetsHandle LoadSubAssetsSync<T>(string location) => LoadSubAssetsSync(location, typeof(T));

    /// <summary>Loads the sub-assets of an info at once.</summary>
    public SubAssetsHandle LoadSubAssetsSync(AssetInfo assetInfo) => new(GetLoader(ELoadKind.SubAssets, assetInfo, assetInfo.AssetType, 0, true));

    /// <summary>Loads a file's raw bytes.</summary>
    public RawFileHandle LoadRawFileAsync(string location, int priority = 0) => new(GetLoader(ELoadKind.RawFile, GetAssetInfo(location), null, priority, false));

    /// <summary>Loads the raw bytes of an info.</summary>
    public RawFileHandle LoadRawFileAsync(AssetInfo assetInfo, int priority = 0) => new(GetLoader(ELoadKind.RawFile, assetInfo, null, priority, false));

    /// <summary>Loads a file's raw bytes at once.</summary>
    public RawFileHandle LoadRawFileSync(string location) => new(GetLoader(ELoadKind.RawFile, GetAssetInfo(location), null, 0, true));

    /// <summary>Loads the raw bytes of an info at once.</summary>
    public RawFileHandle LoadRawFileSync(AssetInfo assetInfo) => new(GetLoader(ELoadKind.RawFile, assetInfo, null, 0, true));

    /// <summary>
    /// Loads a scene. A suspended load decodes the scene and then waits, at progress 0.9, for
    /// <see cref="SceneHandle.UnSuspend"/> before it opens it. Loads of higher priority start first.
    /// </summary>
    public SceneHandle LoadSceneAsync(string location, LoadSceneMode sceneMode = LoadSceneMode.Single, bool suspendLoad = false, int priority = 100) =>
        LoadSceneAsync(GetAssetInfo(location), sceneMode, suspendLoad, priority);

    /// <summary>Loads the scene of an info.</summary>
    public SceneHandle LoadSceneAsync(AssetInfo assetInfo, LoadSceneMode sceneMode = LoadSceneMode.Single, bool suspendLoad = false, int priority = 100)
    {
        ArgumentNullException.ThrowIfNull(assetInfo);
        AssetLoader loader = GetLoader(ELoadKind.Scene, assetInfo, assetInfo.AssetType, priority, false);
        loader.Suspended = suspendLoad;
        loader.Additive = sceneMode == LoadSceneMode.Additive;
        return new SceneHandle(loader);
    }

    /// <summary>Drops every loaded asset that no handle holds, in the next update.</summary>
    public MainThreadOperation UnloadUnusedAssetsAsync() => Start(new MainThreadOperation(() =>
    {
        _loads.UnloadWhere(_ => true);
        return string.Empty;
    }));

    /// <summary>Drops the loaded asset of a path when no handle holds it.</summary>
    public void TryUnloadUnusedAsset(string location)
    {
        ArgumentNullException.ThrowIfNull(location);
        _loads.UnloadWhere(l => l.Info.AssetPath == location);
    }

    /// <summary>
    /// Deletes the cached files that no manifest in use needs: kept are the files of the active manifest, of the
    /// committed one, of the manifests that downloaders are fetching, and those of running transfers.
    /// </summary>
    public ClearCacheFilesOperation ClearUnusedCacheFilesAsync()
    {
        CacheFileSystem? cache = _sources.Cache;
        var keepBundles = new HashSet<string>(StringComparer.Ordinal);
        var keepVersions = new HashSet<string>(StringComparer.Ordinal);
        IEnumerable<PackageManifest?> inUse = _downloaders.Where(d => !d.IsDone).Select(d => d.Manifest).Append(_activeManifest).Append(_committedManifest);
        foreach (PackageManifest manifest in inUse.OfType<PackageManifest>())
        {
            keepVersions.Add(manifest.PackageVersion);
            keepBundles.UnionWith(manifest.Bundles.Select(b => b.Name));
        }

        string[] updating = [.. _updatingVersions.Keys];
        ClearCacheFilesOperation? operation = null;
        operation = new ClearCacheFilesOperation(
            _ =>
            {
                if (cache is null)
                {
                    return Task.FromResult(string.Empty);
                }

                // The committed version on disk may not be loaded in this run, and a manifest being updated may be
                // stored already; their files stay too.
                string? committed = cache.ReadActiveVersion();
                if (committed is not null && !keepVersions.Contains(committed) && ReadCachedManifest(cache, committed) is { } onDisk)
                {
                    keepVersions.Add(committed);
                    keepBundles.UnionWith(onDisk.Bundles.Select(b => b.Name));
                }

                foreach (string version in updating)
                {
                    if (keepVersions.Add(version) && ReadCachedManifest(cache, version) is { } stored)
                    {
                        keepBundles.UnionWith(stored.Bundles.Select(b => b.Name));
                    }
                }

                operation!.DeletedFileCount = cache.ClearUnused(keepBundles, keepVersions);
                return Task.FromResult(string.Empty);
            },
            null);
        return Start(operation);
    }

    /// <summary>Ends the downloads and loads of the package and drops its assets; then it can be removed.</summary>
    public MainThreadOperation DestroyAsync() => Start(new MainThreadOperation(() =>
    {
        ForceDestroy();
        return string.Empty;
    }));

    internal void ForceDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (ResourceDownloaderOperation downloader in _downloaders.ToList())
        {
            downloader.Abort("The package was destroyed.");
        }

        foreach (AsyncOperationBase request in _requests.ToList())
        {
            request.Abort("The package was destroyed.");
        }

        _loads.AbortAll("The package was destroyed.");

        // Ends the fetches of loads; left running they would go on until their time-out. Cancelled before it is
        // disposed, so that a fetch starting later still sees the cancellation.
        _lifetime.Cancel();
        _lifetime.Dispose();
        _activeManifest = null;
        _committedManifest = null;
        InitializeStatus = EOperationStatus.None;
        IsDestroyed = true;
    }

    /// <summary>Starts waiting loads, higher priority first, while fewer than the limit read at once.</summary>
    internal void Update() => _loads.Update();

    /// <summary>Writes a version as the cache's committed version: all its files are present.</summary>
    internal void Commit(PackageManifest manifest)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_sources.Cache is { } cache && PackageVersionText.TryParse(manifest.PackageVersion, out _))
        {
            cache.WriteActiveVersion(manifest.PackageVersion);
        }

        _committedManifest = manifest;
    }

    /// <summary>Names of the bundles that the downloaders not yet done still fetch.</summary>
    internal HashSet<string> BundlesOfRunningDownloads() =>
        _downloaders.Where(d => !d.IsDone).SelectMany(d => d.FileNames).ToHashSet(StringComparer.Ordinal);

    internal ManifestBundle? BundleOf(ManifestAsset asset) => _activeManifest?.FindBundle(asset.Bundle);

    /// <summary>Reads the verified bytes of an asset's bundle (thread pool), fetching it when it must come from the server.</summary>
    /// <param name="bundle">The bundle.</param>
    /// <param name="version">Version of the manifest that names it (its folder on the server).</param>
    /// <param name="fetching">Told of a transfer, so that the caller can end it when it idles.</param>
    internal Task<LocalBytes> ReadBundleAsync(ManifestBundle bundle, string version, Action<DownloadJob> fetching) =>
        _sources.ReadAsync(bundle, version, fetching, PackageManager.Settings, _alive);

    /// <summary>Reads the verified bytes of an asset's bundle on the calling thread; nothing is fetched.</summary>
    internal LocalBytes ReadBundleSync(ManifestAsset asset)
    {
        ManifestBundle bundle = BundleOf(asset) ?? throw new InvalidDataException("The asset '" + asset.Path + "' has no bundle in the active manifest.");
        return _sources.ReadSync(bundle);
    }

    private AssetLoader GetLoader(ELoadKind kind, AssetInfo info, Type? requested, int priority, bool sync)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (IsDestroyed)
        {
            return new AssetLoader(this, info, kind, "The package '" + PackageName + "' is destroyed.");
        }

        if (info.Asset is null)
        {
            return new AssetLoader(this, info, kind, info.Error.Length > 0 ? info.Error : "The asset '" + info.AssetPath + "' is not valid.");
        }

        Type? decodeType = null;
        if (kind != ELoadKind.RawFile)
        {
            decodeType = AssetTypeRegistry.Resolve(info.TypeName, requested);
            if (decodeType is null)
            {
                return new AssetLoader(this, info, kind, "The asset '" + info.AssetPath + "' of type '" + info.TypeName + "' cannot be loaded as '" + (requested?.FullName ?? "its own type") + "'.");
            }
        }

        return _loads.Request(kind, info.AssetPath, decodeType, sync, () => new AssetLoader(this, info, kind, decodeType, priority));
    }

    private bool CheckReady(out string error)
    {
        error = IsDestroyed ? "The package '" + PackageName + "' is destroyed."
            : InitializeStatus != EOperationStatus.Succeed ? "The package '" + PackageName + "' is not initialised."
            : string.Empty;
        return error.Length == 0;
    }

    private static FileSystemParameters Require(FileSystemParameters? parameters, EFileSystemKind kind)
    {
        if (parameters is null || parameters.Kind != kind)
        {
            throw new ArgumentException("The initialisation needs a " + kind + " file system.");
        }

        return parameters;
    }

    /// <summary>The cached manifest of a version; a damaged copy counts as missing, so that it is fetched again.</summary>
    private static PackageManifest? ReadCachedManifest(CacheFileSystem? cache, string version)
    {
        try
        {
            return cache?.ReadManifest(version);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            PackageManager.LogWarning("The cached manifest of version " + version + " is damaged and is fetched again: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The cache's committed version when its manifest is stored and verifies, else null: a version whose manifest
    /// is gone or damaged cannot be loaded, and reporting it would leave the caller nothing to load.
    /// </summary>
    private static string? VerifiedCachedVersion(CacheFileSystem? cache)
    {
        string? committed = cache?.ReadActiveVersion();
        if (committed is null)
        {
            return null;
        }

        if (ReadCachedManifest(cache, committed) is null)
        {
            PackageManager.LogWarning("The committed version " + committed + " of the cache has no intact manifest; it is not the local version.");
            return null;
        }

        return committed;
    }

    private static string NewestLocal(string? cached, string? builtin)
    {
        long best = -1;
        foreach (string? version in new[] { cached, builtin })
        {
            if (PackageVersionText.TryParse(version, out long value) && value > best)
            {
                best = value;
            }
        }

        return best < 0 ? "0" : PackageVersionText.Format(best);
    }

    private static TimeSpan Seconds(int timeout) => timeout > 0 ? TimeSpan.FromSeconds(timeout) : PackageManager.Settings.RequestTimeout;

    private static T Start<T>(T operation)
        where T : AsyncOperationBase => PackageManager.StartOperation(operation);

    private RequestPackageVersionOperation StartVersion(Func<CancellationToken, Task<string>> request) => Track(Start(new RequestPackageVersionOperation(request)));

    private UpdatePackageManifestOperation StartManifest(Func<CancellationToken, Task> work, Action? apply) =>
        Track(Start(new UpdatePackageManifestOperation(
            async cancel =>
            {
                await work(cancel).ConfigureAwait(false);
                return string.Empty;
            },
            apply)));

    /// <summary>Keeps a request until it is done, so that destroying the package ends it.</summary>
    private T Track<T>(T request)
        where T : AsyncOperationBase
    {
        _requests.Add(request);
        request.Completed += r => _requests.Remove(r);
        return request;
    }
}
