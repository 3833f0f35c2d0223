using Tessel.Engine;

namespace Torvane.Download.Runtime;

/// <summary>The scene behaviour base of download agent helpers; the download component makes one per agent.</summary>
public abstract class DownloadAgentHelperBase : Behaviour, IDownloadAgentHelper
{
    /// <summary>The HTTP status of a range the server cannot give: the temporary file does not fit the server's file.</summary>
    public const int RangeNotSatisfiableErrorCode = 416;

    /// <inheritdoc />
    public abstract event EventHandler<DownloadAgentHelperUpdateBytesEventArgs> DownloadAgentHelperUpdateBytes;

    /// <inheritdoc />
    public abstract event EventHandler<DownloadAgentHelperUpdateLengthEventArgs> DownloadAgentHelperUpdateLength;

    /// <inheritdoc />
    public abstract event EventHandler<DownloadAgentHelperCompleteEventArgs> DownloadAgentHelperComplete;

    /// <inheritdoc />
    public abstract event EventHandler<DownloadAgentHelperErrorEventArgs> DownloadAgentHelperError;

    /// <inheritdoc />
    public abstract event EventHandler<DownloadAgentHelperRestartEventArgs> DownloadAgentHelperRestart;

    /// <inheritdoc />
    public abstract void Download(string downloadUri, object? userData);

    /// <inheritdoc />
    public abstract void Download(string downloadUri, long fromPosition, object? userData);

    /// <inheritdoc />
    public abstract void Download(string downloadUri, long fromPosition, long toPosition, object? userData);

    /// <inheritdoc />
    public abstract void Reset();
}
