using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>A download has failed; it is not retried.</summary>
public sealed class DownloadFailureEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadFailureEventArgs).FullName!;

    /// <summary>Creates an empty argument; use <see cref="Create"/>.</summary>
    public DownloadFailureEventArgs()
    {
        Clear();
    }

    /// <inheritdoc />
    public override string Id => EventId;

    /// <summary>The download's serial id.</summary>
    public int SerialId { get; private set; }

    /// <summary>The local path of the file.</summary>
    public string? DownloadPath { get; private set; }

    /// <summary>The address the file comes from.</summary>
    public string? DownloadUri { get; private set; }

    /// <summary>What went wrong.</summary>
    public string? ErrorMessage { get; private set; }

    /// <summary>The user's data given with the download.</summary>
    public object? UserData { get; private set; }

    /// <summary>A pooled argument with every field set.</summary>
    public static DownloadFailureEventArgs Create(int serialId, string? downloadPath, string? downloadUri, string? errorMessage, object? userData)
    {
        DownloadFailureEventArgs e = ReferencePool.Acquire<DownloadFailureEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = downloadPath;
        e.DownloadUri = downloadUri;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = null;
        DownloadUri = null;
        ErrorMessage = null;
        UserData = null;
    }
}
