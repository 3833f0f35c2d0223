/*
 * Drives entities from show to recycle and keeps the tables that tell which ids are loading or
 * shown. ShowEntityAsync reaches InternalShowEntity directly with a pooled instance, or through
 * LoadAndShowAsync and its success callback; failures end in FailShow. Hiding goes through
 * InternalHideEntity, which queues the record for DrainRecycleQueue. The object pool manager must
 * be set before groups are added, and the asset manager and entity helper before anything is
 * shown. Hooks, events and task continuations can call back into the manager, so the order of
 * table changes around them matters.
 */
using Tessel.Engine;
using Tessel.Packages;
using Torvane.Asset.Runtime;
using Torvane.ObjectPool;

namespace Torvane.Entity.Runtime;

/// <summary>
/// The entity module. A show takes a free pooled instance of its asset from the group when there is one; otherwise
/// it loads the asset, makes an instance and registers it in the group's pool. A hidden entity leaves its group at
/// once and its instance goes back to the pool at the next update. A <see cref="global::Torvane.Entity.Runtime.ShowEntityInfo"/> user
/// data is taken over by the show: the show event that carries it returns it to the reference pool when the event
/// is released, and a show that ends with no such event (cancelled, or no subscriber) returns it at once.
/// </summary>
public sealed partial class EntityManager : TrellumModule, IEntityManager
{
    /// <summary>
    /// Shown entities by id. An entry is added before OnInit, so a hook can already find its
    /// entity, and removed after OnHide. An entity waiting to be recycled is therefore no longer
    /// here, and its id can be shown again.
    /// </summary>
    private readonly Dictionary<int, EntityInfo> m_EntityInfos = [];
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Enemy" and "enemy" would be two groups.
    /// </summary>
    private readonly Dictionary<string, EntityGroup> m_EntityGroups = new(StringComparer.Ordinal);
    /// <summary>
    /// Entity id to the serial id of its current load. ShowEntityAsync refuses an id found here or
    /// among the shown entities.
    /// </summary>
    private readonly Dictionary<int, int> m_EntitiesBeingLoaded = [];
    /// <summary>
    /// Serial ids, not entity ids, of loads whose show was ended early. Example: entity 7 loads as
    /// serial 1, is hidden, then shown again as serial 2. When load 1 returns it finds 1 here and
    /// gives up its asset, while load 2 goes on untouched.
    /// </summary>
    private readonly HashSet<int> m_EntitiesToReleaseOnLoad = [];
    /// <summary>
    /// Hidden entities whose OnRecycle and unspawn are still due; DrainRecycleQueue does both, not
    /// the hide itself.
    /// </summary>
    private readonly Queue<EntityInfo> m_RecycleQueue = new();
    /// <summary>
    /// Reused by HideAllLoadedEntities to save a new list per call. When it is not empty, such a
    /// call is in progress.
    /// </summary>
    private readonly List<EntityInfo> m_HideBuffer = [];

    // The pending result and user data of each load by serial id, so that a hide while loading can end it at once.
    private readonly Dictionary<int, (TaskCompletionSource<IEntity> Source, object? UserData)> m_PendingShows = [];
    private IObjectPoolManager? m_ObjectPoolManager;
    private IAssetManager? m_AssetManager;
    private IEntityHelper? m_EntityHelper;
    /// <summary>
    /// Last serial id given out. It is incremented before use, so the first load gets 1.
    /// </summary>
    private int m_Serial;
    private bool m_IsShutdown;

    /// <inheritdoc />
    public event EventHandler<ShowEntitySuccessEventArgs>? ShowEntitySuccess;

    /// <inheritdoc />
    public event EventHandler<ShowEntityFailureEventArgs>? ShowEntityFailure;

#pragma warning disable CS0067 // declared for subscribers: the asset loads report neither progress nor dependencies
    /// <inheritdoc />
    public event EventHandler<ShowEntityUpdateEventArgs>? ShowEntityUpdate;

    /// <inheritdoc />
    public event EventHandler<ShowEntityDependencyAssetEventArgs>? ShowEntityDependencyAsset;
#pragma warning restore CS0067

    /// <inheritdoc />
    public event EventHandler<HideEntityCompleteEventArgs>? HideEntityComplete;

    /// <inheritdoc />
    public int EntityCount => m_EntityInfos.Count;

    /// <inheritdoc />
    public int EntityGroupCount => m_EntityGroups.Count;

    /// <summary>Recycles the entities hidden since the last update, then updates every group's entities.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // Recycling first puts the instances hidden since the last update back in their pools, so
        // a show made during the group updates can reuse them.
        DrainRecycleQueue();
        foreach (EntityGroup group in m_EntityGroups.Values)
        {
            group.Update(elapseSeconds, realElapseSeconds);
        }
    }

    /// <summary>Hides every shown entity, recycles them, ends the pending loads and forgets every group.</summary>
    public override void Shutdown()
    {
        // Set before the hides because OnHide receives it and EndLoad checks it. A load that
        // returns after shutdown is then still treated as cancelled, although
        // m_EntitiesToReleaseOnLoad is emptied below.
        m_IsShutdown = true;
        HideAllLoadedEntities(null);
        // Comes after the hides, so that loads started by a hide hook are ended too.
        HideAllLoadingEntities();
        DrainRecycleQueue();
        m_EntityGroups.Clear();
        m_EntitiesBeingLoaded.Clear();
        m_EntitiesToReleaseOnLoad.Clear();
        m_RecycleQueue.Clear();
    }

    /// <inheritdoc />
    public void SetObjectPoolManager(IObjectPoolManager objectPoolManager) =>
        m_ObjectPoolManager = objectPoolManager ?? throw new TrellumException("Object pool manager is invalid.");

    /// <inheritdoc />
    public void SetResourceManager(IAssetManager assetManager) =>
        m_AssetManager = assetManager ?? throw new TrellumException("Resource manager is invalid.");

    /// <inheritdoc />
    public void SetEntityHelper(IEntityHelper entityHelper) =>
        m_EntityHelper = entityHelper ?? throw new TrellumException("Entity helper is invalid.");

    /// <inheritdoc />
    public bool HasEntityGroup(string entityGroupName)
    {
        CheckGroupName(entityGroupName);
        return m_EntityGroups.ContainsKey(entityGroupName);
    }

    /// <inheritdoc />
    public IEntityGroup? GetEntityGroup(string entityGroupName)
    {
        CheckGroupName(entityGroupName);
        return m_EntityGroups.GetValueOrDefault(entityGroupName);
    }

    /// <inheritdoc />
    public IEntityGroup[] GetAllEntityGroups() => [.. m_EntityGroups.Values];

    /// <inheritdoc />
    public void GetAllEntityGroups(List<IEntityGroup> results)
    {
        CheckResults(results);
        results.Clear();
        results.AddRange(m_EntityGroups.Values);
    }

    /// <inheritdoc />
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority, IEntityGroupHelper entityGroupHelper)
    {
        CheckGroupName(entityGroupName);
        if (entityGroupHelper is null)
        {
            throw new TrellumException("Entity group helper is invalid.");
        }

        if (m_ObjectPoolManager is null)
        {
            throw new TrellumException("You must set object pool manager first.");
        }

        if (m_EntityGroups.ContainsKey(entityGroupName))
        {
            // A taken name is no error: the existing group keeps its settings and the new
            // arguments are ignored.
            return false;
        }

        m_EntityGroups.Add(entityGroupName, new EntityGroup(entityGroupName, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority, entityGroupHelper, m_ObjectPoolManager));
        return true;
    }

    /// <inheritdoc />
    public bool HasEntity(int entityId) => m_EntityInfos.ContainsKey(entityId);

    /// <inheritdoc />
    public bool HasEntity(string entityAssetName) => GetEntity(entityAssetName) is not null;

    /// <inheritdoc />
    public IEntity? GetEntity(int entityId) => m_EntityInfos.GetValueOrDefault(entityId)?.Entity;

    /// <inheritdoc />
    public IEntity? GetEntity(string entityAssetName)
    {
        CheckAssetName(entityAssetName);
        // Walks the table and stops at the first match. When several entities share the asset, the
        // dictionary's order decides which one is found.
        foreach (EntityInfo info in m_EntityInfos.Values)
        {
            if (info.Entity.EntityAssetName == entityAssetName)
            {
                return info.Entity;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public IEntity[] GetEntities(string entityAssetName)
    {
        var results = new List<IEntity>();
        GetEntities(entityAssetName, results);
        return [.. results];
    }

    /// <inheritdoc />
    public void GetEntities(string entityAssetName, List<IEntity> results)
    {
        CheckAssetName(entityAssetName);
        CheckResults(results);
        // Cleared after both checks, so a bad argument leaves the caller's list as it was.
        results.Clear();
        foreach (EntityInfo info in m_EntityInfos.Values)
        {
            if (info.Entity.EntityAssetName == entityAssetName)
            {
                results.Add(info.Entity);
            }
        }
    }

    /// <inheritdoc />
    public IEntity[] GetAllLoadedEntities()
    {
        var results = new List<IEntity>(m_EntityInfos.Count);
        GetAllLoadedEntities(results);
        return [.. results];
    }

    /// <inheritdoc />
    public void GetAllLoadedEntities(List<IEntity> results)
    {
        CheckResults(results);
        results.Clear();
        foreach (EntityInfo info in m_EntityInfos.Values)
        {
            results.Add(info.Entity);
        }
    }

    /// <inheritdoc />
    public int[] GetAllLoadingEntityIds() => [.. m_EntitiesBeingLoaded.Keys];

    /// <inheritdoc />
    public void GetAllLoadingEntityIds(List<int> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        results.AddRange(m_EntitiesBeingLoaded.Keys);
    }

    /// <inheritdoc />
    public bool IsLoadingEntity(int entityId) => m_EntitiesBeingLoaded.ContainsKey(entityId);

    /// <inheritdoc />
    public bool IsValidEntity(IEntity? entity) => entity is not null && HasEntity(entity.Id);

    /// <inheritdoc />
    public Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName) =>
        ShowEntityAsync(entityId, entityAssetName, entityGroupName, 0, null);

    /// <inheritdoc />
    public Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName, int priority) =>
        ShowEntityAsync(entityId, entityAssetName, entityGroupName, priority, null);

    /// <inheritdoc />
    public Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName, object? userData) =>
        ShowEntityAsync(entityId, entityAssetName, entityGroupName, 0, userData);

    /// <inheritdoc />
    public Task<IEntity> ShowEntityAsync(int entityId, string entityAssetName, string entityGroupName, int priority, object? userData)
    {
        // The method is not async, so these checks throw straight to the caller and leave userData
        // untouched. A show that fails later is reported through the task and ShowEntityFailure
        // instead.
        if (m_AssetManager is null)
        {
            throw new TrellumException("You must set resource manager first.");
        }

        if (m_EntityHelper is null)
        {
            throw new TrellumException("You must set entity helper first.");
        }

        CheckAssetName(entityAssetName);
        CheckGroupName(entityGroupName);
        if (m_EntityInfos.ContainsKey(entityId))
        {
            throw new TrellumException(Utility.Text.Format("Entity id '{0}' is already exist.", entityId));
        }

        if (IsLoadingEntity(entityId))
        {
            throw new TrellumException(Utility.Text.Format("Entity '{0}' is already being loaded.", entityId));
        }

        if (!m_EntityGroups.TryGetValue(entityGroupName, out EntityGroup? entityGroup))
        {
            throw new TrellumException(Utility.Text.Format("Entity group '{0}' is not exist.", entityGroupName));
        }

        var tcs = new TaskCompletionSource<IEntity>();
        EntityInstanceObject? instanceObject = entityGroup.SpawnEntityInstanceObject(entityAssetName);
        if (instanceObject is not null)
        {
            // A pooled instance needs no load, so the show runs to its end inside this call with a
            // duration of 0, and the returned task is already settled.
            InternalShowEntity(tcs, entityId, entityAssetName, entityGroup, instanceObject.Target, false, 0f, userData);
            return tcs.Task;
        }

        // The id and the pending show are recorded before the load starts, because a load that
        // completes at once runs EndLoad inside the call below, which has to find and remove both
        // entries.
        int serialId = ++m_Serial;
        m_EntitiesBeingLoaded.Add(entityId, serialId);
        m_PendingShows.Add(serialId, (tcs, userData));
        _ = LoadAndShowAsync(tcs, serialId, entityId, entityAssetName, entityGroup, userData);
        return tcs.Task;
    }

    /// <inheritdoc />
    public void HideEntity(int entityId) => HideEntity(entityId, null);

    /// <inheritdoc />
    public void HideEntity(int entityId, object? userData)
    {
        // A show that is still loading ends without OnHide or HideEntityComplete, as there is no
        // entity yet, and the userData of the hide goes unused.
        if (m_EntitiesBeingLoaded.Remove(entityId, out int serialId))
        {
            // The load itself is not stopped; this mark makes EndLoad turn its result away when it
            // arrives.
            m_EntitiesToReleaseOnLoad.Add(serialId);
            CancelPendingShow(serialId);
            return;
        }

        EntityInfo info = m_EntityInfos.GetValueOrDefault(entityId)
            ?? throw new TrellumException(Utility.Text.Format("Can not find entity '{0}'.", entityId));
        InternalHideEntity(info, userData);
    }

    /// <inheritdoc />
    public void HideEntity(IEntity entity) => HideEntity(entity, null);

    /// <inheritdoc />
    public void HideEntity(IEntity entity, object? userData)
    {
        if (entity is null)
        {
            throw new TrellumException("Entity is invalid.");
        }

        // Passes on the id alone, so the hide acts on whatever is shown or loading under that id.
        HideEntity(entity.Id, userData);
    }

    /// <inheritdoc />
    public void HideAllLoadedEntities() => HideAllLoadedEntities(null);

    /// <inheritdoc />
    public void HideAllLoadedEntities(object? userData)
    {
        // In map order, as one at a time from the front would be, without rescanning the emptied front of the map
        // for every entity; children hidden with their parent and entities shown by a hook are skipped.
        List<EntityInfo> infos = m_HideBuffer.Count == 0 ? m_HideBuffer : [];
        // A snapshot is needed because hiding removes entries from the table. A hook that calls
        // this method again finds the shared buffer in use and gets a list of its own.
        infos.AddRange(m_EntityInfos.Values);
        try
        {
            foreach (EntityInfo info in infos)
            {
                // Also skips a record that was replaced by another under the same id. With parent
                // 1 and child 2, hiding 1 hides 2 as well, so the record of 2 already has status
                // Hidden when its turn comes.
                if (info.Status < EntityStatus.WillHide && m_EntityInfos.TryGetValue(info.Entity.Id, out EntityInfo? current) && current == info)
                {
                    InternalHideEntity(info, userData);
                }
            }
        }
        finally
        {
            infos.Clear();
        }

        // Whatever the hooks showed meanwhile is hidden too.
        while (m_EntityInfos.Count > 0)
        {
            // Takes the first entry and leaves the enumeration, because the hide changes the
            // dictionary; the outer loop then starts a fresh one.
            foreach (EntityInfo info in m_EntityInfos.Values)
            {
                InternalHideEntity(info, userData);
                break;
            }
        }
    }

    /// <inheritdoc />
    public void HideAllLoadingEntities()
    {
        // The serial ids are copied before the map is emptied, and all are marked before the first
        // is cancelled. Cancelling can run the caller's continuation at once, and a load started
        // there is not in this copy, so it goes on.
        int[] serialIds = [.. m_EntitiesBeingLoaded.Values];
        m_EntitiesBeingLoaded.Clear();
        foreach (int serialId in serialIds)
        {
            m_EntitiesToReleaseOnLoad.Add(serialId);
        }

        foreach (int serialId in serialIds)
        {
            CancelPendingShow(serialId);
        }
    }

    /// <inheritdoc />
    public IEntity? GetParentEntity(int childEntityId) =>
        (m_EntityInfos.GetValueOrDefault(childEntityId) ?? throw new TrellumException(Utility.Text.Format("Can not find child entity '{0}'.", childEntityId))).ParentEntity;

    /// <inheritdoc />
    public IEntity? GetParentEntity(IEntity childEntity) => GetParentEntity(ChildId(childEntity));

    /// <inheritdoc />
    public int GetChildEntityCount(int parentEntityId) => ParentInfo(parentEntityId).ChildEntityCount;

    /// <inheritdoc />
    public IEntity? GetChildEntity(int parentEntityId) => ParentInfo(parentEntityId).GetChildEntity();

    /// <inheritdoc />
    public IEntity? GetChildEntity(IEntity parentEntity) => GetChildEntity(ParentId(parentEntity));

    /// <inheritdoc />
    public IEntity[] GetChildEntities(int parentEntityId) => ParentInfo(parentEntityId).GetChildEntities();

    /// <inheritdoc />
    public void GetChildEntities(int parentEntityId, List<IEntity> results)
    {
        CheckResults(results);
        ParentInfo(parentEntityId).GetChildEntities(results);
    }

    /// <inheritdoc />
    public IEntity[] GetChildEntities(IEntity parentEntity) => GetChildEntities(ParentId(parentEntity));

    /// <inheritdoc />
    public void GetChildEntities(IEntity parentEntity, List<IEntity> results) => GetChildEntities(ParentId(parentEntity), results);

    /// <inheritdoc />
    public void AttachEntity(int childEntityId, int parentEntityId) => AttachEntity(childEntityId, parentEntityId, null);

    /// <inheritdoc />
    public void AttachEntity(int childEntityId, int parentEntityId, object? userData)
    {
        if (childEntityId == parentEntityId)
        {
            throw new TrellumException(Utility.Text.Format("Can not attach entity when child entity id equals to parent entity id '{0}'.", parentEntityId));
        }

        EntityInfo childInfo = m_EntityInfos.GetValueOrDefault(childEntityId)
            ?? throw new TrellumException(Utility.Text.Format("Can not find child entity '{0}'.", childEntityId));
        // Refuses WillHide and whatever is ordered after it, so the check depends on the order of
        // the EntityStatus values. Child and parent are both checked before anything changes, so a
        // refused attach leaves the old parent in place.
        if (childInfo.Status >= EntityStatus.WillHide)
        {
            throw new TrellumException(Utility.Text.Format("Can not attach entity when child entity status is '{0}'.", childInfo.Status));
        }

        EntityInfo parentInfo = m_EntityInfos.GetValueOrDefault(parentEntityId)
            ?? throw new TrellumException(Utility.Text.Format("Can not find parent entity '{0}'.", parentEntityId));
        if (parentInfo.Status >= EntityStatus.WillHide)
        {
            throw new TrellumException(Utility.Text.Format("Can not attach entity when parent entity status is '{0}'.", parentInfo.Status));
        }

        IEntity childEntity = childInfo.Entity;
        IEntity parentEntity = parentInfo.Entity;
        // Drops the old parent first, even when it is the same one. Moving child 5 from parent 2
        // to parent 3 calls OnDetached on 2 and OnDetachFrom on 5, then sets the new links and
        // calls OnAttached on 3 and OnAttachTo on 5. Without this step, 5 would stay in the child
        // list of 2.
        DetachEntity(childEntityId, userData);
        childInfo.ParentEntity = parentEntity;
        parentInfo.AddChildEntity(childEntity);
        parentEntity.OnAttached(childEntity, userData);
        childEntity.OnAttachTo(parentEntity, userData);
    }

    /// <inheritdoc />
    public void AttachEntity(int childEntityId, IEntity parentEntity) => AttachEntity(childEntityId, ParentId(parentEntity), null);

    /// <inheritdoc />
    public void AttachEntity(int childEntityId, IEntity parentEntity, object? userData) => AttachEntity(childEntityId, ParentId(parentEntity), userData);

    /// <inheritdoc />
    public void AttachEntity(IEntity childEntity, int parentEntityId) => AttachEntity(ChildId(childEntity), parentEntityId, null);

    /// <inheritdoc />
    public void AttachEntity(IEntity childEntity, int parentEntityId, object? userData) => AttachEntity(ChildId(childEntity), parentEntityId, userData);

    /// <inheritdoc />
    public void AttachEntity(IEntity childEntity, IEntity parentEntity) => AttachEntity(ChildId(childEntity), ParentId(parentEntity), null);

    /// <inheritdoc />
    public void AttachEntity(IEntity childEntity, IEntity parentEntity, object? userData) => AttachEntity(ChildId(childEntity), ParentId(parentEntity), userData);

    /// <inheritdoc />
    public void DetachEntity(int childEntityId) => DetachEntity(childEntityId, null);

    /// <inheritdoc />
    public void DetachEntity(int childEntityId, object? userData)
    {
        EntityInfo childInfo = m_EntityInfos.GetValueOrDefault(childEntityId)
            ?? throw new TrellumException(Utility.Text.Format("Can not find child entity '{0}'.", childEntityId));
        IEntity? parentEntity = childInfo.ParentEntity;
        // Having no parent is no error, so attaching and hiding can call this without a check of
        // their own.
        if (parentEntity is null)
        {
            return;
        }

        EntityInfo parentInfo = m_EntityInfos.GetValueOrDefault(parentEntity.Id)
            ?? throw new TrellumException(Utility.Text.Format("Can not find parent entity '{0}'.", parentEntity.Id));
        IEntity childEntity = childInfo.Entity;
        // Both links are cut before the hooks run, so OnDetached and OnDetachFrom already see the
        // child without a parent.
        childInfo.ParentEntity = null;
        parentInfo.RemoveChildEntity(childEntity);
        parentEntity.OnDetached(childEntity, userData);
        childEntity.OnDetachFrom(parentEntity, userData);
    }

    /// <inheritdoc />
    public void DetachEntity(IEntity childEntity) => DetachEntity(ChildId(childEntity), null);

    /// <inheritdoc />
    public void DetachEntity(IEntity childEntity, object? userData) => DetachEntity(ChildId(childEntity), userData);

    /// <inheritdoc />
    public void DetachChildEntities(int parentEntityId) => DetachChildEntities(parentEntityId, null);

    /// <inheritdoc />
    public void DetachChildEntities(int parentEntityId, object? userData)
    {
        EntityInfo parentInfo = ParentInfo(parentEntityId);
        // Reads the first child anew each round, because DetachEntity takes it off the list and an
        // enumeration would break on that change. Children leave in the order they were attached.
        while (parentInfo.GetChildEntity() is { } child)
        {
            DetachEntity(child.Id, userData);
        }
    }

    /// <inheritdoc />
    public void DetachChildEntities(IEntity parentEntity) => DetachChildEntities(ParentId(parentEntity), null);

    /// <inheritdoc />
    public void DetachChildEntities(IEntity parentEntity, object? userData) => DetachChildEntities(ParentId(parentEntity), userData);

    private static void CheckAssetName(string entityAssetName)
    {
        if (string.IsNullOrEmpty(entityAssetName))
        {
            throw new TrellumException("Entity asset name is invalid.");
        }
    }

    private static void CheckGroupName(string entityGroupName)
    {
        if (string.IsNullOrEmpty(entityGroupName))
        {
            throw new TrellumException("Entity group name is invalid.");
        }
    }

    private static void CheckResults<T>(List<T> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }
    }

    /// <summary>
    /// Turns a null argument into an error that names the child side, as ParentId does for the
    /// parent. When a call gets null for both, the child is reported, since it is evaluated first.
    /// </summary>
    private static int ChildId(IEntity childEntity) => (childEntity ?? throw new TrellumException("Child entity is invalid.")).Id;

    private static int ParentId(IEntity parentEntity) => (parentEntity ?? throw new TrellumException("Parent entity is invalid.")).Id;

    /// <summary>
    /// The cast gives null for a missing group and for a group of another type, so both end in this
    /// exception.
    /// </summary>
    private static EntityGroup GroupOf(IEntity entity) =>
        entity.EntityGroup as EntityGroup ?? throw new TrellumException("Entity group is invalid.");

    /// <summary>
    /// Also throws for an entity that is still loading, since it has no entry until its instance is
    /// being shown.
    /// </summary>
    private EntityInfo ParentInfo(int parentEntityId) =>
        m_EntityInfos.GetValueOrDefault(parentEntityId) ?? throw new TrellumException(Utility.Text.Format("Can not find parent entity '{0}'.", parentEntityId));

    /// <summary>
    /// The global:: prefix is needed: inside this class the plain name means the nested load
    /// record, not the type of the same name in the namespace.
    /// </summary>
    private static void ReleaseUntaken(object? userData) => global::Torvane.Entity.Runtime.ShowEntityInfo.ReleaseUntaken(userData);

    /// <summary>
    /// Cancels a pending show once. Removing the entry is the test, so a second call for the same
    /// serial does nothing, as when a hide cancels serial 4 and EndLoad calls this again once load
    /// 4 returns.
    /// </summary>
    private void CancelPendingShow(int serialId)
    {
        if (m_PendingShows.Remove(serialId, out (TaskCompletionSource<IEntity> Source, object? UserData) pending))
        {
            ReleaseUntaken(pending.UserData);
            pending.Source.TrySetCanceled();
        }
    }

    // Runs on the main thread; never throws: every outcome ends the pending show.
    private async Task LoadAndShowAsync(TaskCompletionSource<IEntity> tcs, int serialId, int entityId, string entityAssetName, EntityGroup entityGroup, object? userData)
    {
        // Start time for the duration given to the success event. The difference is taken before
        // the callback runs, so it covers the load but not the instantiation or the hooks.
        double started = Time.RealtimeAsDouble;
        AssetHandle handle;
        try
        {
            // Resuming on the captured context keeps the code below where the show was requested;
            // the tables it changes have no locks.
            handle = await m_AssetManager!.LoadAssetAsync<object>(entityAssetName).ConfigureAwait(true);
        }
#pragma warning disable CA1031 // a load that throws is reported as a failed show, never left pending
        catch (Exception exception)
#pragma warning restore CA1031
        {
            // No handle came back, so there is nothing to release. A show that was ended meanwhile
            // is cancelled, and must not be reported as a failure as well.
            if (EndLoad(serialId, entityId))
            {
                string message = Utility.Text.Format("Load entity failure, asset name '{0}', error message '{1}'.", entityAssetName, exception.Message);
                FailShow(tcs, entityId, entityAssetName, entityGroup.Name, message, userData, exception);
            }

            return;
        }

        var info = ShowEntityInfo.Create(serialId, entityId, entityGroup, userData);
        try
        {
            // A load can also return without throwing and still not have succeeded, so the status
            // decides.
            if (handle.Status == EOperationStatus.Succeed)
            {
                LoadAssetSuccessCallback(tcs, entityAssetName, handle, (float)(Time.RealtimeAsDouble - started), info);
            }
            else
            {
                LoadAssetFailureCallback(tcs, entityAssetName, handle, info);
            }
        }
        finally
        {
            // Done in finally so that an event subscriber that throws does not keep the record out
            // of the pool.
            ReferencePool.Release(info);
        }
    }

    // True when the show goes on; false when it was ended while loading (its asset is then to be released).
    private bool EndLoad(int serialId, int entityId)
    {
        // The removal is evaluated first, so the mark is used up even during shutdown and does not
        // linger after its load.
        if (m_EntitiesToReleaseOnLoad.Remove(serialId) || m_IsShutdown)
        {
            CancelPendingShow(serialId);
            return false;
        }

        // Drops the entry without settling its task. After a true result the caller has to end the
        // show itself, through InternalShowEntity or FailShow.
        m_PendingShows.Remove(serialId);
        m_EntitiesBeingLoaded.Remove(entityId);
        return true;
    }

    private void LoadAssetSuccessCallback(TaskCompletionSource<IEntity> tcs, string entityAssetName, AssetHandle entityAsset, float duration, ShowEntityInfo info)
    {
        if (!EndLoad(info.SerialId, info.EntityId))
        {
            // No instance was made, so null is passed for it and the helper is given just the
            // asset.
            m_EntityHelper!.ReleaseEntity(entityAsset, null);
            return;
        }

        EntityInstanceObject instanceObject;
        try
        {
            object entityInstance = m_EntityHelper!.InstantiateEntity(entityAsset)
                ?? throw new TrellumException(Utility.Text.Format("Can not instantiate entity '{0}'.", entityAssetName));
            instanceObject = EntityInstanceObject.Create(entityAssetName, entityAsset, entityInstance, m_EntityHelper);
        }
#pragma warning disable CA1031 // a failed instantiation is a failed show; the asset is freed
        catch (Exception exception)
#pragma warning restore CA1031
        {
            // The asset has not reached the pool yet, so nothing else would free it.
            m_EntityHelper!.ReleaseEntity(entityAsset, null);
            FailShow(tcs, info.EntityId, entityAssetName, info.EntityGroup.Name, exception.Message, info.UserData, exception);
            return;
        }

        // From here on the pooled wrapper holds the asset. Registering it before the show lets
        // RollBackShow give the instance back with UnspawnInstance if the show fails.
        info.EntityGroup.RegisterEntityInstanceObject(instanceObject, true);
        InternalShowEntity(tcs, info.EntityId, entityAssetName, info.EntityGroup, instanceObject.Target, true, duration, info.UserData);
    }

    private void LoadAssetFailureCallback(TaskCompletionSource<IEntity> tcs, string entityAssetName, AssetHandle handle, ShowEntityInfo info)
    {
        // Status and error are read before Release, so the message does not depend on a released
        // handle. Release in turn comes before EndLoad, so the handle is freed for a cancelled
        // show too.
        EOperationStatus status = handle.Status;
        string lastError = handle.LastError;
        handle.Release();
        if (!EndLoad(info.SerialId, info.EntityId))
        {
            return;
        }

        string message = Utility.Text.Format("Load entity failure, asset name '{0}', status '{1}', error message '{2}'.", entityAssetName, status, lastError);
        FailShow(tcs, info.EntityId, entityAssetName, info.EntityGroup.Name, message, info.UserData, null);
    }

    /// <summary>
    /// Last stage for pooled and newly made instances alike. It takes the entity through WillInit,
    /// Inited, WillShow and Showed; info.Status and inGroup record how far it got, and RollBackShow
    /// reads them to undo just the steps that were reached.
    /// </summary>
    private void InternalShowEntity(TaskCompletionSource<IEntity> tcs, int entityId, string entityAssetName, EntityGroup entityGroup, object entityInstance, bool isNewInstance, float duration, object? userData)
    {
        IEntity? entity = null;
        EntityInfo? info = null;
        bool inGroup = false;
        try
        {
            entity = m_EntityHelper!.CreateEntity(entityInstance, entityGroup, userData)
                ?? throw new TrellumException("Can not create entity in entity helper.");
            info = EntityInfo.Create(entity);
            m_EntityInfos.Add(entityId, info);
            info.Status = EntityStatus.WillInit;
            entity.OnInit(entityId, entityAssetName, entityGroup, isNewInstance, userData);
            info.Status = EntityStatus.Inited;
            entityGroup.AddEntity(entity);
            inGroup = true;
            info.Status = EntityStatus.WillShow;
            entity.OnShow(userData);
            info.Status = EntityStatus.Showed;
        }
#pragma warning disable CA1031 // a failed show is reported and rolled back, never left half shown
        catch (Exception exception)
#pragma warning restore CA1031
        {
            RollBackShow(entityId, entityGroup, entityInstance, entity, info, inGroup, userData);
            FailShow(tcs, entityId, entityAssetName, entityGroup.Name, exception.Message, userData, exception);
            return;
        }

        // Kept apart from the try above so that a subscriber that throws is not taken for a failed
        // show: the entity stays shown, the task still completes and the exception travels on.
        try
        {
            if (ShowEntitySuccess is null)
            {
                ReleaseUntaken(userData);
            }
            else
            {
                ShowEntitySuccess(this, ShowEntitySuccessEventArgs.Create(entity, duration, userData));
            }
        }
        finally
        {
            tcs.TrySetResult(entity);
        }
    }

    // Undoes what a failed show did: the entity leaves its group and the shown table, is hidden when it got as far
    // as being shown, and its instance goes back to the pool for a later show.
    private void RollBackShow(int entityId, EntityGroup entityGroup, object entityInstance, IEntity? entity, EntityInfo? info, bool inGroup, object? userData)
    {
        // If OnInit throws, the status is WillInit and inGroup is false, so OnHide and
        // RemoveEntity are both skipped. If OnShow throws, the status is WillShow and the entity
        // leaves its group, after an OnHide when its Logic is available.
        if (entity is not null && info is not null)
        {
            if (info.Status >= EntityStatus.WillShow && entity.Logic is { Available: true })
            {
                entity.OnHide(m_IsShutdown, userData);
            }

            if (inGroup)
            {
                entityGroup.RemoveEntity(entity);
            }

            m_EntityInfos.Remove(entityId);
            // Called at once instead of through the recycle queue, because the instance is
            // unspawned right below.
            entity.OnRecycle();
            ReferencePool.Release(info);
        }

        // Also runs when CreateEntity failed and there is no entity, since the instance was
        // already in use for this show.
        entityGroup.UnspawnInstance(entityInstance);
    }

    /// <summary>
    /// Reports a failed show to the event first and then to the task. The finally settles the task
    /// even when a subscriber throws, so a waiting caller is not left hanging.
    /// </summary>
    private void FailShow(TaskCompletionSource<IEntity> tcs, int entityId, string entityAssetName, string entityGroupName, string message, object? userData, Exception? exception)
    {
        try
        {
            if (ShowEntityFailure is null)
            {
                ReleaseUntaken(userData);
            }
            else
            {
                ShowEntityFailure(this, ShowEntityFailureEventArgs.Create(entityId, entityAssetName, entityGroupName, message, userData));
            }
        }
        finally
        {
            // A TrellumException whose text is already the message is passed on as it is, as when
            // the helper creates no entity. A load error gets a longer message, so it is wrapped
            // and kept as the inner exception. An unsuccessful handle comes with no exception and
            // gets a new one without an inner.
            tcs.TrySetException(exception is TrellumException { Message: var text } && text == message ? exception : new TrellumException(message, exception));
        }
    }

    private void InternalHideEntity(EntityInfo info, object? userData)
    {
        // Children are hidden before their parent. Hiding a child also detaches it, which takes it
        // off this list and lets the loop move on.
        while (info.GetChildEntity() is { } child)
        {
            HideEntity(child.Id, userData);
        }

        // A hook that ran while the children were being hidden may already have hidden this
        // entity.
        if (info.Status == EntityStatus.Hidden)
        {
            return;
        }

        IEntity entity = info.Entity;
        DetachEntity(entity.Id, userData);
        // Set before OnHide so that AttachEntity, called from the hook, refuses this entity as
        // child or parent.
        info.Status = EntityStatus.WillHide;
        entity.OnHide(m_IsShutdown, userData);
        info.Status = EntityStatus.Hidden;

        EntityGroup entityGroup = GroupOf(entity);
        entityGroup.RemoveEntity(entity);
        if (!m_EntityInfos.Remove(entity.Id))
        {
            throw new TrellumException("Entity info is unmanaged.");
        }

        // Raised once the entity is out of its group and the table, so a subscriber can show the
        // same id again. This instance is not back in the pool yet, so such a show has to use
        // another one.
        HideEntityComplete?.Invoke(this, HideEntityCompleteEventArgs.Create(entity.Id, entity.EntityAssetName ?? string.Empty, entityGroup, userData));
        m_RecycleQueue.Enqueue(info);
    }

    private void DrainRecycleQueue()
    {
        // Taking one record at a time also picks up entities that an OnRecycle hook hides during
        // the drain.
        while (m_RecycleQueue.TryDequeue(out EntityInfo? info))
        {
            IEntity entity = info.Entity;
            EntityGroup entityGroup = GroupOf(entity);
            info.Status = EntityStatus.WillRecycle;
            entity.OnRecycle();
            info.Status = EntityStatus.Recycled;
            // Follows OnRecycle because the pool may hand the instance out again from here on. The
            // record is released last, as that empties it.
            entityGroup.UnspawnEntity(entity);
            ReferencePool.Release(info);
        }
    }
}
