using Torvane.Asset.Runtime;
using Torvane.ObjectPool;

namespace Torvane.Entity.Runtime;

/// <summary>
/// The entity module: shows entities from assets into named groups, attaches and detaches them, hides them and
/// recycles their instances through one object pool per group. Main thread only.
/// </summary>
public interface IEntityManager
{
    /// <summary>Shown entities.</summary>
    int EntityCount { get; }

    /// <summary>Entity groups.</summary>
    int EntityGroupCount { get; }

    /// <summary>Raised when a show succeeds.</summary>
    event EventHandler<ShowEntitySuccessEventArgs>? ShowEntitySuccess;

    /// <summary>Raised when a show fails.</summary>
    event EventHandler<ShowEntityFailureEventArgs>? ShowEntityFailure;

    /// <summary>Declared for subscribers; the asset loads report no progress, so nothing raises it.</summary>
    event EventHandler<ShowEntityUpdateEventArgs>? ShowEntityUpdate;

    /// <summary>Declared for subscribers; the asset loads report no dependencies, so nothing raises it.</summary>
    event EventHandler<ShowEntityDependencyAssetEventArgs>? ShowEntityDependencyAsset;

    /// <summary>Raised when an entity has been hidden.</summary>
    event EventHandler<HideEntityCompleteEventArgs>? HideEntityComplete;

    /// <summary>Sets the object-pool manager that the groups' pools are made in.</summary>
    void SetObjectPoolManager(IObjectPoolManager objectPoolManager);

    /// <summary>Sets the asset manager that entity assets are loaded through.</summary>
    void SetResourceManager(IAssetManager assetManager);

    /// <summary>Sets the entity helper.</summary>
    void SetEntityHelper(IEntityHelper entityHelper);

    /// <summary>True when a group of the name exists.</summary>
    bool HasEntityGroup(string entityGroupName);

    /// <summary>The group of the name, or null.</summary>
    IEntityGroup? GetEntityGroup(string entityGroupName);

    /// <summary>Every group.</summary>
    IEntityGroup[] GetAllEntityGroups();

    /// <summary>Fills the list (cleared first) with every group.</summary>
    void GetAllEntityGroups(List<IEntityGroup> results);

    /// <summary>Adds a group; false when one of the name exists.</summary>
    bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority, IEntityGroupHelper entityGroupHelper);

    /// <summary>True when an entity of the id is shown.</summary>
    bool HasEntity(int entityId);

    /// <summary>True when an entity of the asset is shown.</summary>
    bool HasEntity(string entityAssetName);

    /// <summary>The shown entity of the id, or null.</summary>
    IEntity? GetEntity(int entityId);

    /// <summary>The first shown entity of the asset, or null.</summary>
    IEntity? GetEntity(string entityAssetName);

    /// <summary>The shown entities of the asset.</summary>
    IEntity[] GetEntities(string entityAssetName);

    /// <summary>Fills the list (cleared first) with the shown entities of the asset.</summary>
    void GetEntities(string entityAssetName, List<IEntity> results);

    /// <summary>Every shown entity.</summary>
    IEntity[] GetAllLoadedEntities();

    /// <summary>Fills the list (cleared first) with every shown entity.</summary>
    void GetAllLoadedEntities(List<IEntity> results);

    /// <summary>The ids whose asset is loading.</summary>
    int[] GetAllLoadingEntityIds();

    /// <summary>Fills the list (cleared first) with the ids whose asset is loading.</summary>
    void GetAllLoadingEntityIds(List<int> results);

    /// <summary>True when the id's asset is loading.</summary>
    bool IsLoadingEntity(int entityId);

    /// <summary>False for null, else whether the entity's id is shown.</summary>
    bool IsValidEntity(IEntity? entity);

    /// <summary>Shows an entity; the task gives it, fails with the show's error, or is cancelled when the entity is hidden while its asset loads.</summary>
    Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName);

    /// <summary>Shows an entity; the priority is accepted and not used.</summary>
    Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName, int priority);

    /// <summary>Shows an entity with user data.</summary>
    Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName, object? userData);

    /// <summary>Shows an entity with user data; the priority is accepted and not used.</summary>
    Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName, int priority, object? userData);

    /// <summary>Hides an entity, or ends the show of one whose asset is loading.</summary>
    void HideEntity(int entityId);

    /// <summary>Hides an entity with user data, or ends the show of one whose asset is loading.</summary>
    void HideEntity(int entityId, object? userData);

    /// <summary>Hides an entity.</summary>
    void HideEntity(IEntity entity);

    /// <summary>Hides an entity with user data.</summary>
    void HideEntity(IEntity entity, object? userData);

    /// <summary>Hides every shown entity.</summary>
    void HideAllLoadedEntities();

    /// <summary>Hides every shown entity with user data.</summary>
    void HideAllLoadedEntities(object? userData);

    /// <summary>Ends every show whose asset is loading.</summary>
    void HideAllLoadingEntities();

    /// <summary>The parent of a child, or null.</summary>
    IEntity? GetParentEntity(int childEntityId);

    /// <summary>The parent of a child, or null.</summary>
    IEntity? GetParentEntity(IEntity childEntity);

    /// <summary>How many children a parent has.</summary>
    int GetChildEntityCount(int parentEntityId);

    /// <summary>The first child of a parent, or null.</summary>
    IEntity? GetChildEntity(int parentEntityId);

    /// <summary>The first child of a parent, or null.</summary>
    IEntity? GetChildEntity(IEntity parentEntity);

    /// <summary>The children of a parent in attach order.</summary>
    IEntity[] GetChildEntities(int parentEntityId);

    /// <summary>Fills the list (cleared first) with the children of a parent.</summary>
    void GetChildEntities(int parentEntityId, List<IEntity> results);

    /// <summary>The children of a parent in attach order.</summary>
    IEntity[] GetChildEntities(IEntity parentEntity);

    /// <summary>Fills the list (cleared first) with the children of a parent.</summary>
    void GetChildEntities(IEntity parentEntity, List<IEntity> results);

    /// <summary>Attaches a child to a parent, detaching it from a former parent first.</summary>
    void AttachEntity(int childEntityId, int parentEntityId);

    /// <summary>Attaches a child to a parent with user data.</summary>
    void AttachEntity(int childEntityId, int parentEntityId, object? userData);

    /// <summary>Attaches a child to a parent.</summary>
    void AttachEntity(int childEntityId, IEntity parentEntity);

    /// <summary>Attaches a child to a parent with user data.</summary>
    void AttachEntity(int childEntityId, IEntity parentEntity, object? userData);

    /// <summary>Attaches a child to a parent.</summary>
    void AttachEntity(IEntity childEntity, int parentEntityId);

    /// <summary>Attaches a child to a parent with user data.</summary>
    void AttachEntity(IEntity childEntity, int parentEntityId, object? userData);

    /// <summary>Attaches a child to a parent.</summary>
    void AttachEntity(IEntity childEntity, IEntity parentEntity);

    /// <summary>Attaches a child to a parent with user data.</summary>
    void AttachEntity(IEntity childEntity, IEntity parentEntity, object? userData);

    /// <summary>Detaches a child from its parent; nothing when it has none.</summary>
    void DetachEntity(int childEntityId);

    /// <summary>Detaches a child from its parent with user data.</summary>
    void DetachEntity(int childEntityId, object? userData);

    /// <summary>Detaches a child from its parent.</summary>
    void DetachEntity(IEntity childEntity);

    /// <summary>Detaches a child from its parent with user data.</summary>
    void DetachEntity(IEntity childEntity, object? userData);

    /// <summary>Detaches every child of a parent.</summary>
    void DetachChildEntities(int parentEntityId);

    /// <summary>Detaches every child of a parent with user data.</summary>
    void DetachChildEntities(int parentEntityId, object? userData);

    /// <summary>Detaches every child of a parent.</summary>
    void DetachChildEntities(IEntity parentEntity);

    /// <summary>Detaches every child of a parent with user data.</summary>
    void DetachChildEntities(IEntity parentEntity, object? userData);
}
