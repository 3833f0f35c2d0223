using Tessel.Engine;
using Tessel.Packages;

namespace Torvane.Asset.Runtime;

/// <summary>
/// The asset module: one front to the package manager. Loads act on the package manager's default package; the
/// unloads, the cache clean-up, <see cref="LoadAssetTaskAsync{T}"/> and <see cref="OnDestroy"/> act on the package
/// named <see cref="DefaultPackageName"/>. Handles and their lifetime belong to the package manager.
/// </summary>
public interface IAssetManager
{
    /// <summary>Stored for callers; the module does not read it.</summary>
    int DownloadingMaxNum { get; set; }

    /// <summary>Stored for callers; the module does not read it.</summary>
    int FailedTryAgain { get; set; }

    /// <summary>Read-only folder given by <see cref="SetReadOnlyPath"/>; the module does not read it.</summary>
    string? ReadOnlyPath { get; }

    /// <summary>Read-write folder given by <see cref="SetReadWritePath"/>; the module does not read it.</summary>
    string? ReadWritePath { get; }

    /// <summary>Stores the read-only folder; null is refused.</summary>
    void SetReadOnlyPath(string readOnlyPath);

    /// <summary>Stores the read-write folder; null is refused.</summary>
    void SetReadWritePath(string readWritePath);

    /// <summary>The package of the unloads, the cache clean-up, the typed task load and the destroy step.</summary>
    string DefaultPackageName { get; set; }

    /// <summary>The play mode that package initialisation uses.</summary>
    EPlayMode PlayMode { get; }

    /// <summary>Readable for callers; package initialisation sets its own level.</summary>
    EFileVerifyLevel VerifyLevel { get; }

    /// <summary>Stored for callers; <see cref="Initialize"/> applies a time slice of its own.</summary>
    long Milliseconds { get; set; }

    /// <summary>Sets the play mode of later package initialisations.</summary>
    void SetPlayMode(EPlayMode playMode);

    /// <summary>Initialises the package manager with a time slice of 30 ms a frame.</summary>
    void Initialize();

    /// <summary>
    /// Creates the package when it is missing (and makes it the default one when asked; an existing package is never
    /// made default here) and initialises it in the current play mode. Completes with true, or fails with the package
    /// manager's error text; it never yields false. Null names and hosts are refused; empty hosts pass.
    /// </summary>
    Task<bool> InitPackageAsync(string packageName, string hostServerURL, string fallbackHostServerURL, bool isDefaultPackage);

    /// <summary>Unloads the asset of a path once no handle holds it.</summary>
    void UnloadAsset(string assetPath);

    /// <summary>Unloads every asset that no handle holds.</summary>
    void UnloadAsset();

    /// <summary>Starts deleting the cached files that no manifest in use needs; the caller need not wait.</summary>
    ClearCacheFilesOperation ClearUnusedCacheFilesAsync();

    /// <summary>Loads the sub-assets of an info; yields the handle, also when the load failed.</summary>
    Task<SubAssetsHandle> LoadSubAssetsAsync(AssetInfo assetInfo);

    /// <summary>Loads the sub-assets of a path as a type; yields the handle, also when the load failed.</summary>
    Task<SubAssetsHandle> LoadSubAssetsAsync(string path, Type type);

    /// <summary>Loads the sub-assets of a path as a <typeparamref name="T"/>; yields the handle, also when the load failed.</summary>
    Task<SubAssetsHandle> LoadSubAssetsAsync<T>(string path);

    /// <summary>Loads the sub-assets of an info at once; yields the handle.</summary>
    Task<SubAssetsHandle> LoadSubAssetsSync(AssetInfo assetInfo);

    /// <summary>Loads the sub-assets of a path as a type at once; yields the handle.</summary>
    Task<SubAssetsHandle> LoadSubAssetsSync(string path, Type type);

    /// <summary>Loads the sub-assets of a path as a <typeparamref name="T"/> at once; yields the handle.</summary>
    Task<SubAssetsHandle> LoadSubAssetsSync<T>(string path);

    /// <summary>Loads the raw bytes of an info; yields the handle, also when the load failed.</summary>
    Task<RawFileHandle> LoadRawFileAsync(AssetInfo assetInfo);

    /// <summary>Loads the raw bytes of a path; yields the handle, also when the load failed.</summary>
    Task<RawFileHandle> LoadRawFileAsync(string path);

    /// <summary>Loads the raw bytes of an info at once.</summary>
    RawFileHandle LoadRawFileSync(AssetInfo assetInfo);

    /// <summary>Loads the raw bytes of a path at once.</summary>
    RawFileHandle LoadRawFileSync(string path);

    /// <summary>Loads the asset of an info; yields the handle, also when the load failed.</summary>
    Task<AssetHandle> LoadAssetAsync(AssetInfo assetInfo);

    /// <summary>Loads the asset of a path as a type; yields the handle, also when the load failed.</summary>
    Task<AssetHandle> LoadAssetAsync(string path, Type type);

    /// <summary>Loads the asset of a path as a <typeparamref name="T"/>; yields the handle, also when the load failed.</summary>
    Task<AssetHandle> LoadAssetAsync<T>(string path);

    /// <summary>
    /// Loads an asset of the package named <see cref="DefaultPackageName"/> and yields the object itself. Fails with
    /// "Can not load asset '{0}'." or, when the object is not a <typeparamref name="T"/>, "TObject '{0}' is invalid.".
    /// The handle is kept: the asset stays loaded until an unload of unused assets.
    /// </summary>
    Task<T> LoadAssetTaskAsync<T>(string assetPath);

    /// <summary>Loads the asset of a path as a type at once.</summary>
    AssetHandle LoadAssetSync(string path, Type type);

    /// <summary>Loads the asset of an info at once.</summary>
    AssetHandle LoadAssetSync(AssetInfo assetInfo);

    /// <summary>Loads the asset of a path as a <typeparamref name="T"/> at once.</summary>
    AssetHandle LoadAssetSync<T>(string path);

    /// <summary>
    /// Loads a scene at priority 100; with <paramref name="activateOnLoad"/> false it stays suspended until the caller
    /// lets it open. Yields the handle, also when the load failed.
    /// </summary>
    Task<SceneHandle> LoadSceneAsync(string path, LoadSceneMode sceneMode, bool activateOnLoad);

    /// <summary>Loads the scene of an info at priority 100; see <see cref="LoadSceneAsync(string, LoadSceneMode, bool)"/>.</summary>
    Task<SceneHandle> LoadSceneAsync(AssetInfo assetInfo, LoadSceneMode sceneMode, bool activateOnLoad);

    /// <summary>Creates a package; fails when one of the name exists.</summary>
    ResourcePackage CreateAssetsPackage(string packageName);

    /// <summary>The package of a name, or null.</summary>
    ResourcePackage? TryGetAssetsPackage(string packageName);

    /// <summary>True when a package of the name exists.</summary>
    bool HasAssetsPackage(string packageName);

    /// <summary>The package of a name; fails when there is none.</summary>
    ResourcePackage GetAssetsPackage(string packageName);

    /// <summary>True when the asset of an info must still come from the server.</summary>
    bool IsNeedDownload(AssetInfo assetInfo);

    /// <summary>True when the asset of a path must still come from the server.</summary>
    bool IsNeedDownload(string path);

    /// <summary>The assets that carry any of the tags.</summary>
    AssetInfo[] GetAssetInfos(string[] assetTags);

    /// <summary>The assets that carry a tag.</summary>
    AssetInfo[] GetAssetInfos(string assetTag);

    /// <summary>The asset of a path; an invalid info with its error when there is none.</summary>
    AssetInfo GetAssetInfo(string path);

    /// <summary>Makes a package the package manager's default package.</summary>
    void SetDefaultAssetsPackage(ResourcePackage resourcePackage);

    /// <summary>Destroys the package named <see cref="DefaultPackageName"/> and then removes it; the caller does not wait.</summary>
    void OnDestroy();
}
