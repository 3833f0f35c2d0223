using Tessel.Engine;

namespace Torvane.Network.Runtime;

/// <summary>An empty scene behaviour that keeps the package's types in a trimmed build.</summary>
public sealed class TorvaneNetworkCroppingHelper : Behaviour
{
}
