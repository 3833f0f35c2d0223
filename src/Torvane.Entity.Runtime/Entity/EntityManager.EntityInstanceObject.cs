/*
 * Wraps an entity instance for the object pool and keeps at hand what is needed to free it later.
 * Create takes a wrapper from the reference pool and fills it once the base part has been
 * initialized.
 */
using Torvane.ObjectPool;

namespace Torvane.Entity.Runtime;

public sealed partial class EntityManager
{
    /// <summary>One pooled entity instance with the asset it was made from; releasing it frees both through the helper.</summary>
    private sealed class EntityInstanceObject : ObjectBase
    {
        private object? m_EntityAsset;
        private IEntityHelper? m_EntityHelper;

        public static EntityInstanceObject Create(string name, object entityAsset, object entityInstance, IEntityHelper entityHelper)
        {
            if (entityAsset is null)
            {
                throw new TrellumException("Entity asset is invalid.");
            }

            if (entityHelper is null)
            {
                throw new TrellumException("Entity helper is invalid.");
            }

            EntityInstanceObject obj = ReferencePool.Acquire<EntityInstanceObject>();
            try
            {
                obj.Initialize(name, entityInstance);
            }
            catch
            {
                // The wrapper has not been handed out yet, so it has to go back here. The asset
                // stays with the caller, which frees it when Create throws.
                ReferencePool.Release(obj);
                throw;
            }

            obj.m_EntityAsset = entityAsset;
            obj.m_EntityHelper = entityHelper;
            return obj;
        }

        public override void Clear()
        {
            base.Clear();
            m_EntityAsset = null;
            m_EntityHelper = null;
        }

        /// <summary>
        /// Reads the fields that Clear empties, so it has to run before Clear. The shutdown flag
        /// makes no difference here.
        /// </summary>
        protected override void Release(bool isShutdown) => m_EntityHelper!.ReleaseEntity(m_EntityAsset!, Target);
    }
}
