using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Packages;
using Torvane.Asset.Runtime;
using Torvane.Runtime;

namespace Torvane.UI.Runtime;

/// <summary>
/// The panel's asset loads, through the asset module: every path loaded through the panel is recorded once and
/// unloaded, in recording order, when the panel is destroyed.
/// </summary>
#pragma warning disable IDE1006 // the panel API's own names
public partial class UIBase
{
    private List<string>? m_DynLoadAssetPaths;

    // The loads whose handles nobody else can release (the sprite loads and the template given as it is): they are
    // released before the paths are unloaded, or the unload would find them still held and keep the assets for good.
    private List<HandleBase>? m_DynLoadHandles;

    internal IReadOnlyList<string> DynLoadAssetPaths => m_DynLoadAssetPaths ?? (IReadOnlyList<string>)Array.Empty<string>();

    private static IAssetManager AssetManager =>
        TrellumEntry.GetModule<IAssetManager>() ?? throw new InvalidOperationException("Asset manager is invalid.");

    /// <summary>Records <paramref name="path"/>, then loads its asset at once; the caller owns the handle.</summary>
    public AssetHandle LoadAssetSync<T>(string path)
    {
        AddDynLoadAssetPath(path);
        return AssetManager.LoadAssetSync<T>(path);
    }

    /// <summary>Records <paramref name="path"/>, then loads its sub-assets.</summary>
    public Task<SubAssetsHandle> LoadSubAssetsAsync<T>(string path)
    {
        AddDynLoadAssetPath(path);
        return AssetManager.LoadSubAssetsAsync<T>(path);
    }

    /// <summary>Records <paramref name="path"/>, then loads its sub-assets at once.</summary>
    public Task<SubAssetsHandle> LoadSubAssetsSync<T>(string path)
    {
        AddDynLoadAssetPath(path);
        return AssetManager.LoadSubAssetsSync<T>(path);
    }

    /// <summary>
    /// Records <paramref name="path"/>, loads the template there at once (as a <typeparamref name="T"/>) and gives a new
    /// instance of it; fails when the path holds no template.
    /// </summary>
    public async Task<SceneObject> LoadSceneObjectSync<T>(string path)
    {
        AddDynLoadAssetPath(path);
        AssetHandle handle = AssetManager.LoadAssetSync<T>(path);
        try
        {
            await handle;
            return handle.AssetObject is TemplateFile template
                ? template.Instantiate()
                : throw new InvalidOperationException($"The asset '{path}' is not a template: {handle.LastError}");
        }
        finally
        {
            // The instance owns its objects; the load itself is no longer needed.
            handle.Release();
        }
    }

    /// <summary>Records <paramref name="path"/>, loads it and gives the loaded asset (for a template, the template itself, not an instance), or null.</summary>
    public async Task<T?> LoadSceneObjectAsync<T>(string path)
        where T : class
    {
        AddDynLoadAssetPath(path);
        AssetHandle handle = await AssetManager.LoadAssetAsync<T>(path).ConfigureAwait(true);
        KeepHandle(handle);
        return handle.AssetObject as T;
    }

    /// <summary>
    /// Puts the sprite at <paramref name="path"/> on the image of <paramref name="trn"/>, loaded at once (on the web
    /// platform, as <see cref="LoadSpriteAsync"/>). A path the packages do not know clears the image's sprite.
    /// </summary>
    public void LoadSpriteSync(string path, Transform trn)
    {
        ArgumentNullException.ThrowIfNull(trn);
        if (ApplicationHelper.IsWebGL)
        {
            _ = LoadSpriteAsync(path, trn);
            return;
        }

        Image? image = trn.SceneObject.GetComponent<Image>();
        if (!IsValidLocation(path))
        {
            ClearSprite(image);
            return;
        }

        AddDynLoadAssetPath(path);
        AssetHandle handle = AssetManager.LoadAssetSync<Sprite>(path);
        KeepHandle(handle);
        if (image is not null)
        {
            image.Sprite = handle.AssetObject as Sprite;
        }
    }

    /// <summary>
    /// Puts the sprite at <paramref name="path"/> on the image of <paramref name="trn"/> once it is loaded and activates
    /// <paramref name="trn"/>'s object; an error is logged, not raised.
    /// </summary>
    public async Task LoadSpriteAsync(string path, Transform trn)
    {
        ArgumentNullException.ThrowIfNull(trn);
        try
        {
            Image? image = trn.SceneObject.GetComponent<Image>();
            if (!IsValidLocation(path))
            {
                ClearSprite(image);
                return;
            }

            AddDynLoadAssetPath(path);
            AssetHandle handle = await AssetManager.LoadAssetAsync<Sprite>(path).ConfigureAwait(true);
            KeepHandle(handle);
            if (image is not null)
            {
                image.Sprite = handle.AssetObject as Sprite;
            }

            trn.SceneObject.SetActive(true);
        }
        catch (Exception e)
        {
            Log.Error("LoadSpriteAsync:" + path + " " + e.Message);
        }
    }

    /// <summary>Records <paramref name="path"/> for unloading on <see cref="Destroy"/>, once.</summary>
    public void AddDynLoadAssetPath(string path)
    {
        m_DynLoadAssetPaths ??= new List<string>();
        if (!m_DynLoadAssetPaths.Contains(path))
        {
            m_DynLoadAssetPaths.Add(path);
        }
    }

    /// <summary>Unloads every recorded path, in recording order, and forgets them.</summary>
    public void UnloadAllDynLoadAsset()
    {
        if (m_DynLoadAssetPaths is null || m_DynLoadAssetPaths.Count == 0)
        {
            return;
        }

        if (m_DynLoadHandles is not null)
        {
            HandleBase[] handles = m_DynLoadHandles.ToArray();
            m_DynLoadHandles.Clear();
            foreach (HandleBase handle in handles)
            {
                handle.Release();
            }
        }

        string[] paths = m_DynLoadAssetPaths.ToArray();
        m_DynLoadAssetPaths.Clear();
        IAssetManager manager = AssetManager;
        foreach (string path in paths)
        {
            manager.UnloadAsset(path);
        }
    }

    private async Task<SceneObject?> InstantiateFromAssets(bool isAsync)
    {
        AssetComponent asset = GameEntry.GetComponent<AssetComponent>() ?? throw new InvalidOperationException("No asset component is registered.");
        AssetHandle handle = isAsync
            ? await asset.LoadAssetAsync<TemplateFile>(Location).ConfigureAwait(true)
            : asset.LoadAssetSync<TemplateFile>(Location);
        try
        {
            return handle.Status == EOperationStatus.Succeed ? handle.InstantiateSync() as SceneObject : null;
        }
        finally
        {
            handle.Release();
        }
    }

    private void KeepHandle(HandleBase handle) => (m_DynLoadHandles ??= new List<HandleBase>()).Add(handle);

    private void UnloadTemplateAsset() => AssetManager.UnloadAsset(Location);

    private async Task PlayEffect()
    {
        SceneObject effect = await LoadSceneObjectSync<TemplateFile>(EffectTemplatePath + TemplateFile.Extension).ConfigureAwait(true);
        Transform panelTransform = transform ?? throw new InvalidOperationException($"The panel {panelName} has no object for its effect.");
        effect.Transform.SetParent(panelTransform, true);
        RectTransform panel = FindChild("Panel")?.SceneObject.RectTransform
            ?? throw new InvalidOperationException($"The panel {panelName} has no child 'Panel' for its effect.");
        RectTransform effectRect = effect.RectTransform ?? throw new InvalidOperationException("The effect template has no rect transform.");
        Animator animator = effect.GetComponent<Animator>() ?? throw new InvalidOperationException("The effect template has no animator.");
        animator.Enabled = false;
        await Awaitable.DelayFrame(3).ConfigureAwait(true);
        effectRect.LocalPosition = panel.LocalPosition;
        effectRect.LocalScale = panel.LocalScale;
        effectRect.LocalRotation = panel.LocalRotation;
        effectRect.SizeDelta = panel.SizeDelta;
        effectRect.AnchorMin = panel.AnchorMin;
        effectRect.AnchorMax = panel.AnchorMax;
        animator.Enabled = true;
    }

    private static bool IsValidLocation(string path) =>
        !string.IsNullOrEmpty(path) && PackageManager.DefaultPackage is { IsDestroyed: false } package && !package.GetAssetInfo(path).IsInvalid;

    private static void ClearSprite(Image? image)
    {
        if (image is not null)
        {
            image.Sprite = null;
        }
    }
}
#pragma warning restore IDE1006
