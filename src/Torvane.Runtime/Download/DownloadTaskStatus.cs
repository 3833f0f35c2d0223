namespace Torvane.Download.Runtime;

/// <summary>Where a download task stands.</summary>
public enum DownloadTaskStatus : byte
{
    /// <summary>Queued.</summary>
    Todo = 0,

    /// <summary>Running on an agent.</summary>
    Doing,

    /// <summary>Finished; the file is in place.</summary>
    Done,

    /// <summary>Failed.</summary>
    Error,
}
