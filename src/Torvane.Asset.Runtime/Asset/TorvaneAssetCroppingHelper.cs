using Tessel.Engine;

namespace Torvane.Asset.Runtime;

/// <summary>An empty scene behaviour that the asset package carries; its first frame does nothing.</summary>
public sealed class TorvaneAssetCroppingHelper : Behaviour
{
    /// <summary>Nothing.</summary>
    protected override void OnStart()
    {
    }
}
