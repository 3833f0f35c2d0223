namespace Torvane.Download.Runtime;

/// <summary>
/// What performs one transfer for a download agent and reports it through its events, from the frame loop. The
/// agent writes the bytes it is given to the temporary file; the helper only fetches.
/// </summary>
public interface IDownloadAgentHelper
{
    /// <summary>A slice of the body has arrived; the agent writes it before the handler returns.</summary>
    event EventHandler<DownloadAgentHelperUpdateBytesEventArgs> DownloadAgentHelperUpdateBytes;

    /// <summary>The count of bytes received has grown.</summary>
    event EventHandler<DownloadAgentHelperUpdateLengthEventArgs> DownloadAgentHelperUpdateLength;

    /// <summary>The transfer has ended well.</summary>
    event EventHandler<DownloadAgentHelperCompleteEventArgs> DownloadAgentHelperComplete;

    /// <summary>The transfer has failed.</summary>
    event EventHandler<DownloadAgentHelperErrorEventArgs> DownloadAgentHelperError;

    /// <summary>A resumed transfer sends the whole file from its first byte; the agent starts its file again.</summary>
    event EventHandler<DownloadAgentHelperRestartEventArgs> DownloadAgentHelperRestart;

    /// <summary>Fetches the whole file.</summary>
    void Download(string downloadUri, object? userData);

    /// <summary>Fetches the file from byte <paramref name="fromPosition"/> on (a resume).</summary>
    void Download(string downloadUri, long fromPosition, object? userData);

    /// <summary>Fetches bytes <paramref name="fromPosition"/> to <paramref name="toPosition"/>, both included.</summary>
    void Download(string downloadUri, long fromPosition, long toPosition, object? userData);

    /// <summary>Ends a running transfer; nothing more is reported for it.</summary>
    void Reset();
}
