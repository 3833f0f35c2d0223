namespace Torvane.Download.Runtime;

/// <summary>
/// The download module. Each file is written to "{path}.download" beside its target and moved into place, in one
/// step, once complete; an interrupted download resumes from that file's length. Downloads wait in a task pool by
/// priority and run on a fixed set of agents, one helper each. Main thread only: the helpers report from the frame
/// loop.
/// </summary>
public sealed partial class DownloadManager : TrellumModule, IDownloadManager
{
    /// <summary>One mebibyte, the default flush size.</summary>
    public const int OneMegaBytes = 1024 * 1024;

    private readonly TaskPool<DownloadTask> m_TaskPool;
    private readonly DownloadCounter m_DownloadCounter;
    private int m_FlushSize;
    private float m_Timeout;
    private EventHandler<DownloadStartEventArgs>? m_DownloadStartEventHandler;
    private EventHandler<DownloadUpdateEventArgs>? m_DownloadUpdateEventHandler;
    private EventHandler<DownloadSuccessEventArgs>? m_DownloadSuccessEventHandler;
    private EventHandler<DownloadFailureEventArgs>? m_DownloadFailureEventHandler;

    /// <summary>Creates the module: no agents, a 1 MiB flush size, a 30 s time-out, speed over 10 s refreshed every second.</summary>
    public DownloadManager()
    {
        m_TaskPool = new TaskPool<DownloadTask>();
        m_DownloadCounter = new DownloadCounter(1f, 10f);
        m_FlushSize = OneMegaBytes;
        m_Timeout = 30f;
    }

    /// <summary>Updated after the event module.</summary>
    public override int Priority => 5;

    /// <inheritdoc />
    public bool Paused
    {
        get => m_TaskPool.Paused;
        set => m_TaskPool.Paused = value;
    }

    /// <inheritdoc />
    public int TotalAgentCount => m_TaskPool.TotalAgentCount;

    /// <inheritdoc />
    public int FreeAgentCount => m_TaskPool.FreeAgentCount;

    /// <inheritdoc />
    public int WorkingAgentCount => m_TaskPool.WorkingAgentCount;

    /// <inheritdoc />
    public int WaitingTaskCount => m_TaskPool.WaitingTaskCount;

    /// <inheritdoc />
    public int FlushSize
    {
        get => m_FlushSize;
        set => m_FlushSize = value;
    }

    /// <inheritdoc />
    public float Timeout
    {
        get => m_Timeout;
        set => m_Timeout = value;
    }

    /// <inheritdoc />
    public float CurrentSpeed => m_DownloadCounter.CurrentSpeed;

    /// <inheritdoc />
    public event EventHandler<DownloadStartEventArgs> DownloadStart
    {
        add => m_DownloadStartEventHandler += value;
        remove => m_DownloadStartEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<DownloadUpdateEventArgs> DownloadUpdate
    {
        add => m_DownloadUpdateEventHandler += value;
        remove => m_DownloadUpdateEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<DownloadSuccessEventArgs> DownloadSuccess
    {
        add => m_DownloadSuccessEventHandler += value;
        remove => m_DownloadSuccessEventHandler -= value;
    }

    /// <inheritdoc />
    public event EventHandler<DownloadFailureEventArgs> DownloadFailure
    {
        add => m_DownloadFailureEventHandler += value;
        remove => m_DownloadFailureEventHandler -= value;
    }

    /// <summary>Runs the agents and starts waiting downloads, then refreshes the speed on unscaled time.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_TaskPool.Update(elapseSeconds, realElapseSeconds);
        m_DownloadCounter.Update(elapseSeconds, realElapseSeconds);
    }

    /// <summary>Ends every download (temporary files stay) and shuts the agents down.</summary>
    public override void Shutdown()
    {
        m_TaskPool.Shutdown();
        m_DownloadCounter.Shutdown();
    }

    /// <inheritdoc />
    public void AddDownloadAgentHelper(IDownloadAgentHelper downloadAgentHelper)
    {
        var agent = new DownloadAgent(downloadAgentHelper);
        agent.DownloadAgentStart += OnDownloadAgentStart;
        agent.DownloadAgentUpdate += OnDownloadAgentUpdate;
        agent.DownloadAgentSuccess += OnDownloadAgentSuccess;
        agent.DownloadAgentFailure += OnDownloadAgentFailure;
        m_TaskPool.AddAgent(agent);
    }

    /// <inheritdoc />
    public TaskInfo GetDownloadInfo(int serialId) => m_TaskPool.GetTaskInfo(serialId);

    /// <inheritdoc />
    public TaskInfo[] GetDownloadInfos(string? tag) => m_TaskPool.GetTaskInfos(tag);

    /// <inheritdoc />
    public void GetDownloadInfos(string? tag, List<TaskInfo> results) => m_TaskPool.GetTaskInfos(tag, results);

    /// <inheritdoc />
    public TaskInfo[] GetAllDownloadInfos() => m_TaskPool.GetAllTaskInfos();

    /// <inheritdoc />
    public void GetAllDownloadInfos(List<TaskInfo> results) => m_TaskPool.GetAllTaskInfos(results);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri) =>
        AddDownload(downloadPath, downloadUri, null, TaskBase.DefaultPriority, null);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, string? tag) =>
        AddDownload(downloadPath, downloadUri, tag, TaskBase.DefaultPriority, null);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, int priority) =>
        AddDownload(downloadPath, downloadUri, null, priority, null);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, object? userData) =>
        AddDownload(downloadPath, downloadUri, null, TaskBase.DefaultPriority, userData);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, string? tag, int priority) =>
        AddDownload(downloadPath, downloadUri, tag, priority, null);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, string? tag, object? userData) =>
        AddDownload(downloadPath, downloadUri, tag, TaskBase.DefaultPriority, userData);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, int priority, object? userData) =>
        AddDownload(downloadPath, downloadUri, null, priority, userData);

    /// <inheritdoc />
    public int AddDownload(string downloadPath, string downloadUri, string? tag, int priority, object? userData)
    {
        if (string.IsNullOrEmpty(downloadPath))
        {
            throw new TrellumException("Download path is invalid.");
        }

        if (string.IsNullOrEmpty(downloadUri))
        {
            throw new TrellumException("Download uri is invalid.");
        }

        if (TotalAgentCount <= 0)
        {
            throw new TrellumException("You must add download agent first.");
        }

        var downloadTask = DownloadTask.Create(downloadPath, downloadUri, tag, priority, m_FlushSize, m_Timeout, userData);
        m_TaskPool.AddTask(downloadTask);
        return downloadTask.SerialId;
    }

    /// <inheritdoc />
    public bool RemoveDownload(int serialId) => m_TaskPool.RemoveTask(serialId);

    /// <inheritdoc />
    public int RemoveDownloads(string? tag) => m_TaskPool.RemoveTasks(tag);

    /// <inheritdoc />
    public int RemoveAllDownloads() => m_TaskPool.RemoveAllTasks();

    private void OnDownloadAgentStart(DownloadAgent sender) => Raise(m_DownloadStartEventHandler, sender, DownloadStartEventArgs.Create);

    private void OnDownloadAgentUpdate(DownloadAgent sender, int deltaLength)
    {
        m_DownloadCounter.RecordDeltaLength(deltaLength);
        Raise(m_DownloadUpdateEventHandler, sender, DownloadUpdateEventArgs.Create);
    }

    private void OnDownloadAgentSuccess(DownloadAgent sender, long length) => Raise(m_DownloadSuccessEventHandler, sender, DownloadSuccessEventArgs.Create);

    private void OnDownloadAgentFailure(DownloadAgent sender, string errorMessage)
    {
        if (m_DownloadFailureEventHandler is not null)
        {
            DownloadTask task = sender.Task!;
            var e = DownloadFailureEventArgs.Create(task.SerialId, task.DownloadPath, task.DownloadUri, errorMessage, task.UserData);
            m_DownloadFailureEventHandler(this, e);
            ReferencePool.Release(e);
        }
    }

    // Start, update and success carry the same fields: the task's and the agent's current length. The arguments are
    // taken from the pool only when someone listens, and go back to it once every listener has run.
    private void Raise<T>(EventHandler<T>? handler, DownloadAgent sender, Func<int, string?, string?, long, object?, T> create)
        where T : BaseEventArgs
    {
        if (handler is not null)
        {
            DownloadTask task = sender.Task!;
            T e = create(task.SerialId, task.DownloadPath, task.DownloadUri, sender.CurrentLength, task.UserData);
            handler(this, e);
            ReferencePool.Release(e);
        }
    }
}
