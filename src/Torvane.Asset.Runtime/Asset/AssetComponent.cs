using Tessel.Engine;
using Tessel.Packages;
using Torvane.Runtime;

namespace Torvane.Asset.Runtime;

/// <summary>
/// The scene component in front of the asset module. Its first frame initialises the package manager; package
/// initialisation comes later, from the launcher. Destroying it destroys and removes the manager's default-named package.
/// </summary>
public sealed class AssetComponent : TrellumComponent
{
    /// <summary>Name of the package that the application ships.</summary>
    public const string BuildInPackageName = "DefaultPackage";

    [SerializeField]
    private EPlayMode m_GamePlayMode = EPlayMode.EditorSimulateMode;

    private IAssetManager? m_AssetManager;

    /// <summary>The scene's play mode; handed to the manager on creation. Setting it later changes this field only.</summary>
    public EPlayMode GamePlayMode
    {
        get => m_GamePlayMode;
        set => m_GamePlayMode = value;
    }

    private IAssetManager Manager => m_AssetManager!;

    /// <inheritdoc cref="IAssetManager.InitPackageAsync" />
    public async Task<bool> InitPackageAsync(string packageName, string host, string fallbackHostServer, bool isDefaultPackage) =>
        await Manager.InitPackageAsync(packageName, host, fallbackHostServer, isDefaultPackage).ConfigureAwait(true);

    /// <summary>The current version of a package; null or empty names "DefaultPackage".</summary>
    public string GetPackageVersion(string? customPackageName)
    {
        string packageName = string.IsNullOrEmpty(customPackageName) ? BuildInPackageName : customPackageName;
        return Manager.GetAssetsPackage(packageName).GetPackageVersion();
    }

    /// <inheritdoc cref="IAssetManager.UnloadAsset(string)" />
    public void UnloadAsset(string assetPath) => Manager.UnloadAsset(assetPath);

    /// <inheritdoc cref="IAssetManager.UnloadAsset()" />
    public void UnloadAsset() => Manager.UnloadAsset();

    /// <inheritdoc cref="IAssetManager.ClearUnusedCacheFilesAsync" />
    public ClearCacheFilesOperation ClearUnusedCacheFilesAsync() => Manager.ClearUnusedCacheFilesAsync();

    /// <inheritdoc cref="IAssetManager.LoadSubAssetsAsync(AssetInfo)" />
    public Task<SubAssetsHandle> LoadSubAssetsAsync(AssetInfo assetInfo) => Manager.LoadSubAssetsAsync(assetInfo);

    /// <inheritdoc cref="IAssetManager.LoadSubAssetsAsync(string, Type)" />
    public Task<SubAssetsHandle> LoadSubAssetsAsync(string path, Type type) => Manager.LoadSubAssetsAsync(path, type);

    /// <inheritdoc cref="IAssetManager.LoadSubAssetsAsync{T}(string)" />
    public Task<SubAssetsHandle> LoadSubAssetsAsync<T>(string path) => Manager.LoadSubAssetsAsync<T>(path);

    /// <summary>Loads the sub-assets of an info; this front starts the asynchronous load.</summary>
    public Task<SubAssetsHandle> LoadSubAssetsSync(AssetInfo assetInfo) => Manager.LoadSubAssetsAsync(assetInfo);

    /// <summary>Loads the sub-assets of a path as a type; this front starts the asynchronous load.</summary>
    public Task<SubAssetsHandle> LoadSubAssetsSync(string path, Type type) => Manager.LoadSubAssetsAsync(path, type);

    /// <summary>Loads the sub-assets of a path as a <typeparamref name="T"/>; this front starts the asynchronous load.</summary>
    public Task<SubAssetsHandle> LoadSubAssetsSync<T>(string path) => Manager.LoadSubAssetsAsync<T>(path);

    /// <inheritdoc cref="IAssetManager.LoadRawFileAsync(AssetInfo)" />
    public Task<RawFileHandle> LoadRawFileAsync(AssetInfo assetInfo) => Manager.LoadRawFileAsync(assetInfo);

    /// <inheritdoc cref="IAssetManager.LoadRawFileAsync(string)" />
    public Task<RawFileHandle> LoadRawFileAsync(string path) => Manager.LoadRawFileAsync(path);

    /// <inheritdoc cref="IAssetManager.LoadRawFileSync(AssetInfo)" />
    public RawFileHandle LoadRawFileSync(AssetInfo assetInfo) => Manager.LoadRawFileSync(assetInfo);

    /// <inheritdoc cref="IAssetManager.LoadRawFileSync(string)" />
    public RawFileHandle LoadRawFileSync(string path) => Manager.LoadRawFileSync(path);

    /// <inheritdoc cref="IAssetManager.LoadAssetAsync(AssetInfo)" />
    public Task<AssetHandle> LoadAssetAsync(AssetInfo assetInfo) => Manager.LoadAssetAsync(assetInfo);

    /// <inheritdoc cref="IAssetManager.LoadAssetAsync(string, Type)" />
    public Task<AssetHandle> LoadAssetAsync(string path, Type type) => Manager.LoadAssetAsync(path, type);

    /// <inheritdoc cref="IAssetManager.LoadAssetAsync{T}(string)" />
    public Task<AssetHandle> LoadAssetAsync<T>(string path) => Manager.LoadAssetAsync<T>(path);

    /// <inheritdoc cref="IAssetManager.LoadAssetSync(string, Type)" />
    public AssetHandle LoadAssetSync(string path, Type type) => Manager.LoadAssetSync(path, type);

    /// <inheritdoc cref="IAssetManager.LoadAssetSync(AssetInfo)" />
    public AssetHandle LoadAssetSync(AssetInfo assetInfo) => Manager.LoadAssetSync(assetInfo);

    /// <inheritdoc cref="IAssetManager.LoadAssetSync{T}(string)" />
    public AssetHandle LoadAssetSync<T>(string path) => Manager.LoadAssetSync<T>(path);

    /// <inheritdoc cref="IAssetManager.LoadSceneAsync(string, LoadSceneMode, bool)" />
    public Task<SceneHandle> LoadSceneAsync(string path, LoadSceneMode sceneMode, bool activateOnLoad) => Manager.LoadSceneAsync(path, sceneMode, activateOnLoad);

    /// <inheritdoc cref="IAssetManager.LoadSceneAsync(AssetInfo, LoadSceneMode, bool)" />
    public Task<SceneHandle> LoadSceneAsync(AssetInfo assetInfo, LoadSceneMode sceneMode, bool activateOnLoad) => Manager.LoadSceneAsync(assetInfo, sceneMode, activateOnLoad);

    /// <inheritdoc cref="IAssetManager.CreateAssetsPackage" />
    public ResourcePackage CreateAssetsPackage(string packageName) => Manager.CreateAssetsPackage(packageName);

    /// <inheritdoc cref="IAssetManager.TryGetAssetsPackage" />
    public ResourcePackage? TryGetAssetsPackage(string packageName) => Manager.TryGetAssetsPackage(packageName);

    /// <inheritdoc cref="IAssetManager.HasAssetsPackage" />
    public bool HasAssetsPackage(string packageName) => Manager.HasAssetsPackage(packageName);

    /// <inheritdoc cref="IAssetManager.GetAssetsPackage" />
    public ResourcePackage GetAssetsPackage(string packageName) => Manager.GetAssetsPackage(packageName);

    /// <inheritdoc cref="IAssetManager.IsNeedDownload(AssetInfo)" />
    public bool IsNeedDownload(AssetInfo assetInfo) => Manager.IsNeedDownload(assetInfo);

    /// <inheritdoc cref="IAssetManager.IsNeedDownload(string)" />
    public bool IsNeedDownload(string path) => Manager.IsNeedDownload(path);

    /// <inheritdoc cref="IAssetManager.GetAssetInfos(string[])" />
    public AssetInfo[] GetAssetInfos(string[] assetTags) => Manager.GetAssetInfos(assetTags);

    /// <inheritdoc cref="IAssetManager.GetAssetInfos(string)" />
    public AssetInfo[] GetAssetInfos(string assetTag) => Manager.GetAssetInfos(assetTag);

    /// <inheritdoc cref="IAssetManager.GetAssetInfo" />
    public AssetInfo GetAssetInfo(string path) => Manager.GetAssetInfo(path);

    /// <inheritdoc cref="IAssetManager.SetDefaultAssetsPackage" />
    public void SetDefaultAssetsPackage(ResourcePackage resourcePackage) => Manager.SetDefaultAssetsPackage(resourcePackage);

    /// <summary>Registers the asset module, takes it and hands it the scene's play mode.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = FindType(componentType);
        InterfaceComponentType = typeof(IAssetManager);
        base.OnCreate();
        m_AssetManager = TrellumEntry.GetModule<IAssetManager>();
        if (m_AssetManager is null)
        {
            Log.Fatal("Asset manager is invalid.");
            return;
        }

        m_AssetManager.SetPlayMode(m_GamePlayMode);
    }

    /// <summary>The first frame initialises the package manager.</summary>
    protected override void OnStart() => m_AssetManager?.Initialize();

    /// <summary>Destroys and removes the default-named package, when there is one.</summary>
    protected override void OnDestroy()
    {
        // A run that never initialised a package (it quit before the launcher got there) has nothing to destroy; the
        // manager's destroy step would fail for the missing package on every such shutdown.
        if (m_AssetManager is { } manager && manager.HasAssetsPackage(manager.DefaultPackageName))
        {
            manager.OnDestroy();
        }
    }

    // The component's own library and the base library: the answer must not depend on who asks.
    private Type? FindType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        return GetType().Assembly.GetType(typeName)
            ?? typeof(TrellumEntry).Assembly.GetType(typeName)
            ?? typeof(object).Assembly.GetType(typeName);
    }
}
