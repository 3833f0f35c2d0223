namespace Torvane.Entity.Runtime;

/// <summary>The scene side of an entity group: the object its instances sit under.</summary>
#pragma warning disable CA1040 // a marker: the group helper has no operations of its own
public interface IEntityGroupHelper
#pragma warning restore CA1040
{
}
