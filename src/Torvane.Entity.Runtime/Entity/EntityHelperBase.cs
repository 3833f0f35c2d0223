using Tessel.Engine;

namespace Torvane.Entity.Runtime;

/// <summary>Base of the scene components that turn loaded entity assets into entities.</summary>
public abstract class EntityHelperBase : Behaviour, IEntityHelper
{
    /// <inheritdoc />
    public abstract object? InstantiateEntity(object entityAsset);

    /// <inheritdoc />
    public abstract IEntity? CreateEntity(object entityInstance, IEntityGroup entityGroup, object? userData);

    /// <inheritdoc />
    public abstract void ReleaseEntity(object entityAsset, object? entityInstance);
}
