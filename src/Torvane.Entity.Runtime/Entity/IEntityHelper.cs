namespace Torvane.Entity.Runtime;

/// <summary>Turns loaded entity assets into instances and entities, and frees them.</summary>
public interface IEntityHelper
{
    /// <summary>Makes an instance from a loaded asset.</summary>
    object? InstantiateEntity(object entityAsset);

    /// <summary>Makes the entity of an instance in a group.</summary>
    IEntity? CreateEntity(object entityInstance, IEntityGroup entityGroup, object? userData);

    /// <summary>Frees a loaded asset and, when there is one, the instance made from it.</summary>
    void ReleaseEntity(object entityAsset, object? entityInstance);
}
