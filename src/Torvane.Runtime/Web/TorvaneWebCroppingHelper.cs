using Tessel.Engine;

namespace Torvane.Web.Runtime;

/// <summary>An empty scene behaviour that the web package carries; its first frame does nothing.</summary>
public sealed class TorvaneWebCroppingHelper : Behaviour
{
    /// <summary>Nothing.</summary>
    protected override void OnStart()
    {
    }
}
