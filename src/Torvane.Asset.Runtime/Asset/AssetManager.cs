using System.Globalization;
using Tessel.Engine;
using Tessel.Packages;

namespace Torvane.Asset.Runtime;

/// <summary>
/// The asset module over the package manager. It keeps no cache, reference count or error policy of its own:
/// handles, their lifetime and the loaded objects belong to the package manager. Main thread only.
/// </summary>
public sealed class AssetManager : TrellumModule, IAssetManager
{
    /// <summary>Milliseconds a frame that the package manager's operations may take.</summary>
    public const long OperationTimeSliceMilliseconds = 30;

    /// <summary>Priority of scene loads; the other loads use 0.</summary>
    public const int ScenePriority = 100;

    private string? m_ReadOnlyPath;
    private string? m_ReadWritePath;

    /// <inheritdoc />
    public string DefaultPackageName { get; set; } = "DefaultPackage";

    /// <inheritdoc />
    public int DownloadingMaxNum { get; set; }

    /// <inheritdoc />
    public int FailedTryAgain { get; set; }

    /// <inheritdoc />
    public EFileVerifyLevel VerifyLevel { get; private set; }

    /// <inheritdoc />
    public long Milliseconds { get; set; }

    /// <inheritdoc />
    public EPlayMode PlayMode { get; private set; }

    /// <inheritdoc />
    public string? ReadOnlyPath => m_ReadOnlyPath;

    /// <inheritdoc />
    public string? ReadWritePath => m_ReadWritePath;

    /// <summary>Nothing: the package manager runs its own per-frame update.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Nothing: the packages live until <see cref="OnDestroy"/>.</summary>
    public override void Shutdown()
    {
    }

    /// <inheritdoc />
    public void SetReadOnlyPath(string readOnlyPath)
    {
        TrellumGuard.NotNull(readOnlyPath, "readOnlyPath");
        m_ReadOnlyPath = readOnlyPath;
    }

    /// <inheritdoc />
    public void SetReadWritePath(string readWritePath)
    {
        TrellumGuard.NotNull(readWritePath, "readWritePath");
        m_ReadWritePath = readWritePath;
    }

    /// <inheritdoc />
    public void SetPlayMode(EPlayMode playMode) => PlayMode = playMode;

    /// <inheritdoc />
    public void Initialize()
    {
        // The built-in copy is read straight from the streaming-assets folder, so there is no reader to open first.
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "资源系统运行模式：{0}", PlayMode));
        PackageManager.Initialize();
        PackageManager.SetOperationTimeSlice(OperationTimeSliceMilliseconds);
        Debug.Log("Asset Init Over");
    }

    /// <inheritdoc />
    public Task<bool> InitPackageAsync(string packageName, string hostServerURL, string fallbackHostServerURL, bool isDefaultPackage)
    {
        var source = new TaskCompletionSource<bool>();
        TrellumGuard.NotNull(packageName, "packageName");
        TrellumGuard.NotNull(hostServerURL, "hostServerURL");
        TrellumGuard.NotNull(fallbackHostServerURL, "fallbackHostServerURL");

        // The URLs are the host followed directly by the version and the file name: a host without its closing "/"
        // would fetch other files than it means, so it is refused before anything is created.
        CheckHost(hostServerURL, "hostServerURL");
        CheckHost(fallbackHostServerURL, "fallbackHostServerURL");
        EPlayMode playMode = PlayMode;
        if (playMode is < EPlayMode.EditorSimulateMode or > EPlayMode.WebPlayMode)
        {
            throw new TrellumException(Utility.Text.Format("Play mode '{0}' is invalid.", playMode));
        }

        if (playMode == EPlayMode.WebPlayMode && hostServerURL.Length == 0)
        {
            throw new TrellumException("The web play mode reads every file from the host server, but its URL is empty.");
        }

        // Built before the package is created: a failure here leaves no half-made package behind.
        InitializeParameters parameters = playMode switch
        {
            EPlayMode.EditorSimulateMode => new EditorSimulateModeParameters
            {
                EditorFileSystemParameters = FileSystemParameters.CreateDefaultEditorFileSystemParameters(PackageManager.SimulateBuild(packageName)),
            },
            EPlayMode.OfflinePlayMode => new OfflinePlayModeParameters
            {
                BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters(EFileVerifyLevel.Middle),
            },
            EPlayMode.HostPlayMode => new HostPlayModeParameters
            {
                BuildinFileSystemParameters = FileSystemParameters.CreateDefaultBuildinFileSystemParameters(EFileVerifyLevel.Middle),
                CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(new RemoteServices(hostServerURL, fallbackHostServerURL), EFileVerifyLevel.Middle),
            },
            _ => new WebPlayModeParameters
            {
                WebFileSystemParameters = FileSystemParameters.CreateDefaultWebFileSystemParameters(new RemoteServices(hostServerURL, fallbackHostServerURL)),
            },
        };

        ResourcePackage? package = PackageManager.TryGetPackage(packageName);
        if (package is null)
        {
            package = PackageManager.CreatePackage(packageName);
            if (isDefaultPackage)
            {
                PackageManager.SetDefaultPackage(package);
            }
        }

        InitializationOperation operation = package.InitializeAsync(parameters);
        operation.Completed += done =>
        {
            if (done.Error.Length == 0 && done.Status == EOperationStatus.Succeed && done.IsDone)
            {
                source.TrySetResult(true);
            }
            else
            {
                source.TrySetException(new TrellumException(done.Error));
            }
        };

        return source.Task;
    }

    /// <inheritdoc />
    public void UnloadAsset(string assetPath)
    {
        TrellumGuard.NotNull(assetPath, "assetPath");
        NamedPackage().TryUnloadUnusedAsset(assetPath);
    }

    /// <inheritdoc />
    public void UnloadAsset() => NamedPackage().UnloadUnusedAssetsAsync();

    /// <inheritdoc />
    public ClearCacheFilesOperation ClearUnusedCacheFilesAsync() => NamedPackage().ClearUnusedCacheFilesAsync();

    /// <inheritdoc />
    public Task<SubAssetsHandle> LoadSubAssetsAsync(AssetInfo assetInfo) => Completion(DefaultPackage().LoadSubAssetsAsync(assetInfo));

    /// <inheritdoc />
    public Task<SubAssetsHandle> LoadSubAssetsAsync(string path, Type type) => Completion(DefaultPackage().LoadSubAssetsAsync(path, type));

    /// <inheritdoc />
    public Task<SubAssetsHandle> LoadSubAssetsAsync<T>(string path) => Completion(DefaultPackage().LoadSubAssetsAsync<T>(path));

    /// <inheritdoc />
    public Task<SubAssetsHandle> LoadSubAssetsSync(AssetInfo assetInfo) => Completion(DefaultPackage().LoadSubAssetsSync(assetInfo));

    /// <inheritdoc />
    public Task<SubAssetsHandle> LoadSubAssetsSync(string path, Type type) => Completion(DefaultPackage().LoadSubAssetsSync(path, type));

    /// <inheritdoc />
    public Task<SubAssetsHandle> LoadSubAssetsSync<T>(string path) => Completion(DefaultPackage().LoadSubAssetsSync<T>(path));

    /// <inheritdoc />
    public Task<RawFileHandle> LoadRawFileAsync(AssetInfo assetInfo) => Completion(DefaultPackage().LoadRawFileAsync(assetInfo));

    /// <inheritdoc />
    public Task<RawFileHandle> LoadRawFileAsync(string path) => Completion(DefaultPackage().LoadRawFileAsync(path));

    /// <inheritdoc />
    public RawFileHandle LoadRawFileSync(AssetInfo assetInfo) => DefaultPackage().LoadRawFileSync(assetInfo);

    /// <inheritdoc />
    public RawFileHandle LoadRawFileSync(string path) => DefaultPackage().LoadRawFileSync(path);

    /// <inheritdoc />
    public Task<AssetHandle> LoadAssetAsync(AssetInfo assetInfo) => Completion(DefaultPackage().LoadAssetAsync(assetInfo));

    /// <inheritdoc />
    public Task<AssetHandle> LoadAssetAsync(string path, Type type) => Completion(DefaultPackage().LoadAssetAsync(path, type));

    /// <inheritdoc />
    public Task<AssetHandle> LoadAssetAsync<T>(string path) => Completion(DefaultPackage().LoadAssetAsync<T>(path));

    /// <inheritdoc />
    public async Task<T> LoadAssetTaskAsync<T>(string assetPath)
    {
        ResourcePackage package = NamedPackage();

        // The package manager refuses to decode an asset as a type that does not fit it, which would read as a
        // failed load; such an asset is loaded as its own type so that the type check below names the wrong type.
        AssetInfo info = package.GetAssetInfo(assetPath);
        AssetHandle handle = info.IsInvalid || AssetTypeRegistry.Resolve(info.TypeName, typeof(T)) is not null
            ? package.LoadAssetAsync<T>(assetPath)
            : package.LoadAssetAsync(info);
        await handle;
        object? asset = handle.AssetObject;
        if (asset is null || handle.Status != EOperationStatus.Succeed)
        {
            throw new TrellumException(Utility.Text.Format("Can not load asset '{0}'.", assetPath));
        }

        if (asset is not T typed)
        {
            throw new TrellumException(Utility.Text.Format("TObject '{0}' is invalid.", typeof(T).FullName));
        }

        return typed;
    }

    /// <inheritdoc />
    public AssetHandle LoadAssetSync(string path, Type type) => DefaultPackage().LoadAssetSync(path, type);

    /// <inheritdoc />
    public AssetHandle LoadAssetSync(AssetInfo assetInfo) => DefaultPackage().LoadAssetSync(assetInfo);

    /// <inheritdoc />
    public AssetHandle LoadAssetSync<T>(string path) => DefaultPackage().LoadAssetSync<T>(path);

    /// <inheritdoc />
    public Task<SceneHandle> LoadSceneAsync(string path, LoadSceneMode sceneMode, bool activateOnLoad) =>
        Completion(DefaultPackage().LoadSceneAsync(path, sceneMode, !activateOnLoad, ScenePriority));

    /// <inheritdoc />
    public Task<SceneHandle> LoadSceneAsync(AssetInfo assetInfo, LoadSceneMode sceneMode, bool activateOnLoad) =>
        Completion(DefaultPackage().LoadSceneAsync(assetInfo, sceneMode, !activateOnLoad, ScenePriority));

    /// <inheritdoc />
    public ResourcePackage CreateAssetsPackage(string packageName) => PackageManager.CreatePackage(packageName);

    /// <inheritdoc />
    public ResourcePackage? TryGetAssetsPackage(string packageName) => PackageManager.TryGetPackage(packageName);

    /// <inheritdoc />
    public bool HasAssetsPackage(string packageName) => TryGetAssetsPackage(packageName) is not null;

    /// <inheritdoc />
    public ResourcePackage GetAssetsPackage(string packageName) => PackageManager.GetPackage(packageName);

    /// <inheritdoc />
    public bool IsNeedDownload(AssetInfo assetInfo) => DefaultPackage().IsNeedDownloadFromRemote(assetInfo);

    /// <inheritdoc />
    public bool IsNeedDownload(string path) => DefaultPackage().IsNeedDownloadFromRemote(path);

    /// <inheritdoc />
    public AssetInfo[] GetAssetInfos(string[] assetTags) => DefaultPackage().GetAssetInfos(assetTags);

    /// <inheritdoc />
    public AssetInfo[] GetAssetInfos(string assetTag) => DefaultPackage().GetAssetInfos(assetTag);

    /// <inheritdoc />
    public AssetInfo GetAssetInfo(string path) => DefaultPackage().GetAssetInfo(path);

    /// <inheritdoc />
    public void SetDefaultAssetsPackage(ResourcePackage resourcePackage) => PackageManager.SetDefaultPackage(resourcePackage);

    /// <inheritdoc />
    public void OnDestroy()
    {
        string packageName = DefaultPackageName;
        MainThreadOperation destroy = NamedPackage().DestroyAsync();
        destroy.Completed += _ =>
        {
            if (PackageManager.RemovePackage(packageName))
            {
                Debug.Log("移除成功！");
            }
        };
    }

    private static void CheckHost(string host, string name)
    {
        if (host.Length > 0 && !host.EndsWith('/'))
        {
            throw new TrellumException(Utility.Text.Format("The {0} '{1}' must end with \"/\": the version and file name are appended to it as they are.", name, host));
        }
    }

    private static ResourcePackage DefaultPackage() =>
        PackageManager.DefaultPackage ?? throw new TrellumException("There is no default package; initialise one with the default-package flag first.");

    private static Task<AssetHandle> Completion(AssetHandle handle)
    {
        var source = new TaskCompletionSource<AssetHandle>();
        handle.Completed += done => source.TrySetResult(done);
        return source.Task;
    }

    private static Task<SubAssetsHandle> Completion(SubAssetsHandle handle)
    {
        var source = new TaskCompletionSource<SubAssetsHandle>();
        handle.Completed += done => source.TrySetResult(done);
        return source.Task;
    }

    private static Task<RawFileHandle> Completion(RawFileHandle handle)
    {
        var source = new TaskCompletionSource<RawFileHandle>();
        handle.Completed += done => source.TrySetResult(done);
        return source.Task;
    }

    private static Task<SceneHandle> Completion(SceneHandle handle)
    {
        var source = new TaskCompletionSource<SceneHandle>();
        handle.Completed += done => source.TrySetResult(done);
        return source.Task;
    }

    private ResourcePackage NamedPackage() =>
        PackageManager.TryGetPackage(DefaultPackageName)
        ?? throw new TrellumException(Utility.Text.Format("The package '{0}' does not exist.", DefaultPackageName));

    /// <summary>
    /// The main and fallback URL of a package file: the host, then the version and "/" when there is a version, then
    /// the file name, with nothing inserted after the host.
    /// </summary>
    public sealed class RemoteServices : IRemoteServices
    {
        /// <summary>Keeps both hosts.</summary>
        public RemoteServices(string hostServer, string fallbackHostServer)
        {
            HostServer = hostServer;
            FallbackHostServer = fallbackHostServer;
        }

        /// <summary>Main host, ending with "/".</summary>
        public string HostServer { get; }

        /// <summary>Fallback host, ending with "/".</summary>
        public string FallbackHostServer { get; }

        /// <inheritdoc />
        public string GetRemoteMainURL(string fileName, string packageVersion) => Url(HostServer, fileName, packageVersion);

        /// <inheritdoc />
        public string GetRemoteFallbackURL(string fileName, string packageVersion) => Url(FallbackHostServer, fileName, packageVersion);

        private static string Url(string host, string fileName, string packageVersion) =>
            string.IsNullOrEmpty(packageVersion) ? host + fileName : host + packageVersion + "/" + fileName;
    }
}
