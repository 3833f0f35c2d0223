namespace Torvane.Download.Runtime;

public sealed partial class DownloadManager
{
    /// <summary>
    /// Runs one download at a time with its helper: opens or creates the temporary file, asks the helper for the
    /// whole file or the rest of it, writes what the helper reports, and on completion moves the file into place.
    /// </summary>
    private sealed class DownloadAgent : ITaskAgent<DownloadTask>, IDisposable
    {
        // Chunks arrive in a few kilobytes; the file takes them in larger writes, through one buffer per agent rather
        // than one per opened file.
        private const int WriteBufferSize = 64 * 1024;

        private readonly IDownloadAgentHelper m_Helper;
        private readonly byte[] m_WriteBuffer = new byte[WriteBufferSize];
        private int m_BufferedLength;
        private DownloadTask? m_Task;
        private FileStream? m_FileStream;
        private int m_WaitFlushSize;
        private float m_WaitTime;
        private long m_StartLength;
        private long m_DownloadedLength;
        private long m_SavedLength;
        private bool m_Disposed;
        private bool m_Starting;

        public DownloadAgent(IDownloadAgentHelper downloadAgentHelper)
        {
            m_Helper = downloadAgentHelper ?? throw new TrellumException("Download agent helper is invalid.");
            m_Task = null;
            m_FileStream = null;
            m_WaitFlushSize = 0;
            m_WaitTime = 0f;
            m_StartLength = 0L;
            m_DownloadedLength = 0L;
            m_SavedLength = 0L;
            m_Disposed = false;
        }

        public event Action<DownloadAgent>? DownloadAgentStart;

        public event Action<DownloadAgent, int>? DownloadAgentUpdate;

        public event Action<DownloadAgent, long>? DownloadAgentSuccess;

        public event Action<DownloadAgent, string>? DownloadAgentFailure;

        public DownloadTask? Task => m_Task;

        public float WaitTime => m_WaitTime;

        public long StartLength => m_StartLength;

        public long DownloadedLength => m_DownloadedLength;

        public long CurrentLength => m_StartLength + m_DownloadedLength;

        public long SavedLength => m_SavedLength;

        public void Initialize()
        {
            m_Helper.DownloadAgentHelperUpdateBytes += OnDownloadAgentHelperUpdateBytes;
            m_Helper.DownloadAgentHelperUpdateLength += OnDownloadAgentHelperUpdateLength;
            m_Helper.DownloadAgentHelperComplete += OnDownloadAgentHelperComplete;
            m_Helper.DownloadAgentHelperError += OnDownloadAgentHelperError;
            m_Helper.DownloadAgentHelperRestart += OnDownloadAgentHelperRestart;
        }

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            if (m_Task is null || m_Task.Status != DownloadTaskStatus.Doing)
            {
                return;
            }

            m_WaitTime += realElapseSeconds;
            if (m_WaitTime >= m_Task.Timeout)
            {
                var e = DownloadAgentHelperErrorEventArgs.Create(false, "Timeout");
                OnDownloadAgentHelperError(this, e);
                ReferencePool.Release(e);
            }
        }

        public void Shutdown()
        {
            Dispose();
            m_Helper.DownloadAgentHelperUpdateBytes -= OnDownloadAgentHelperUpdateBytes;
            m_Helper.DownloadAgentHelperUpdateLength -= OnDownloadAgentHelperUpdateLength;
            m_Helper.DownloadAgentHelperComplete -= OnDownloadAgentHelperComplete;
            m_Helper.DownloadAgentHelperError -= OnDownloadAgentHelperError;
            m_Helper.DownloadAgentHelperRestart -= OnDownloadAgentHelperRestart;
        }

        public StartTaskStatus Start(DownloadTask task)
        {
            if (task is null)
            {
                throw new TrellumException("Task is invalid.");
            }

            m_Task = task;
            m_Task.Status = DownloadTaskStatus.Doing;
            int serialId = task.SerialId;
            string downloadFile = TemporaryPath(task);
            m_Starting = true;
            try
            {
                if (File.Exists(downloadFile))
                {
                    m_FileStream = new FileStream(downloadFile, FileMode.Open, FileAccess.Write, FileShare.Read, 0);
                    m_FileStream.Seek(0L, SeekOrigin.End);
                    m_StartLength = m_SavedLength = m_FileStream.Length;
                    m_DownloadedLength = 0L;
                }
                else
                {
                    string? directory = Path.GetDirectoryName(Path.GetFullPath(task.DownloadPath));
                    if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
                    {
                        Directory.CreateDirectory(directory);
                    }

                    m_FileStream = new FileStream(downloadFile, FileMode.Create, FileAccess.Write, FileShare.Read, 0);
                    m_StartLength = m_SavedLength = m_DownloadedLength = 0L;
                }

                DownloadAgentStart?.Invoke(this);

                // A start handler may have removed this very download. Removed while it still waits, the task is
                // released under this agent (its serial cleared, or a new one if it was taken again); removed as
                // working, the pool has reset the agent. Either way the pool frees the agent once this returns.
                if (m_Task != task || task.SerialId != serialId)
                {
                    return StartTaskStatus.CanResume;
                }

                if (m_StartLength > 0L)
                {
                    m_Helper.Download(task.DownloadUri, m_StartLength, task.UserData);
                }
                else
                {
                    m_Helper.Download(task.DownloadUri, task.UserData);
                }

                return StartTaskStatus.CanResume;
            }
            catch (Exception exception)
            {
                var e = DownloadAgentHelperErrorEventArgs.Create(false, exception.ToString());
                OnDownloadAgentHelperError(this, e);
                ReferencePool.Release(e);
                return StartTaskStatus.UnknownError;
            }
            finally
            {
                m_Starting = false;
            }
        }

        public void Reset()
        {
            m_Helper.Reset();
            CloseFile();
            m_Task = null;
            m_WaitFlushSize = 0;
            m_WaitTime = 0f;
            m_StartLength = 0L;
            m_DownloadedLength = 0L;
            m_SavedLength = 0L;
        }

        public void Dispose()
        {
            if (m_Disposed)
            {
                return;
            }

            CloseFile();
            m_Disposed = true;
        }

        private static string TemporaryPath(DownloadTask task) => Utility.Text.Format("{0}.download", task.DownloadPath);

        private void Write(byte[] bytes, int offset, int length)
        {
            if (length > m_WriteBuffer.Length - m_BufferedLength)
            {
                WriteBuffered();
            }

            if (length >= m_WriteBuffer.Length)
            {
                m_FileStream!.Write(bytes, offset, length);
                return;
            }

            Buffer.BlockCopy(bytes, offset, m_WriteBuffer, m_BufferedLength, length);
            m_BufferedLength += length;
        }

        private void WriteBuffered()
        {
            int length = m_BufferedLength;
            m_BufferedLength = 0;
            if (length > 0)
            {
                m_FileStream!.Write(m_WriteBuffer, 0, length);
            }
        }

        private void CloseFile()
        {
            if (m_FileStream is null)
            {
                m_BufferedLength = 0;
                return;
            }

            try
            {
                // What was received stays in the file, so a later download resumes after it.
                WriteBuffered();
            }
            catch (IOException)
            {
                // The file then ends before those bytes; a resume starts from its real length.
            }
            finally
            {
                m_FileStream.Dispose();
                m_FileStream = null;
            }
        }

        private void OnDownloadAgentHelperUpdateBytes(object? sender, DownloadAgentHelperUpdateBytesEventArgs e)
        {
            if (m_Task is null || m_FileStream is null)
            {
                return;
            }

            m_WaitTime = 0f;
            try
            {
                Write(e.GetBytes(), e.Offset, e.Length);
                m_WaitFlushSize += e.Length;
                m_SavedLength += e.Length;
                if (m_WaitFlushSize >= m_Task.FlushSize)
                {
                    WriteBuffered();
                    m_FileStream.Flush();
                    m_WaitFlushSize = 0;
                }
            }
            catch (Exception exception)
            {
                var errorEventArgs = DownloadAgentHelperErrorEventArgs.Create(false, exception.ToString());
                OnDownloadAgentHelperError(this, errorEventArgs);
                ReferencePool.Release(errorEventArgs);
            }
        }

        private void OnDownloadAgentHelperUpdateLength(object? sender, DownloadAgentHelperUpdateLengthEventArgs e)
        {
            if (m_Task is null)
            {
                return;
            }

            m_WaitTime = 0f;
            m_DownloadedLength += e.DeltaLength;
            DownloadAgentUpdate?.Invoke(this, e.DeltaLength);
        }

        private void OnDownloadAgentHelperRestart(object? sender, DownloadAgentHelperRestartEventArgs e)
        {
            if (m_Task is null || m_FileStream is null)
            {
                return;
            }

            // The answer carries the file from its first byte: what the temporary file held is not kept before it.
            m_WaitTime = 0f;
            try
            {
                m_BufferedLength = 0;
                m_FileStream.SetLength(0L);
                m_FileStream.Seek(0L, SeekOrigin.Begin);
                m_StartLength = m_SavedLength = m_DownloadedLength = 0L;
                m_WaitFlushSize = 0;
            }
            catch (Exception exception)
            {
                var errorEventArgs = DownloadAgentHelperErrorEventArgs.Create(true, exception.ToString());
                OnDownloadAgentHelperError(this, errorEventArgs);
                ReferencePool.Release(errorEventArgs);
            }
        }

        private void OnDownloadAgentHelperComplete(object? sender, DownloadAgentHelperCompleteEventArgs e)
        {
            DownloadTask? task = m_Task;
            if (task is null)
            {
                return;
            }

            m_WaitTime = 0f;
            m_DownloadedLength = e.Length;
            if (m_SavedLength != CurrentLength)
            {
                // The file does not hold what the transfer reported: it cannot be trusted, as the target or for a resume.
                var errorEventArgs = DownloadAgentHelperErrorEventArgs.Create(true, "Internal download error.");
                OnDownloadAgentHelperError(this, errorEventArgs);
                ReferencePool.Release(errorEventArgs);
                return;
            }

            m_Helper.Reset();
            try
            {
                // The last bytes reach the file here or the download fails: closing alone would let a failed write
                // pass and move a short file into place.
                WriteBuffered();
                CloseFile();

                // One rename over the target: a crash leaves either the old file or the new one, never neither.
                File.Move(TemporaryPath(task), task.DownloadPath, overwrite: true);
            }
            catch (Exception exception)
            {
                var errorEventArgs = DownloadAgentHelperErrorEventArgs.Create(false, exception.ToString());
                OnDownloadAgentHelperError(this, errorEventArgs);
                ReferencePool.Release(errorEventArgs);
                return;
            }

            task.Status = DownloadTaskStatus.Done;
            try
            {
                DownloadAgentSuccess?.Invoke(this, e.Length);
            }
            finally
            {
                // Done even when a handler throws: the task would otherwise hold this agent for good, as an ended
                // task is no longer timed out.
                if (m_Task == task)
                {
                    task.Done = true;
                }
            }
        }

        private void OnDownloadAgentHelperError(object? sender, DownloadAgentHelperErrorEventArgs e)
        {
            DownloadTask? task = m_Task;
            if (task is null)
            {
                return;
            }

            m_Helper.Reset();
            CloseFile();
            if (e.DeleteDownloading)
            {
                try
                {
                    File.Delete(TemporaryPath(task));
                }
                catch (IOException)
                {
                    // The failure is reported either way; a file that cannot go now is checked again at the next start.
                }
                catch (UnauthorizedAccessException)
                {
                }
            }

            task.Status = DownloadTaskStatus.Error;
            try
            {
                DownloadAgentFailure?.Invoke(this, e.ErrorMessage ?? string.Empty);
            }
            finally
            {
                // Done even when a handler throws, as after a success. A failure handler may have removed the
                // download; the pool has then released the task already. A start that fails is ended by the pool
                // from what the start returns, and the task is still waiting there.
                if (m_Task == task && !m_Starting)
                {
                    task.Done = true;
                }
            }
        }
    }
}
