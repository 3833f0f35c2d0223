/*
 * Keeps the manager's record of a shown entity: its status, its parent and the list of its
 * children in the order they were attached. Records are taken from the reference pool by Create
 * and emptied by Clear for the next use. Each record holds just its own side of a link, so the
 * manager has to change the child's ParentEntity and the parent's child list together.
 */
namespace Torvane.Entity.Runtime;

public sealed partial class EntityManager
{
    /// <summary>A shown entity's status and place among parents and children.</summary>
    private sealed class EntityInfo : IReference
    {
        private readonly List<IEntity> m_ChildEntities = [];
        private IEntity? m_Entity;
        private EntityStatus m_Status;
        private IEntity? m_ParentEntity;

        /// <summary>
        /// Null outside the span from Create to Clear, so read it before the record is released.
        /// </summary>
        public IEntity Entity => m_Entity!;

        public EntityStatus Status
        {
            get => m_Status;
            set => m_Status = value;
        }

        public IEntity? ParentEntity
        {
            get => m_ParentEntity;
            set => m_ParentEntity = value;
        }

        public int ChildEntityCount => m_ChildEntities.Count;

        public static EntityInfo Create(IEntity entity)
        {
            if (entity is null)
            {
                throw new TrellumException("Entity is invalid.");
            }

            EntityInfo info = ReferencePool.Acquire<EntityInfo>();
            info.m_Entity = entity;
            info.m_Status = EntityStatus.WillInit;
            return info;
        }

        public void Clear()
        {
            m_Entity = null;
            m_Status = EntityStatus.Unknown;
            m_ParentEntity = null;
            // Empties the list but keeps its capacity, so a reused record needs no new list.
            m_ChildEntities.Clear();
        }

        public IEntity? GetChildEntity() => m_ChildEntities.Count > 0 ? m_ChildEntities[0] : null;

        /// <summary>
        /// Returns a copy, so a caller can attach or detach while going through it.
        /// </summary>
        public IEntity[] GetChildEntities() => [.. m_ChildEntities];

        public void GetChildEntities(List<IEntity> results)
        {
            results.Clear();
            results.AddRange(m_ChildEntities);
        }

        public void AddChildEntity(IEntity childEntity)
        {
            // A second entry must be refused, since Remove takes out just one and would leave a
            // stale child behind.
            if (m_ChildEntities.Contains(childEntity))
            {
                throw new TrellumException("Can not add child entity which is already exist.");
            }

            m_ChildEntities.Add(childEntity);
        }

        public void RemoveChildEntity(IEntity childEntity)
        {
            if (!m_ChildEntities.Remove(childEntity))
            {
                throw new TrellumException("Can not remove child entity which is not exist.");
            }
        }
    }
}
