using Tessel.Engine;

namespace Torvane.Setting.Runtime;

/// <summary>An empty scene behaviour whose presence in a scene keeps this library's types in a trimmed build.</summary>
public sealed class TorvaneSettingCroppingHelper : Behaviour
{
}
