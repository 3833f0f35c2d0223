namespace Torvane.Download.Runtime;

/// <summary>The download module: files fetched from addresses into local paths by a pool of agents, with resume.</summary>
public interface IDownloadManager
{
    /// <summary>While set, no waiting download starts and the agents' inactivity clocks stand still.</summary>
    bool Paused { get; set; }

    /// <summary>All agents.</summary>
    int TotalAgentCount { get; }

    /// <summary>Agents without a download.</summary>
    int FreeAgentCount { get; }

    /// <summary>Agents running a download.</summary>
    int WorkingAgentCount { get; }

    /// <summary>Downloads waiting for an agent.</summary>
    int WaitingTaskCount { get; }

    /// <summary>Bytes written between two flushes of a temporary file; given to each new download.</summary>
    int FlushSize { get; set; }

    /// <summary>Seconds without any data after which a download fails with "Timeout"; given to each new download.</summary>
    float Timeout { get; set; }

    /// <summary>Bytes per second over the recent window.</summary>
    float CurrentSpeed { get; }

    /// <summary>A download has started on an agent.</summary>
    event EventHandler<DownloadStartEventArgs> DownloadStart;

    /// <summary>A download has received bytes.</summary>
    event EventHandler<DownloadUpdateEventArgs> DownloadUpdate;

    /// <summary>A download has finished.</summary>
    event EventHandler<DownloadSuccessEventArgs> DownloadSuccess;

    /// <summary>A download has failed.</summary>
    event EventHandler<DownloadFailureEventArgs> DownloadFailure;

    /// <summary>Adds an agent driving <paramref name="downloadAgentHelper"/>.</summary>
    void AddDownloadAgentHelper(IDownloadAgentHelper downloadAgentHelper);

    /// <summary>The record of one download, or an invalid record.</summary>
    TaskInfo GetDownloadInfo(int serialId);

    /// <summary>The records of the downloads tagged <paramref name="tag"/>.</summary>
    TaskInfo[] GetDownloadInfos(string? tag);

    /// <summary>The records of the downloads tagged <paramref name="tag"/> into <paramref name="results"/>.</summary>
    void GetDownloadInfos(string? tag, List<TaskInfo> results);

    /// <summary>The records of all downloads.</summary>
    TaskInfo[] GetAllDownloadInfos();

    /// <summary>The records of all downloads into <paramref name="results"/>.</summary>
    void GetAllDownloadInfos(List<TaskInfo> results);

    /// <summary>Queues a download; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri);

    /// <summary>Queues a tagged download; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, string? tag);

    /// <summary>Queues a download with a priority (higher starts first); returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, int priority);

    /// <summary>Queues a download with user data; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, object? userData);

    /// <summary>Queues a tagged download with a priority; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, string? tag, int priority);

    /// <summary>Queues a tagged download with user data; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, string? tag, object? userData);

    /// <summary>Queues a download with a priority and user data; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, int priority, object? userData);

    /// <summary>Queues a tagged download with a priority and user data; returns its serial id.</summary>
    int AddDownload(string downloadPath, string downloadUri, string? tag, int priority, object? userData);

    /// <summary>Removes a download, waiting or running (a running one keeps its temporary file).</summary>
    bool RemoveDownload(int serialId);

    /// <summary>Removes the downloads tagged <paramref name="tag"/>; returns how many.</summary>
    int RemoveDownloads(string? tag);

    /// <summary>Removes every download; returns how many.</summary>
    int RemoveAllDownloads();
}
