/*
 * Carries the ids, group and user data of a show from the end of its asset load into the success
 * or failure callback. LoadAndShowAsync creates the record once the load returns and releases it
 * when the callback ends, so a callback must not keep it.
 */
namespace Torvane.Entity.Runtime;

public sealed partial class EntityManager
{
    /// <summary>What a finished asset load needs to go on with its show.</summary>
    private sealed class ShowEntityInfo : IReference
    {
        private int m_SerialId;
        private int m_EntityId;
        private EntityGroup? m_EntityGroup;
        private object? m_UserData;

        public int SerialId => m_SerialId;

        public int EntityId => m_EntityId;

        public EntityGroup EntityGroup => m_EntityGroup!;

        public object? UserData => m_UserData;

        public static ShowEntityInfo Create(int serialId, int entityId, EntityGroup entityGroup, object? userData)
        {
            ShowEntityInfo info = ReferencePool.Acquire<ShowEntityInfo>();
            info.m_SerialId = serialId;
            info.m_EntityId = entityId;
            info.m_EntityGroup = entityGroup;
            info.m_UserData = userData;
            return info;
        }

        public void Clear()
        {
            m_SerialId = 0;
            m_EntityId = 0;
            // Dropping the references stops a pooled record from keeping the group and user data
            // alive.
            m_EntityGroup = null;
            m_UserData = null;
        }
    }
}
