using Tessel.Engine;

namespace Torvane.Entity.Runtime;

/// <summary>Base of the scene components that stand for an entity group; the group's instances sit under it.</summary>
public abstract class EntityGroupHelperBase : Behaviour, IEntityGroupHelper
{
}
