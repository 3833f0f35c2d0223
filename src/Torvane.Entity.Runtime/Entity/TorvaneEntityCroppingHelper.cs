using Tessel.Engine;

namespace Torvane.Entity.Runtime;

/// <summary>An empty scene behaviour that the entity package carries; its first frame does nothing.</summary>
public sealed class TorvaneEntityCroppingHelper : Behaviour
{
    /// <summary>Nothing.</summary>
    protected override void OnStart()
    {
    }
}
