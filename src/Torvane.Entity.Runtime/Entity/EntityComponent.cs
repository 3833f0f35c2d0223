using System.Diagnostics.CodeAnalysis;
using Tessel.Engine;
using Torvane.Asset.Runtime;
using Torvane.ObjectPool;
using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>
/// The scene component in front of the entity module: it makes the entity helper and a helper per configured group,
/// creates the groups, offers the module's operations with entities typed as <see cref="Entity"/>, attaches entities
/// under a chosen transform of the parent and re-fires the module's events through the event component.
/// </summary>
public sealed class EntityComponent : TrellumComponent
{
    /// <summary>Priority of a group's instance pool when none is given.</summary>
    public const int DefaultPriority = 0;

    /// <summary>Capacity of a group's instance pool when none is given.</summary>
    public const int DefaultCapacity = int.MaxValue;

    /// <summary>Expire time of a group's instances when none is given.</summary>
    public const float DefaultExpireTime = float.MaxValue;

    private readonly List<IEntity> m_InternalEntityResults = [];
    private IEntityManager? m_EntityManager;
    private EventComponent? m_EventComponent;

#pragma warning disable CS0649 // set by the scene loader
    [SerializeField]
    private bool m_EnableShowEntityUpdateEvent;

    [SerializeField]
    private bool m_EnableShowEntityDependencyAssetEvent;

    [SerializeField]
    private Transform? m_InstanceRoot;

    [SerializeField]
    private string m_EntityHelperTypeName = "TesselTrellum.Runtime.DefaultEntityHelper";

    [SerializeField]
    private EntityHelperBase? m_CustomEntityHelper;

    [SerializeField]
    private string m_EntityGroupHelperTypeName = "TesselTrellum.Runtime.DefaultEntityGroupHelper";

    [SerializeField]
    private EntityGroupHelperBase? m_CustomEntityGroupHelper;

    [SerializeField]
    private EntityGroup[] m_EntityGroups = [];
#pragma warning restore CS0649

    /// <summary>Shown entities.</summary>
    public int EntityCount => Manager.EntityCount;

    /// <summary>Entity groups.</summary>
    public int EntityGroupCount => Manager.EntityGroupCount;

    private IEntityManager Manager => m_EntityManager ?? throw new TrellumException("Entity manager is invalid.");

    /// <inheritdoc cref="IEntityManager.HasEntityGroup" />
    public bool HasEntityGroup(string entityGroupName) => Manager.HasEntityGroup(entityGroupName);

    /// <inheritdoc cref="IEntityManager.GetEntityGroup" />
    public IEntityGroup? GetEntityGroup(string entityGroupName) => Manager.GetEntityGroup(entityGroupName);

    /// <inheritdoc cref="IEntityManager.GetAllEntityGroups()" />
    public IEntityGroup[] GetAllEntityGroups() => Manager.GetAllEntityGroups();

    /// <summary>Fills the list (cleared first) with every group; a null list is logged and ignored.</summary>
    public void GetAllEntityGroups(List<IEntityGroup> results)
    {
        if (!ResultsGiven(results))
        {
            return;
        }

        Manager.GetAllEntityGroups(results);
    }

    /// <summary>Adds a group with the default capacity, expire time and priority; false when it exists or its helper cannot be made.</summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval) =>
        AddEntityGroup(entityGroupName, instanceAutoReleaseInterval, DefaultCapacity, DefaultExpireTime, DefaultPriority);

    /// <summary>Adds a group with its own helper object; false when it exists or its helper cannot be made.</summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority)
    {
        if (Manager.HasEntityGroup(entityGroupName))
        {
            return false;
        }

        EntityGroupHelperBase? entityGroupHelper = Helper.CreateHelper(m_EntityGroupHelperTypeName, m_CustomEntityGroupHelper, EntityGroupCount);
        if (entityGroupHelper is null)
        {
            Log.Error("Can not create entity group helper.");
            return false;
        }

        entityGroupHelper.Name = Utility.Text.Format("Entity Group - {0}", entityGroupName);
        entityGroupHelper.Transform.SetParent(m_InstanceRoot);
        entityGroupHelper.Transform.LocalScale = System.Numerics.Vector3.One;
        return Manager.AddEntityGroup(entityGroupName, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority, entityGroupHelper);
    }

    /// <inheritdoc cref="IEntityManager.HasEntity(int)" />
    public bool HasEntity(int entityId) => Manager.HasEntity(entityId);

    /// <inheritdoc cref="IEntityManager.HasEntity(string)" />
    public bool HasEntity(string entityAssetName) => Manager.HasEntity(entityAssetName);

    /// <inheritdoc cref="IEntityManager.GetEntity(int)" />
    public Entity? GetEntity(int entityId) => AsEntity(Manager.GetEntity(entityId));

    /// <inheritdoc cref="IEntityManager.GetEntity(string)" />
    public Entity? GetEntity(string entityAssetName) => AsEntity(Manager.GetEntity(entityAssetName));

    /// <inheritdoc cref="IEntityManager.GetEntities(string)" />
    public Entity[] GetEntities(string entityAssetName) => ToEntities(Manager.GetEntities(entityAssetName));

    /// <summary>Fills the list (cleared first) with the shown entities of the asset; a null list is logged and ignored.</summary>
    public void GetEntities(string entityAssetName, List<Entity> results)
    {
        if (!ResultsGiven(results))
        {
            return;
        }

        Manager.GetEntities(entityAssetName, m_InternalEntityResults);
        Fill(results);
    }

    /// <inheritdoc cref="IEntityManager.GetAllLoadedEntities()" />
    public Entity[] GetAllLoadedEntities() => ToEntities(Manager.GetAllLoadedEntities());

    /// <summary>Fills the list (cleared first) with every shown entity; a null list is logged and ignored.</summary>
    public void GetAllLoadedEntities(List<Entity> results)
    {
        if (!ResultsGiven(results))
        {
            return;
        }

        Manager.GetAllLoadedEntities(m_InternalEntityResults);
        Fill(results);
    }

    /// <inheritdoc cref="IEntityManager.GetAllLoadingEntityIds()" />
    public int[] GetAllLoadingEntityIds() => Manager.GetAllLoadingEntityIds();

    /// <summary>Fills the list (cleared first) with the ids whose asset is loading; a null list is logged and ignored.</summary>
    public void GetAllLoadingEntityIds(List<int> results)
    {
        if (!ResultsGiven(results))
        {
            return;
        }

        Manager.GetAllLoadingEntityIds(results);
    }

    /// <inheritdoc cref="IEntityManager.IsLoadingEntity" />
    public bool IsLoadingEntity(int entityId) => Manager.IsLoadingEntity(entityId);

    /// <inheritdoc cref="IEntityManager.IsValidEntity" />
    public bool IsValidEntity(Entity? entity) => Manager.IsValidEntity(entity);

    /// <summary>Shows an entity with a logic class; the task gives the entity, or null when no logic class is given.</summary>
    public Task<Entity?> ShowEntityAsync(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName) =>
        ShowEntityAsync(entityId, entityLogicType, entityAssetName, entityGroupName, DefaultPriority, null);

    /// <summary>Shows an entity with a logic class; the priority is not used.</summary>
    public Task<Entity?> ShowEntityAsync(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, int priority) =>
        ShowEntityAsync(entityId, entityLogicType, entityAssetName, entityGroupName, priority, null);

    /// <summary>Shows an entity with a logic class and user data, which the logic's hooks receive.</summary>
    public Task<Entity?> ShowEntityAsync(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, object? userData) =>
        ShowEntityAsync(entityId, entityLogicType, entityAssetName, entityGroupName, DefaultPriority, userData);

    /// <summary>
    /// Shows an entity with a logic class and user data. The task gives the entity; it fails with the show's error
    /// and is cancelled when the entity is hidden while its asset loads. No logic class: an error log and null.
    /// </summary>
    public async Task<Entity?> ShowEntityAsync(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, int priority, object? userData)
    {
        if (entityLogicType is null)
        {
            Log.Error("Entity type is invalid.");
            return null;
        }

        var info = ShowEntityInfo.Create(entityLogicType, userData);
        Task<IEntity> show;
        try
        {
            show = Manager.ShowEntityAsync(entityId, entityAssetName, entityGroupName, priority, info);
        }
        catch
        {
            // Refused before it began, or a show subscriber threw: only what no show event has taken over goes back.
            ShowEntityInfo.ReleaseUntaken(info);
            throw;
        }

        return AsEntity(await show.ConfigureAwait(true));
    }

    /// <inheritdoc cref="IEntityManager.HideEntity(int)" />
    public void HideEntity(int entityId) => Manager.HideEntity(entityId);

    /// <inheritdoc cref="IEntityManager.HideEntity(int, object)" />
    public void HideEntity(int entityId, object? userData) => Manager.HideEntity(entityId, userData);

    /// <inheritdoc cref="IEntityManager.HideEntity(IEntity)" />
    public void HideEntity(Entity entity) => Manager.HideEntity(entity);

    /// <inheritdoc cref="IEntityManager.HideEntity(IEntity, object)" />
    public void HideEntity(Entity entity, object? userData) => Manager.HideEntity(entity, userData);

    /// <inheritdoc cref="IEntityManager.HideAllLoadedEntities()" />
    public void HideAllLoadedEntities() => Manager.HideAllLoadedEntities();

    /// <inheritdoc cref="IEntityManager.HideAllLoadedEntities(object)" />
    public void HideAllLoadedEntities(object? userData) => Manager.HideAllLoadedEntities(userData);

    /// <inheritdoc cref="IEntityManager.HideAllLoadingEntities" />
    public void HideAllLoadingEntities() => Manager.HideAllLoadingEntities();

    /// <inheritdoc cref="IEntityManager.GetParentEntity(int)" />
    public Entity? GetParentEntity(int childEntityId) => AsEntity(Manager.GetParentEntity(childEntityId));

    /// <inheritdoc cref="IEntityManager.GetParentEntity(IEntity)" />
    public Entity? GetParentEntity(Entity childEntity) => AsEntity(Manager.GetParentEntity(childEntity));

    /// <inheritdoc cref="IEntityManager.GetChildEntityCount" />
    public int GetChildEntityCount(int parentEntityId) => Manager.GetChildEntityCount(parentEntityId);

    /// <inheritdoc cref="IEntityManager.GetChildEntity(int)" />
    public Entity? GetChildEntity(int parentEntityId) => AsEntity(Manager.GetChildEntity(parentEntityId));

    /// <inheritdoc cref="IEntityManager.GetChildEntity(IEntity)" />
    public Entity? GetChildEntity(Entity parentEntity) => AsEntity(Manager.GetChildEntity(parentEntity));

    /// <inheritdoc cref="IEntityManager.GetChildEntities(int)" />
    public Entity[] GetChildEntities(int parentEntityId) => ToEntities(Manager.GetChildEntities(parentEntityId));

    /// <summary>Fills the list (cleared first) with the children of a parent; a null list is logged and ignored.</summary>
    public void GetChildEntities(int parentEntityId, List<Entity> results)
    {
        if (!ResultsGiven(results))
        {
            return;
        }

        Manager.GetChildEntities(parentEntityId, m_InternalEntityResults);
        Fill(results);
    }

    /// <inheritdoc cref="IEntityManager.GetChildEntities(IEntity)" />
    public Entity[] GetChildEntities(Entity parentEntity) => ToEntities(Manager.GetChildEntities(parentEntity));

    /// <summary>Fills the list (cleared first) with the children of a parent; a null list is logged and ignored.</summary>
    public void GetChildEntities(Entity parentEntity, List<Entity> results)
    {
        if (!ResultsGiven(results))
        {
            return;
        }

        Manager.GetChildEntities(parentEntity, m_InternalEntityResults);
        Fill(results);
    }

    /// <summary>Attaches a child entity to a parent entity.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId) => AttachEntity(GetEntity(childEntityId), GetEntity(parentEntityId), (Transform?)null, null);

    /// <summary>Attaches a child entity to a parent entity with user data.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, object? userData) => AttachEntity(GetEntity(childEntityId), GetEntity(parentEntityId), (Transform?)null, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, string parentTransformPath) => AttachEntity(GetEntity(childEntityId), GetEntity(parentEntityId), parentTransformPath, null);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent with user data.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, string parentTransformPath, object? userData) => AttachEntity(GetEntity(childEntityId), GetEntity(parentEntityId), parentTransformPath, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, Transform parentTransform) => AttachEntity(GetEntity(childEntityId), GetEntity(parentEntityId), parentTransform, null);

    /// <summary>Attaches a child entity to a parent entity under a transform with user data.</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, Transform parentTransform, object? userData) => AttachEntity(GetEntity(childEntityId), GetEntity(parentEntityId), parentTransform, userData);

    /// <summary>Attaches a child entity to a parent entity.</summary>
    public void AttachEntity(int childEntityId, Entity parentEntity) => AttachEntity(GetEntity(childEntityId), parentEntity, (Transform?)null, null);

    /// <summary>Attaches a child entity to a parent entity with user data.</summary>
    public void AttachEntity(int childEntityId, Entity parentEntity, object? userData) => AttachEntity(GetEntity(childEntityId), parentEntity, (Transform?)null, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent.</summary>
    public void AttachEntity(int childEntityId, Entity parentEntity, string parentTransformPath) => AttachEntity(GetEntity(childEntityId), parentEntity, parentTransformPath, null);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent with user data.</summary>
    public void AttachEntity(int childEntityId, Entity parentEntity, string parentTransformPath, object? userData) => AttachEntity(GetEntity(childEntityId), parentEntity, parentTransformPath, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform.</summary>
    public void AttachEntity(int childEntityId, Entity parentEntity, Transform parentTransform) => AttachEntity(GetEntity(childEntityId), parentEntity, parentTransform, null);

    /// <summary>Attaches a child entity to a parent entity under a transform with user data.</summary>
    public void AttachEntity(int childEntityId, Entity parentEntity, Transform parentTransform, object? userData) => AttachEntity(GetEntity(childEntityId), parentEntity, parentTransform, userData);

    /// <summary>Attaches a child entity to a parent entity.</summary>
    public void AttachEntity(Entity childEntity, int parentEntityId) => AttachEntity(childEntity, GetEntity(parentEntityId), (Transform?)null, null);

    /// <summary>Attaches a child entity to a parent entity with user data.</summary>
    public void AttachEntity(Entity childEntity, int parentEntityId, object? userData) => AttachEntity(childEntity, GetEntity(parentEntityId), (Transform?)null, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent.</summary>
    public void AttachEntity(Entity childEntity, int parentEntityId, string parentTransformPath) => AttachEntity(childEntity, GetEntity(parentEntityId), parentTransformPath, null);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent with user data.</summary>
    public void AttachEntity(Entity childEntity, int parentEntityId, string parentTransformPath, object? userData) => AttachEntity(childEntity, GetEntity(parentEntityId), parentTransformPath, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform.</summary>
    public void AttachEntity(Entity childEntity, int parentEntityId, Transform parentTransform) => AttachEntity(childEntity, GetEntity(parentEntityId), parentTransform, null);

    /// <summary>Attaches a child entity to a parent entity under a transform with user data.</summary>
    public void AttachEntity(Entity childEntity, int parentEntityId, Transform parentTransform, object? userData) => AttachEntity(childEntity, GetEntity(parentEntityId), parentTransform, userData);

    /// <summary>Attaches a child entity to a parent entity.</summary>
    public void AttachEntity(Entity childEntity, Entity parentEntity) => AttachEntity(childEntity, parentEntity, (Transform?)null, null);

    /// <summary>Attaches a child entity to a parent entity with user data.</summary>
    public void AttachEntity(Entity childEntity, Entity parentEntity, object? userData) => AttachEntity(childEntity, parentEntity, (Transform?)null, userData);

    /// <summary>Attaches a child entity to a parent entity under a transform path of the parent.</summary>
    public void AttachEntity(Entity childEntity, Entity parentEntity, string parentTransformPath) => AttachEntity(childEntity, parentEntity, parentTransformPath, null);

    /// <summary>Attaches a child entity to a parent entity under a transform.</summary>
    public void AttachEntity(Entity childEntity, Entity parentEntity, Transform parentTransform) => AttachEntity(childEntity, parentEntity, parentTransform, null);

    /// <summary>
    /// Attaches a child entity under a transform path of the parent entity; an empty path means the parent's own
    /// transform, and a path that is not found is logged and the parent's own transform used.
    /// </summary>
    public void AttachEntity(Entity? childEntity, Entity? parentEntity, string? parentTransformPath, object? userData)
    {
        if (childEntity is null)
        {
            Log.Warning("Child entity is invalid.");
            return;
        }

        if (parentEntity is null)
        {
            Log.Warning("Parent entity is invalid.");
            return;
        }

        EntityLogic parentLogic = LogicOf(parentEntity);
        Transform? parentTransform;
        if (string.IsNullOrEmpty(parentTransformPath))
        {
            parentTransform = parentLogic.CachedTransform;
        }
        else
        {
            parentTransform = parentLogic.CachedTransform.Find(parentTransformPath);
            if (parentTransform is null)
            {
                Log.Warning("Can not find transform path '{0}' from parent entity '{1}'.", parentTransformPath, parentLogic.Name);
                parentTransform = parentLogic.CachedTransform;
            }
        }

        AttachEntity(childEntity, parentEntity, parentTransform, userData);
    }

    /// <summary>Attaches a child entity under a transform; a null transform means the parent's own.</summary>
    public void AttachEntity(Entity? childEntity, Entity? parentEntity, Transform? parentTransform, object? userData)
    {
        if (childEntity is null)
        {
            Log.Warning("Child entity is invalid.");
            return;
        }

        if (parentEntity is null)
        {
            Log.Warning("Parent entity is invalid.");
            return;
        }

        parentTransform ??= LogicOf(parentEntity).CachedTransform;
        var info = AttachEntityInfo.Create(parentTransform, userData);
        try
        {
            Manager.AttachEntity(childEntity, parentEntity, info);
        }
        catch
        {
            // A refused attach never reached the child's hook, which gives the information back.
            if (!info.Returned)
            {
                ReferencePool.Release(info);
            }

            throw;
        }
    }

    /// <inheritdoc cref="IEntityManager.DetachEntity(int)" />
    public void DetachEntity(int childEntityId) => Manager.DetachEntity(childEntityId);

    /// <inheritdoc cref="IEntityManager.DetachEntity(int, object)" />
    public void DetachEntity(int childEntityId, object? userData) => Manager.DetachEntity(childEntityId, userData);

    /// <inheritdoc cref="IEntityManager.DetachEntity(IEntity)" />
    public void DetachEntity(Entity childEntity) => Manager.DetachEntity(childEntity);

    /// <inheritdoc cref="IEntityManager.DetachEntity(IEntity, object)" />
    public void DetachEntity(Entity childEntity, object? userData) => Manager.DetachEntity(childEntity, userData);

    /// <inheritdoc cref="IEntityManager.DetachChildEntities(int)" />
    public void DetachChildEntities(int parentEntityId) => Manager.DetachChildEntities(parentEntityId);

    /// <inheritdoc cref="IEntityManager.DetachChildEntities(int, object)" />
    public void DetachChildEntities(int parentEntityId, object? userData) => Manager.DetachChildEntities(parentEntityId, userData);

    /// <inheritdoc cref="IEntityManager.DetachChildEntities(IEntity)" />
    public void DetachChildEntities(Entity parentEntity) => Manager.DetachChildEntities(parentEntity);

    /// <inheritdoc cref="IEntityManager.DetachChildEntities(IEntity, object)" />
    public void DetachChildEntities(Entity parentEntity, object? userData) => Manager.DetachChildEntities(parentEntity, userData);

#pragma warning disable CA1822 // the component's operations are called on the component, as the others are
    /// <summary>Locks or unlocks the entity's pooled instance in its group.</summary>
    public void SetEntityInstanceLocked(Entity? entity, bool locked)
    {
        if (entity is null)
        {
            Log.Warning("Entity is invalid.");
            return;
        }

        if (entity.EntityGroup is not { } entityGroup)
        {
            Log.Warning("Entity group is invalid.");
            return;
        }

        entityGroup.SetEntityInstanceLocked(entity.SceneObject, locked);
    }

    /// <summary>Sets the priority of the entity's pooled instance in its group.</summary>
    public void SetInstancePriority(Entity? entity, int priority)
    {
        if (entity is null)
        {
            Log.Warning("Entity is invalid.");
            return;
        }

        if (entity.EntityGroup is not { } entityGroup)
        {
            Log.Warning("Entity group is invalid.");
            return;
        }

        entityGroup.SetEntityInstancePriority(entity.SceneObject, priority);
    }
#pragma warning restore CA1822

    /// <summary>Registers the entity module, takes it and listens to its events.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = FindType(componentType);
        InterfaceComponentType = typeof(IEntityManager);
        base.OnCreate();
        m_EntityManager = TrellumEntry.GetModule<IEntityManager>();
        if (m_EntityManager is null)
        {
            Log.Fatal("Entity manager is invalid.");
            return;
        }

        m_EntityManager.ShowEntitySuccess += OnShowEntitySuccess;
        m_EntityManager.ShowEntityFailure += OnShowEntityFailure;
        if (m_EnableShowEntityUpdateEvent)
        {
            m_EntityManager.ShowEntityUpdate += OnShowEntityUpdate;
        }

        if (m_EnableShowEntityDependencyAssetEvent)
        {
            m_EntityManager.ShowEntityDependencyAsset += OnShowEntityDependencyAsset;
        }

        m_EntityManager.HideEntityComplete += OnHideEntityComplete;
    }

    /// <summary>The first frame hands the module its managers and helper, then makes the configured groups.</summary>
    protected override void OnStart()
    {
        if (GameEntry.GetComponent<BaseComponent>() is null)
        {
            Log.Fatal("Base component is invalid.");
            return;
        }

        m_EventComponent = GameEntry.GetComponent<EventComponent>();
        if (m_EventComponent is null)
        {
            Log.Fatal("Event component is invalid.");
            return;
        }

        Manager.SetResourceManager(TrellumEntry.GetModule<IAssetManager>()!);
        Manager.SetObjectPoolManager(TrellumEntry.GetModule<IObjectPoolManager>()!);

        EntityHelperBase? entityHelper = Helper.CreateHelper(m_EntityHelperTypeName, m_CustomEntityHelper);
        if (entityHelper is null)
        {
            Log.Error("Can not create entity helper.");
            return;
        }

        entityHelper.Name = "Entity Helper";
        entityHelper.Transform.SetParent(Transform);
        entityHelper.Transform.LocalScale = System.Numerics.Vector3.One;
        Manager.SetEntityHelper(entityHelper);

        if (m_InstanceRoot is null)
        {
            m_InstanceRoot = new SceneObject("Entity Instances").Transform;
            m_InstanceRoot.SetParent(Transform);
            m_InstanceRoot.LocalScale = System.Numerics.Vector3.One;
        }

        foreach (EntityGroup group in m_EntityGroups)
        {
            if (!AddEntityGroup(group.Name, group.InstanceAutoReleaseInterval, group.InstanceCapacity, group.InstanceExpireTime, group.InstancePriority))
            {
                Log.Warning("Add entity group '{0}' failure.", group.Name);
            }
        }
    }

    private static Entity? AsEntity(IEntity? entity) => entity switch
    {
        null => null,
        Entity typed => typed,
        _ => throw new TrellumException(Utility.Text.Format("Entity '{0}' is not a scene entity.", entity.Id)),
    };

    private static Entity[] ToEntities(IEntity[] entities)
    {
        var results = new Entity[entities.Length];
        for (int i = 0; i < entities.Length; i++)
        {
            results[i] = AsEntity(entities[i])!;
        }

        return results;
    }

    private static EntityLogic LogicOf(Entity entity) =>
        entity.Logic ?? throw new TrellumException(Utility.Text.Format("Entity '[{0}]{1}' has no entity logic.", entity.Id, entity.EntityAssetName));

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

    // Every list-filling call logs and ignores a missing list before touching the manager.
    private static bool ResultsGiven([NotNullWhen(true)] object? results)
    {
        if (results is not null)
        {
            return true;
        }

        Log.Error("Results is invalid.");
        return false;
    }

    private void Fill(List<Entity> results)
    {
        results.Clear();
        foreach (IEntity entity in m_InternalEntityResults)
        {
            results.Add(AsEntity(entity)!);
        }

        m_InternalEntityResults.Clear();
    }

    private void OnShowEntitySuccess(object? sender, ShowEntitySuccessEventArgs e) => m_EventComponent!.Fire(this, e);

    private void OnShowEntityFailure(object? sender, ShowEntityFailureEventArgs e)
    {
        Log.Warning("Show entity failure, entity id '{0}', asset name '{1}', entity group name '{2}', error message '{3}'.", e.EntityId, e.EntityAssetName, e.EntityGroupName, e.ErrorMessage);
        m_EventComponent!.Fire(this, e);
    }

    private void OnShowEntityUpdate(object? sender, ShowEntityUpdateEventArgs e) => m_EventComponent!.Fire(this, e);

    private void OnShowEntityDependencyAsset(object? sender, ShowEntityDependencyAssetEventArgs e) => m_EventComponent!.Fire(this, e);

    private void OnHideEntityComplete(object? sender, HideEntityCompleteEventArgs e) => m_EventComponent!.Fire(this, e);

    /// <summary>The scene settings of one entity group.</summary>
    private sealed class EntityGroup
    {
        [SerializeField]
        private string m_Name = string.Empty;

        [SerializeField]
        private float m_InstanceAutoReleaseInterval = 60f;

        [SerializeField]
        private int m_InstanceCapacity = 16;

        [SerializeField]
        private float m_InstanceExpireTime = 60f;

#pragma warning disable CS0649 // set by the scene loader
        [SerializeField]
        private int m_InstancePriority;
#pragma warning restore CS0649

        public string Name => m_Name;

        public float InstanceAutoReleaseInterval => m_InstanceAutoReleaseInterval;

        public int InstanceCapacity => m_InstanceCapacity;

        public float InstanceExpireTime => m_InstanceExpireTime;

        public int InstancePriority => m_InstancePriority;
    }
}
