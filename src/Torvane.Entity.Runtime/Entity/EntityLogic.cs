using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Entity.Runtime;

/// <summary>
/// Base class of the game's per-entity behaviour. The entity adds it to the instance on the first show and drives
/// it through these hooks; a subclass overrides them and calls the base.
/// </summary>
public abstract class EntityLogic : Behaviour
{
    private bool m_Available;
    private bool m_Visible;
    private Entity? m_Entity;
    private Transform? m_CachedTransform;
    private int m_OriginalLayer;
    private Transform? m_OriginalTransform;

    /// <summary>The entity this logic belongs to.</summary>
    public Entity Entity => m_Entity!;

    /// <summary>True while shown.</summary>
    public bool Available => m_Available;

    /// <summary>Whether the entity shows; set only while available.</summary>
    public bool Visible
    {
        get => m_Available && m_Visible;
        set
        {
            if (!m_Available)
            {
                Log.Warning("Entity '{0}' is not available.", Name);
                return;
            }

            if (m_Visible == value)
            {
                return;
            }

            m_Visible = value;
            InternalSetVisible(value);
        }
    }

    /// <summary>The instance's transform, kept from the first initialisation.</summary>
    public Transform CachedTransform => m_CachedTransform!;

    /// <summary>Initialisation: keeps the transform, the entity, the layer and the parent it had.</summary>
    protected internal virtual void OnInit(object? userData)
    {
        m_CachedTransform ??= Transform;
        m_Entity = GetComponent<Entity>();
        m_OriginalLayer = SceneObject.Layer;
        m_OriginalTransform = CachedTransform.Parent;
    }

    /// <summary>The instance goes back to its pool.</summary>
    protected internal virtual void OnRecycle()
    {
    }

    /// <summary>Shown: available, then visible.</summary>
    protected internal virtual void OnShow(object? userData)
    {
        m_Available = true;
        Visible = true;
    }

    /// <summary>Hidden: the layers go back to the original one, then invisible and unavailable.</summary>
    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
        SceneObject.SetLayerRecursively(m_OriginalLayer);
        Visible = false;
        m_Available = false;
    }

    /// <summary>A child was attached to this entity.</summary>
    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
    }

    /// <summary>A child was detached from this entity.</summary>
    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData)
    {
    }

    /// <summary>This entity was attached: it goes under the parent transform.</summary>
    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        CachedTransform.SetParent(parentTransform);

    /// <summary>This entity was detached: it goes back under the parent it had at initialisation.</summary>
    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData) =>
        CachedTransform.SetParent(m_OriginalTransform);

    /// <summary>Every frame while shown.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Makes the scene object active or inactive.</summary>
    protected virtual void InternalSetVisible(bool visible) => SceneObject.SetActive(visible);
}
