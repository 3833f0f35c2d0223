using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>A helper's transfer has failed; <see cref="DeleteDownloading"/> asks the agent to drop the temporary file.</summary>
public sealed class DownloadAgentHelperErrorEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadAgentHelperErrorEventArgs).FullName!;

    /// <summary>Creates an empty argument; use <see cref="Create"/>.</summary>
    public DownloadAgentHelperErrorEventArgs()
    {
        Clear();
    }

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>Whether the temporary file is of no use for a resume and goes.</summary>
    public bool DeleteDownloading { get; private set; }

    /// <summary>What went wrong.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>A pooled argument with both fields set.</summary>
    public static DownloadAgentHelperErrorEventArgs Create(bool deleteDownloading, string? errorMessage)
    {
        DownloadAgentHelperErrorEventArgs e = ReferencePool.Acquire<DownloadAgentHelperErrorEventArgs>();
        e.DeleteDownloading = deleteDownloading;
        e.ErrorMessage = errorMessage;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        DeleteDownloading = false;
        ErrorMessage = null;
    }
}
