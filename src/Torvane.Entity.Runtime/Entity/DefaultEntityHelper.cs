using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;
using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>
/// The standard entity helper: an entity asset is a loaded asset handle (of a template); an instance is its
/// synchronous copy, placed under the group helper and given an <see cref="Entity"/> component.
/// </summary>
public class DefaultEntityHelper : EntityHelperBase
{
    private IAssetManager? m_AssetManager;
    private AssetHandle? m_AssetOperationHandle;

    /// <summary>The last asset handle an instance was made from.</summary>
    protected AssetHandle? AssetOperationHandle => m_AssetOperationHandle;

    /// <summary>The asset module, once the first frame found it.</summary>
    protected IAssetManager? AssetManager => m_AssetManager;

    /// <inheritdoc />
    public override object? InstantiateEntity(object entityAsset)
    {
        if (entityAsset is not AssetHandle handle)
        {
            Log.Error("entityAsset is AssetOperationHandle invalid.");
            return null;
        }

        m_AssetOperationHandle = handle;
        return handle.InstantiateSync();
    }

    /// <inheritdoc />
    public override IEntity? CreateEntity(object entityInstance, IEntityGroup entityGroup, object? userData)
    {
        if (entityInstance is not SceneObject sceneObject)
        {
            Log.Error("Entity instance is invalid.");
            return null;
        }

        if (entityGroup?.Helper is Component groupHelper)
        {
            sceneObject.Transform.SetParent(groupHelper.Transform);
        }

        return sceneObject.GetOrAddComponent<Entity>();
    }

    /// <inheritdoc />
    public override void ReleaseEntity(object entityAsset, object? entityInstance)
    {
        if (entityAsset is not AssetHandle handle)
        {
            Log.Error("entityAsset is AssetOperationHandle invalid.");
            return;
        }

        handle.Release();

        // A load ended by a hide has no instance to destroy.
        if (entityInstance is EngineObject instance)
        {
            Destroy(instance);
        }
    }

    /// <summary>The first frame finds the asset module.</summary>
    protected override void OnStart()
    {
        m_AssetManager = TrellumEntry.GetModule<IAssetManager>();
        if (m_AssetManager is null)
        {
            Log.Fatal("Resource component is invalid.");
        }
    }
}
