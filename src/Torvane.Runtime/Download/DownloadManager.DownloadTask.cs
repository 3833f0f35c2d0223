/*
 * Carries the target path, source address and settings of one download to the agent that runs it.
 * Create fills a pooled instance and Clear empties it for reuse, so a reference kept after release
 * may later describe another download. Path, address, flush size and timeout stay fixed in
 * between; the agent changes the status.
 */
namespace Torvane.Download.Runtime;

public sealed partial class DownloadManager
{
    /// <summary>One queued download; pooled, released by the task pool when it finishes or is removed.</summary>
    private sealed class DownloadTask : TaskBase
    {
        // Process-wide so that a restarted framework never hands out an id that game code may still hold.
        private static int s_Serial;

        /// <summary>
        /// The agent counts waiting time only while this is Doing, so an ended task cannot time
        /// out.
        /// </summary>
        private DownloadTaskStatus m_Status;
        private string? m_DownloadPath;
        private string? m_DownloadUri;
        private int m_FlushSize;
        private float m_Timeout;

        public DownloadTask()
        {
            m_Status = DownloadTaskStatus.Todo;
            m_DownloadPath = null;
            m_DownloadUri = null;
            m_FlushSize = 0;
            m_Timeout = 0f;
        }

        public DownloadTaskStatus Status
        {
            get => m_Status;
            set => m_Status = value;
        }

        public string DownloadPath => m_DownloadPath!;

        public string DownloadUri => m_DownloadUri!;

        public int FlushSize => m_FlushSize;

        public float Timeout => m_Timeout;

        public override string? Description => m_DownloadPath;

        public static DownloadTask Create(string downloadPath, string downloadUri, string? tag, int priority, int flushSize, float timeout, object? userData)
        {
            DownloadTask downloadTask = ReferencePool.Acquire<DownloadTask>();
            // Incrementing first makes 1 the first id. The agent compares ids to notice a task
            // that was released and reused during its start event.
            downloadTask.Initialize(++s_Serial, tag, priority, userData);
            downloadTask.m_DownloadPath = downloadPath;
            downloadTask.m_DownloadUri = downloadUri;
            downloadTask.m_FlushSize = flushSize;
            downloadTask.m_Timeout = timeout;
            return downloadTask;
        }

        public override void Clear()
        {
            base.Clear();
            m_Status = DownloadTaskStatus.Todo;
            m_DownloadPath = null;
            m_DownloadUri = null;
            m_FlushSize = 0;
            m_Timeout = 0f;
        }
    }
}
