/*
 * Keeps the running entities of one group in a linked list and passes their instance storage on to
 * an object pool. AddEntity and RemoveEntity change the list and the node dictionary together,
 * while Update walks the list and cooperates with RemoveEntity through a shared cursor. Spawning
 * and unspawning touch only the pool, so taking an entity out of the list does not give its
 * instance back; the caller makes both calls. Lookups scan the list from its oldest entry.
 */
using Torvane.ObjectPool;

namespace Torvane.Entity.Runtime;

public sealed partial class EntityManager
{
    /// <summary>A named group: its shown entities in show order and one single-spawn pool of their instances.</summary>
    private sealed class EntityGroup : IEntityGroup
    {
        private readonly string m_Name;
        private readonly IEntityGroupHelper m_EntityGroupHelper;
        private readonly IObjectPool<EntityInstanceObject> m_InstancePool;
        private readonly TrellumLinkedList<IEntity> m_Entities = new();

        // Each shown entity's node, so that a hide unlinks it at once, in whatever order entities are hidden.
        private readonly Dictionary<IEntity, LinkedListNode<IEntity>> m_EntityNodes = new(ReferenceEqualityComparer.Instance);

        // The next node of the running update walk, so that an entity may leave the group while it updates.
        private LinkedListNode<IEntity>? m_CachedNode;

        /// <summary>
        /// Both checks run before the pool is created, so a rejected name or helper leaves no pool
        /// behind. The pool's name is built from the group's: a group called "Monster" gets "Entity
        /// Instance Pool (Monster)".
        /// </summary>
        public EntityGroup(string name, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority, IEntityGroupHelper entityGroupHelper, IObjectPoolManager objectPoolManager)
        {
            if (string.IsNullOrEmpty(name))
            {
                throw new TrellumException("Entity group name is invalid.");
            }

            if (entityGroupHelper is null)
            {
                throw new TrellumException("Entity group helper is invalid.");
            }

            m_Name = name;
            m_EntityGroupHelper = entityGroupHelper;
            m_InstancePool = objectPoolManager.CreateSingleSpawnObjectPool<EntityInstanceObject>(
                Utility.Text.Format("Entity Instance Pool ({0})", name), instanceCapacity, instanceExpireTime, instancePriority);
            // The release interval is not among the creation arguments above, so it is set on the
            // finished pool.
            m_InstancePool.AutoReleaseInterval = instanceAutoReleaseInterval;
        }

        public string Name => m_Name;

        public int EntityCount => m_Entities.Count;

        /// <summary>
        /// The four pool settings hold no copy here; reads and writes go straight to the pool.
        /// </summary>
        public float InstanceAutoReleaseInterval
        {
            get => m_InstancePool.AutoReleaseInterval;
            set => m_InstancePool.AutoReleaseInterval = value;
        }

        public int InstanceCapacity
        {
            get => m_InstancePool.Capacity;
            set => m_InstancePool.Capacity = value;
        }

        public float InstanceExpireTime
        {
            get => m_InstancePool.ExpireTime;
            set => m_InstancePool.ExpireTime = value;
        }

        public int InstancePriority
        {
            get => m_InstancePool.Priority;
            set => m_InstancePool.Priority = value;
        }

        public IEntityGroupHelper Helper => m_EntityGroupHelper;

        /// <summary>
        /// An entity added during the walk joins at the tail. With A and B listed, a C added while
        /// A updates is reached in this same pass, but a C added while B, the last, updates waits
        /// for the next one, because B's successor was already read as null.
        /// </summary>
        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            LinkedListNode<IEntity>? current = m_Entities.First;
            while (current is not null)
            {
                // The successor is read before the callback, since the callback may unlink the
                // current node and its Next would then lead nowhere. It sits in a field rather
                // than a local so that RemoveEntity can move it on.
                m_CachedNode = current.Next;
                current.Value.OnUpdate(elapseSeconds, realElapseSeconds);
                current = m_CachedNode;
                m_CachedNode = null;
            }
        }

        public bool HasEntity(int entityId)
        {
            foreach (IEntity entity in m_Entities)
            {
                if (entity.Id == entityId)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Shares the name check of GetEntity, so a null or empty name throws instead of returning
        /// false.
        /// </summary>
        public bool HasEntity(string entityAssetName) => GetEntity(entityAssetName) is not null;

        public IEntity? GetEntity(int entityId)
        {
            foreach (IEntity entity in m_Entities)
            {
                if (entity.Id == entityId)
                {
                    return entity;
                }
            }

            return null;
        }

        /// <summary>
        /// Several entities may share an asset name; the one added earliest wins, and null means
        /// none matched.
        /// </summary>
        public IEntity? GetEntity(string entityAssetName)
        {
            CheckAssetName(entityAssetName);
            foreach (IEntity entity in m_Entities)
            {
                if (entity.EntityAssetName == entityAssetName)
                {
                    return entity;
                }
            }

            return null;
        }

        public IEntity[] GetEntities(string entityAssetName)
        {
            var results = new List<IEntity>();
            GetEntities(entityAssetName, results);
            return [.. results];
        }

        /// <summary>
        /// Both arguments are checked before the list is cleared, so a rejected call leaves the
        /// caller's list untouched. Whatever it held before is dropped even when nothing matches.
        /// </summary>
        public void GetEntities(string entityAssetName, List<IEntity> results)
        {
            CheckAssetName(entityAssetName);
            CheckResults(results);
            results.Clear();
            foreach (IEntity entity in m_Entities)
            {
                if (entity.EntityAssetName == entityAssetName)
                {
                    results.Add(entity);
                }
            }
        }

        /// <summary>
        /// Returns a new array, so the caller can hide entities while looping over it without
        /// disturbing the loop.
        /// </summary>
        public IEntity[] GetAllEntities()
        {
            var results = new IEntity[m_Entities.Count];
            m_Entities.CopyTo(results, 0);
            return results;
        }

        public void GetAllEntities(List<IEntity> results)
        {
            CheckResults(results);
            results.Clear();
            foreach (IEntity entity in m_Entities)
            {
                results.Add(entity);
            }
        }

        /// <summary>
        /// The entity must not be in the group already, as the dictionary throws on a duplicate
        /// key. Keys compare by reference, so an Equals override on an entity has no effect.
        /// </summary>
        public void AddEntity(IEntity entity) => m_EntityNodes.Add(entity, m_Entities.AddLast(entity));

        public void RemoveEntity(IEntity entity)
        {
            if (!m_EntityNodes.Remove(entity, out LinkedListNode<IEntity>? node))
            {
                throw new TrellumException(Utility.Text.Format("Entity group '{0}' not exists specified entity '[{1}]{2}'.", m_Name, entity.Id, entity.EntityAssetName));
            }

            // Covers an entity that removes the one due next. With A, B, C and A updating, the
            // cursor is on B; removing B moves it to C, so the walk goes on. This must come before
            // the unlinking below, while node.Next still points into the list. Outside a walk the
            // cursor is null and nothing matches.
            if (m_CachedNode == node)
            {
                m_CachedNode = node.Next;
            }

            m_Entities.Remove(node);
        }

        public void RegisterEntityInstanceObject(EntityInstanceObject obj, bool spawned) => m_InstancePool.Register(obj, spawned);

        public EntityInstanceObject? SpawnEntityInstanceObject(string name) => m_InstancePool.Spawn(name);

        /// <summary>
        /// The pool is addressed by the instance, not the entity, hence the Handle.
        /// </summary>
        public void UnspawnEntity(IEntity entity) => m_InstancePool.Unspawn(entity.Handle);

        public void UnspawnInstance(object entityInstance) => m_InstancePool.Unspawn(entityInstance);

        public void SetEntityInstanceLocked(object entityInstance, bool locked)
        {
            if (entityInstance is null)
            {
                throw new TrellumException("Entity instance is invalid.");
            }

            m_InstancePool.SetLocked(entityInstance, locked);
        }

        public void SetEntityInstancePriority(object entityInstance, int priority)
        {
            if (entityInstance is null)
            {
                throw new TrellumException("Entity instance is invalid.");
            }

            m_InstancePool.SetPriority(entityInstance, priority);
        }

        private static void CheckAssetName(string entityAssetName)
        {
            if (string.IsNullOrEmpty(entityAssetName))
            {
                throw new TrellumException("Entity asset name is invalid.");
            }
        }

        private static void CheckResults(List<IEntity> results)
        {
            if (results is null)
            {
                throw new TrellumException("Results is invalid.");
            }
        }
    }
}
