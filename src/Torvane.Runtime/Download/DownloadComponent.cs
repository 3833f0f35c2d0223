/*
 * Connects the download manager module to the scene and to the event component. OnCreate must run
 * first: it takes the module, subscribes the four handlers and passes on the flush size and
 * timeout. OnStart then finds the event component and adds the helpers that carry out the
 * transfers. After that the public members forward to the module through the Manager property, and
 * the shorter AddDownload overloads fill in a null tag, the default priority or null user data
 * before calling the longest one. What the module raises comes back through the private handlers,
 * which queue a new event for each.
 */
using System.Numerics;
using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>
/// The scene component of the download module: sets the module up from its scene settings, creates one helper per
/// agent on its first frame, and fires the module's events again through the event component (queued, with the
/// component as sender) for game code to subscribe to.
/// </summary>
public sealed class DownloadComponent : TrellumComponent
{
    /// <summary>The priority of a download that asks for none.</summary>
    public const int DefaultPriority = 0;

    /// <summary>One mebibyte, the default flush size.</summary>
    public const int OneMegaBytes = 1024 * 1024;

    /// <summary>
    /// Stays null when OnCreate finds no module, and every member that goes through Manager depends
    /// on it.
    /// </summary>
    private IDownloadManager? m_DownloadManager;
    /// <summary>
    /// Null until OnStart has run; the handlers use a null-conditional call, so a module event
    /// raised before then is dropped, not kept for later.
    /// </summary>
    private EventComponent? m_EventComponent;
    /// <summary>
    /// Parent of the helpers. When the scene leaves it empty, OnStart creates one below this
    /// component.
    /// </summary>
    [SerializeField]
    private Transform? m_InstanceRoot;
    /// <summary>
    /// Goes to Helper.CreateHelper together with the custom helper below; the choice between the
    /// two is made there, not in this class.
    /// </summary>
    [SerializeField]
    private string m_DownloadAgentHelperTypeName = "Torvane.Download.Runtime.WebRequestDownloadAgentHelper";
    [SerializeField]
    private DownloadAgentHelperBase? m_CustomDownloadAgentHelper = null;
    /// <summary>
    /// Read once, in OnStart, so a later change adds or removes no helper. An agent runs one
    /// download at a time, so 3 allows up to three transfers at once.
    /// </summary>
    [SerializeField]
    private int m_DownloadAgentHelperCount = 3;
    /// <summary>
    /// Seconds an agent waits without a report from its helper. Its wait time returns to zero on
    /// each report of bytes or length, so 30 limits a silence, not the length of the whole
    /// download.
    /// </summary>
    [SerializeField]
    private float m_Timeout = 30f;
    /// <summary>
    /// Bytes an agent takes in before it flushes the temporary file. With the default of 1048576
    /// and chunks of 16384 bytes, the flush comes at every 64th chunk.
    /// </summary>
    [SerializeField]
    private int m_FlushSize = OneMegaBytes;

    /// <inheritdoc cref="IDownloadManager.Paused" />
    public bool Paused
    {
        get => Manager.Paused;
        set => Manager.Paused = value;
    }

    /// <inheritdoc cref="IDownloadManager.TotalAgentCount" />
    public int TotalAgentCount => Manager.TotalAgentCount;

    /// <inheritdoc cref="IDownloadManager.FreeAgentCount" />
    public int FreeAgentCount => Manager.FreeAgentCount;

    /// <inheritdoc cref="IDownloadManager.WorkingAgentCount" />
    public int WorkingAgentCount => Manager.WorkingAgentCount;

    /// <inheritdoc cref="IDownloadManager.WaitingTaskCount" />
    public int WaitingTaskCount => Manager.WaitingTaskCount;

    /// <inheritdoc cref="IDownloadManager.Timeout" />
    public float Timeout
    {
        get => Manager.Timeout;
        // The serialized field takes the value along with the module, so the two stay equal. A
        // task holds the timeout it was created with, so a change does not reach downloads already
        // added.
        set => Manager.Timeout = m_Timeout = value;
    }

    /// <inheritdoc cref="IDownloadManager.FlushSize" />
    public int FlushSize
    {
        get => Manager.FlushSize;
        // Kept in step with the serialized field as Timeout is, and likewise without effect on
        // tasks that already exist.
        set => Manager.FlushSize = m_FlushSize = value;
    }

    /// <inheritdoc cref="IDownloadManager.CurrentSpeed" />
    public float CurrentSpeed => Manager.CurrentSpeed;

    /// <summary>
    /// The null-forgiving operator only quiets the compiler and checks nothing: callers must wait
    /// until OnCreate has taken the module.
    /// </summary>
    private IDownloadManager Manager => m_DownloadManager!;

    /// <inheritdoc cref="IDownloadManager.GetDownloadInfo" />
    public TaskInfo GetDownloadInfo(int serialId) => Manager.GetDownloadInfo(serialId);

    /// <inheritdoc cref="IDownloadManager.GetDownloadInfos(string)" />
    public TaskInfo[] GetDownloadInfos(string? tag) => Manager.GetDownloadInfos(tag);

    /// <inheritdoc cref="IDownloadManager.GetDownloadInfos(string, List{TaskInfo})" />
    public void GetDownloadInfos(string? tag, List<TaskInfo> results) => Manager.GetDownloadInfos(tag, results);

    /// <inheritdoc cref="IDownloadManager.GetAllDownloadInfos()" />
    public TaskInfo[] GetAllDownloadInfos() => Manager.GetAllDownloadInfos();

    /// <inheritdoc cref="IDownloadManager.GetAllDownloadInfos(List{TaskInfo})" />
    public void GetAllDownloadInfos(List<TaskInfo> results) => Manager.GetAllDownloadInfos(results);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string)" />
    public int AddDownload(string downloadPath, string downloadUri) =>
        AddDownload(downloadPath, downloadUri, null, DefaultPriority, null);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, string)" />
    public int AddDownload(string downloadPath, string downloadUri, string? tag) =>
        AddDownload(downloadPath, downloadUri, tag, DefaultPriority, null);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, int)" />
    public int AddDownload(string downloadPath, string downloadUri, int priority) =>
        AddDownload(downloadPath, downloadUri, null, priority, null);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, object)" />
    public int AddDownload(string downloadPath, string downloadUri, object? userData) =>
        AddDownload(downloadPath, downloadUri, null, DefaultPriority, userData);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, string, int)" />
    public int AddDownload(string downloadPath, string downloadUri, string? tag, int priority) =>
        AddDownload(downloadPath, downloadUri, tag, priority, null);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, string, object)" />
    public int AddDownload(string downloadPath, string downloadUri, string? tag, object? userData) =>
        AddDownload(downloadPath, downloadUri, tag, DefaultPriority, userData);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, int, object)" />
    public int AddDownload(string downloadPath, string downloadUri, int priority, object? userData) =>
        AddDownload(downloadPath, downloadUri, null, priority, userData);

    /// <inheritdoc cref="IDownloadManager.AddDownload(string, string, string, int, object)" />
    public int AddDownload(string downloadPath, string downloadUri, string? tag, int priority, object? userData) =>
        Manager.AddDownload(downloadPath, downloadUri, tag, priority, userData);

    /// <inheritdoc cref="IDownloadManager.RemoveDownload" />
    public bool RemoveDownload(int serialId) => Manager.RemoveDownload(serialId);

    /// <inheritdoc cref="IDownloadManager.RemoveDownloads" />
    public int RemoveDownloads(string? tag) => Manager.RemoveDownloads(tag);

    /// <inheritdoc cref="IDownloadManager.RemoveAllDownloads" />
    public int RemoveAllDownloads() => Manager.RemoveAllDownloads();

    /// <summary>Registers the download module, takes it, subscribes to its events and hands it the scene settings.</summary>
    protected override void OnCreate()
    {
        // Both types are set before the base call so that they are in place when base.OnCreate
        // runs; the module is asked for only after it.
        ImplementationComponentType = ImplementationTypes.Find(GetType(), componentType);
        InterfaceComponentType = typeof(IDownloadManager);
        base.OnCreate();
        m_DownloadManager = TrellumEntry.GetModule<IDownloadManager>();
        // Returning here leaves the events unsubscribed and the scene settings unapplied.
        if (m_DownloadManager is null)
        {
            Log.Fatal("Download manager is invalid.");
            return;
        }

        // Subscribing here, before OnStart adds any helper, means the handlers are in place before
        // the first transfer can begin.
        m_DownloadManager.DownloadStart += OnDownloadStart;
        m_DownloadManager.DownloadUpdate += OnDownloadUpdate;
        m_DownloadManager.DownloadSuccess += OnDownloadSuccess;
        m_DownloadManager.DownloadFailure += OnDownloadFailure;
        m_DownloadManager.FlushSize = m_FlushSize;
        m_DownloadManager.Timeout = m_Timeout;
    }

    /// <summary>Finds the event component and creates the agents' helpers under the instance root.</summary>
    protected override void OnStart()
    {
        m_EventComponent = GameEntry.GetComponent<EventComponent>();
        // Returning here also skips the helpers, so this component then gives the module no agent
        // to run downloads with.
        if (m_EventComponent is null)
        {
            Log.Fatal("Event component is invalid.");
            return;
        }

        // A root assigned in the scene is used as it is, with its own parent and scale.
        if (m_InstanceRoot is null)
        {
            var instanceRoot = new SceneObject("Download Agent Instances");
            instanceRoot.Transform.SetParent(Transform);
            instanceRoot.Transform.LocalScale = Vector3.One;
            m_InstanceRoot = instanceRoot.Transform;
        }

        // A count of 3 gives the indices 0, 1 and 2; zero or a negative count creates no helper.
        for (int i = 0; i < m_DownloadAgentHelperCount; i++)
        {
            AddDownloadAgentHelper(i);
        }
    }

    /// <summary>
    /// Creates one helper, places it in the scene and hands it to the module. A failure is logged
    /// and only that index is skipped, so TotalAgentCount can end up below the configured count.
    /// </summary>
    private void AddDownloadAgentHelper(int index)
    {
        DownloadAgentHelperBase? downloadAgentHelper = Helper.CreateHelper(m_DownloadAgentHelperTypeName, m_CustomDownloadAgentHelper, index);
        if (downloadAgentHelper is null)
        {
            Log.Error("Can not create download agent helper.");
            return;
        }

        // The index keeps the names apart in the scene, from "Download Agent Helper - 0" upwards.
        downloadAgentHelper.Name = Utility.Text.Format("Download Agent Helper - {0}", index);
        Transform transform = downloadAgentHelper.Transform;
        transform.SetParent(m_InstanceRoot);
        transform.LocalScale = Vector3.One;
        // Comes last, so the module receives a helper that is already named and parented.
        Manager.AddDownloadAgentHelper(downloadAgentHelper);
    }

    /// <summary>
    /// The values are copied into a new event object because the event component keeps it queued
    /// until after this handler has returned. The same holds for the other three handlers.
    /// </summary>
    private void OnDownloadStart(object? sender, DownloadStartEventArgs e) =>
        m_EventComponent?.Fire(this, DownloadStartEventArgs.Create(e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, e.UserData));

    /// <summary>
    /// Queues one event for each progress report of the module; reports are not merged.
    /// </summary>
    private void OnDownloadUpdate(object? sender, DownloadUpdateEventArgs e) =>
        m_EventComponent?.Fire(this, DownloadUpdateEventArgs.Create(e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, e.UserData));

    private void OnDownloadSuccess(object? sender, DownloadSuccessEventArgs e) =>
        m_EventComponent?.Fire(this, DownloadSuccessEventArgs.Create(e.SerialId, e.DownloadPath, e.DownloadUri, e.CurrentLength, e.UserData));

    private void OnDownloadFailure(object? sender, DownloadFailureEventArgs e)
    {
        // The warning is written before the event is queued and does not depend on the event
        // component, so a failure is logged even when no event can be fired.
        Log.Warning(
            "Download failure, download serial id '{0}', download path '{1}', download uri '{2}', error message '{3}'.",
            e.SerialId,
            e.DownloadPath,
            e.DownloadUri,
            e.ErrorMessage);
        m_EventComponent?.Fire(this, DownloadFailureEventArgs.Create(e.SerialId, e.DownloadPath, e.DownloadUri, e.ErrorMessage, e.UserData));
    }
}
