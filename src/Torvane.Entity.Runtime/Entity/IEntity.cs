using Tessel.Engine;

namespace Torvane.Entity.Runtime;

/// <summary>An entity as the entity module drives it: its identity and the hooks of its life.</summary>
public interface IEntity
{
    /// <summary>The entity's id; 0 once recycled.</summary>
    int Id { get; }

    /// <summary>The asset the entity's instance was made from.</summary>
    string? EntityAssetName { get; }

    /// <summary>The entity's scene object.</summary>
    SceneObject Handle { get; }

    /// <summary>The group the entity was first shown in.</summary>
    IEntityGroup? EntityGroup { get; }

    /// <summary>The entity's game behaviour, or null before the first initialisation.</summary>
    EntityLogic? Logic { get; }

    /// <summary>Initialises the entity for a show.</summary>
    void OnInit(int entityId, string entityAssetName, IEntityGroup entityGroup, bool isNewInstance, object? userData);

    /// <summary>The entity's instance goes back to its pool.</summary>
    void OnRecycle();

    /// <summary>The entity is shown.</summary>
    void OnShow(object? userData);

    /// <summary>The entity is hidden; <paramref name="isShutdown"/> when the module shuts down.</summary>
    void OnHide(bool isShutdown, object? userData);

    /// <summary>A child entity was attached to this one.</summary>
    void OnAttached(IEntity childEntity, object? userData);

    /// <summary>A child entity was detached from this one.</summary>
    void OnDetached(IEntity childEntity, object? userData);

    /// <summary>This entity was attached to a parent.</summary>
    void OnAttachTo(IEntity parentEntity, object? userData);

    /// <summary>This entity was detached from its parent.</summary>
    void OnDetachFrom(IEntity parentEntity, object? userData);

    /// <summary>Every frame while shown.</summary>
    void OnUpdate(float elapseSeconds, float realElapseSeconds);
}
