namespace Torvane.Entity.Runtime;

/// <summary>The standard entity group helper.</summary>
public class DefaultEntityGroupHelper : EntityGroupHelperBase
{
}
