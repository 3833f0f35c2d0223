namespace Torvane.Entity.Runtime;

/// <summary>A named group of entities with one pool of instances.</summary>
public interface IEntityGroup
{
    /// <summary>The group's name.</summary>
    string Name { get; }

    /// <summary>Entities shown in the group.</summary>
    int EntityCount { get; }

    /// <summary>Seconds between automatic releases of the instance pool.</summary>
    float InstanceAutoReleaseInterval { get; set; }

    /// <summary>Capacity of the instance pool.</summary>
    int InstanceCapacity { get; set; }

    /// <summary>Seconds after which an unused instance may be released.</summary>
    float InstanceExpireTime { get; set; }

    /// <summary>Priority of the instance pool.</summary>
    int InstancePriority { get; set; }

    /// <summary>The group's scene helper; its instances sit under it.</summary>
    IEntityGroupHelper Helper { get; }

    /// <summary>True when an entity of the id is shown in the group.</summary>
    bool HasEntity(int entityId);

    /// <summary>True when an entity of the asset is shown in the group.</summary>
    bool HasEntity(string entityAssetName);

    /// <summary>The shown entity of the id, or null.</summary>
    IEntity? GetEntity(int entityId);

    /// <summary>The first shown entity of the asset, or null.</summary>
    IEntity? GetEntity(string entityAssetName);

    /// <summary>The shown entities of the asset.</summary>
    IEntity[] GetEntities(string entityAssetName);

    /// <summary>Fills the list (cleared first) with the shown entities of the asset.</summary>
    void GetEntities(string entityAssetName, List<IEntity> results);

    /// <summary>The shown entities in show order.</summary>
    IEntity[] GetAllEntities();

    /// <summary>Fills the list (cleared first) with the shown entities in show order.</summary>
    void GetAllEntities(List<IEntity> results);

    /// <summary>Locks or unlocks the pooled instance, so that the pool never releases a locked one.</summary>
    void SetEntityInstanceLocked(object entityInstance, bool locked);

    /// <summary>Sets the priority of the pooled instance.</summary>
    void SetEntityInstancePriority(object entityInstance, int priority);
}
