using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>
/// A helper's resumed transfer gets the whole file from its first byte (the server did not take the range): the
/// agent empties the temporary file before the first bytes of the new body arrive.
/// </summary>
public sealed class DownloadAgentHelperRestartEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadAgentHelperRestartEventArgs).FullName!;

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>A pooled argument.</summary>
    public static DownloadAgentHelperRestartEventArgs Create() => ReferencePool.Acquire<DownloadAgentHelperRestartEventArgs>();

    /// <inheritdoc />
    public override void Clear()
    {
    }
}
