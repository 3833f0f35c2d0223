using Tessel.Engine;

namespace Torvane.Download.Runtime;

/// <summary>An empty behaviour that keeps the download types in a trimmed build.</summary>
public sealed class TorvaneDownloadCroppingHelper : Behaviour
{
    /// <summary>Does nothing.</summary>
    protected override void OnStart()
    {
    }
}
