using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>A download has finished and its file is in place.</summary>
public sealed class DownloadSuccessEventArgs : GameEventArgs
{
    /// <summary>The event id: the full type name.</summary>
    public static readonly string EventId = typeof(DownloadSuccessEventArgs).FullName!;

    /// <summary>Creates an empty argument; use <see cref="Create"/>.</summary>
    public DownloadSuccessEventArgs()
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

    /// <summary>Bytes of the file on disk so far (the resumed part included).</summary>
    public long CurrentLength { get; private set; }

    /// <summary>The user's data given with the download.</summary>
    public object? UserData { get; private set; }

    /// <summary>A pooled argument with every field set.</summary>
    public static DownloadSuccessEventArgs Create(int serialId, string? downloadPath, string? downloadUri, long currentLength, object? userData)
    {
        DownloadSuccessEventArgs e = ReferencePool.Acquire<DownloadSuccessEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = downloadPath;
        e.DownloadUri = downloadUri;
        e.CurrentLength = currentLength;
        e.UserData = userData;
        return e;
    }

    /// <inheritdoc />
    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = null;
        DownloadUri = null;
        CurrentLength = 0L;
        UserData = null;
    }
}
