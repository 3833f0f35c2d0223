using System.Globalization;
using Tessel.Engine;
using Torvane.Runtime;

namespace Torvane.Download.Runtime;

/// <summary>
/// The standard download agent helper: one HTTP GET at a time over the engine's web request, whose body arrives in
/// chunks through a fixed 4096-byte buffer and is reported to the agent (bytes, then length) before the next chunk
/// reuses the buffer. A resumed transfer is taken only when the server answers with the rest of the file: a 206
/// from the asked byte to the end of the file, or a 200 with the whole file, after which the agent starts its file
/// again. Any other answer fails before a byte of it is reported. A finished request is reported on every frame
/// until the agent resets the helper.
/// </summary>
public class WebRequestDownloadAgentHelper : DownloadAgentHelperBase, IDisposable
{
    /// <summary>Length of the receive buffer.</summary>
    public const int CachedBytesLength = 4096;

    private readonly byte[] m_CachedBytes = new byte[CachedBytesLength];
    private FrameWebRequest? m_WebRequest;
    private bool m_Disposed;
    private EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? m_DownloadAgentHelperUpdateBytesEventHandler;
    private EventHandler<DownloadAgentHelperUpdateLengthEventArgs>? m_DownloadAgentHelperUpdateLengthEventHandler;
    private EventHandler<DownloadAgentHelperCompleteEventArgs>? m_DownloadAgentHelperCompleteEventHandler;
    private EventHandler<DownloadAgentHelperErrorEventArgs>? m_DownloadAgentHelperErrorEventHandler;
    private EventHandler<DownloadAgentHelperRestartEventArgs>? m_DownloadAgentHelperRestartEventHandler;

    // What the running request asked for, and the verdict on the answer once its first bytes or its end are seen.
    private long m_FromPosition;
    private bool m_Ranged;
    private bool m_AnswerChecked;
    private string? m_RefusedMessage;
    private bool m_RefusedDelete;

    /// <inheritdoc />
    public override event EventHandler<DownloadAgentHelperUpdateBytesEventArgs> DownloadAgentHelperUpdateBytes
    {
        add => m_DownloadAgentHelperUpdateBytesEventHandler += value;
        remove => m_DownloadAgentHelperUpdateBytesEventHandler -= value;
    }

    /// <inheritdoc />
    public override event EventHandler<DownloadAgentHelperUpdateLengthEventArgs> DownloadAgentHelperUpdateLength
    {
        add => m_DownloadAgentHelperUpdateLengthEventHandler += value;
        remove => m_DownloadAgentHelperUpdateLengthEventHandler -= value;
    }

    /// <inheritdoc />
    public override event EventHandler<DownloadAgentHelperCompleteEventArgs> DownloadAgentHelperComplete
    {
        add => m_DownloadAgentHelperCompleteEventHandler += value;
        remove => m_DownloadAgentHelperCompleteEventHandler -= value;
    }

    /// <inheritdoc />
    public override event EventHandler<DownloadAgentHelperErrorEventArgs> DownloadAgentHelperError
    {
        add => m_DownloadAgentHelperErrorEventHandler += value;
        remove => m_DownloadAgentHelperErrorEventHandler -= value;
    }

    /// <inheritdoc />
    public override event EventHandler<DownloadAgentHelperRestartEventArgs> DownloadAgentHelperRestart
    {
        add => m_DownloadAgentHelperRestartEventHandler += value;
        remove => m_DownloadAgentHelperRestartEventHandler -= value;
    }

    /// <inheritdoc />
    public override void Download(string downloadUri, object? userData) => Send(downloadUri, null, 0L);

    /// <inheritdoc />
    public override void Download(string downloadUri, long fromPosition, object? userData) =>
        Send(downloadUri, Utility.Text.Format("bytes={0}-", fromPosition), fromPosition);

    /// <inheritdoc />
    public override void Download(string downloadUri, long fromPosition, long toPosition, object? userData) =>
        Send(downloadUri, Utility.Text.Format("bytes={0}-{1}", fromPosition, toPosition), fromPosition);

    /// <summary>Aborts and drops the running request, then clears the buffer.</summary>
    public override void Reset()
    {
        DropRequest();
        Array.Clear(m_CachedBytes);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Drops the running request; runs once.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (m_Disposed)
        {
            return;
        }

        if (disposing)
        {
            DropRequest();
        }

        m_Disposed = true;
    }

    /// <summary>Reports a finished request: complete after a success, an error otherwise.</summary>
    protected override void OnUpdate()
    {
        FrameWebRequest? request = m_WebRequest;
        if (request is null || !request.IsDone)
        {
            return;
        }

        if (request.Result == WebRequestResult.Success && !m_AnswerChecked)
        {
            // An answer without a body: its headers are judged now.
            CheckAnswer(request);
            if (m_WebRequest != request)
            {
                return;
            }
        }

        if (request.Result == WebRequestResult.Success && m_RefusedMessage is null)
        {
            var e = DownloadAgentHelperCompleteEventArgs.Create(request.DownloadedBytes);
            m_DownloadAgentHelperCompleteEventHandler?.Invoke(this, e);
            ReferencePool.Release(e);
        }
        else
        {
            bool deleteDownloading = m_RefusedMessage is not null ? m_RefusedDelete : request.ResponseCode == RangeNotSatisfiableErrorCode;
            var e = DownloadAgentHelperErrorEventArgs.Create(deleteDownloading, m_RefusedMessage ?? request.Error ?? string.Empty);
            m_DownloadAgentHelperErrorEventHandler?.Invoke(this, e);
            ReferencePool.Release(e);
        }
    }

    /// <summary>A destroyed helper leaves no transfer running.</summary>
    protected override void OnDestroy() => Dispose();

    private void Send(string downloadUri, string? range, long fromPosition)
    {
        if (m_DownloadAgentHelperUpdateBytesEventHandler is null
            || m_DownloadAgentHelperUpdateLengthEventHandler is null
            || m_DownloadAgentHelperCompleteEventHandler is null
            || m_DownloadAgentHelperErrorEventHandler is null)
        {
            Log.Fatal("Download agent helper handler is invalid.");
            return;
        }

        DropRequest();
        var request = FrameWebRequest.Get(downloadUri);
        if (range is not null)
        {
            request.SetRequestHeader("Range", range);
        }

        request.DownloadHandler = new DownloadHandler(this);
        m_WebRequest = request;
        m_FromPosition = fromPosition;
        m_Ranged = range is not null;
        request.SendWebRequest();
    }

    private void DropRequest()
    {
        if (m_WebRequest is not null)
        {
            m_WebRequest.Abort();
            m_WebRequest.Dispose();
            m_WebRequest = null;
        }

        m_FromPosition = 0L;
        m_Ranged = false;
        m_AnswerChecked = false;
        m_RefusedMessage = null;
        m_RefusedDelete = false;
    }

    /// <summary>
    /// Judges a 2xx answer before any of its bytes are reported; false refuses it. A resume is taken as a 206 from
    /// the asked byte to the end of the file, or as a 200 with the whole file (the agent then starts its file again).
    /// A 206 from another byte would glue a wrong part onto the file, so it fails and the temporary file goes.
    /// </summary>
    private bool CheckAnswer(FrameWebRequest request)
    {
        m_AnswerChecked = true;
        long code = request.ResponseCode;
        if (code == 206)
        {
            string? contentRange = request.GetResponseHeader("Content-Range");
            long? start = ContentRangeStart(contentRange);
            if (start != m_FromPosition || !m_Ranged)
            {
                return Refuse(true, string.Create(
                    CultureInfo.InvariantCulture,
                    $"The server answered a range from byte {m_FromPosition} with the range '{contentRange}'."));
            }

            // A part that stops before the end of the file would complete as the whole file. The temporary file
            // is still a sound prefix, so it stays.
            if (!ContentRangeReachesEnd(contentRange!))
            {
                return Refuse(false, string.Create(
                    CultureInfo.InvariantCulture,
                    $"The server answered a range from byte {m_FromPosition} with the range '{contentRange}'."));
            }

            return true;
        }

        if (code == 200)
        {
            if (m_Ranged && m_FromPosition > 0L)
            {
                if (m_DownloadAgentHelperRestartEventHandler is null)
                {
                    return Refuse(true, "The server sent the whole file for a resumed download.");
                }

                var e = DownloadAgentHelperRestartEventArgs.Create();
                m_DownloadAgentHelperRestartEventHandler(this, e);
                ReferencePool.Release(e);
            }

            return true;
        }

        return m_Ranged
            ? Refuse(false, string.Create(CultureInfo.InvariantCulture, $"The server answered a range with status {code}."))
            : true;
    }

    private bool Refuse(bool deleteDownloading, string message)
    {
        m_RefusedMessage = message;
        m_RefusedDelete = deleteDownloading;
        return false;
    }

    private static long? ContentRangeStart(string? contentRange)
    {
        // "bytes {first}-{last}/{length}"
        const string Unit = "bytes ";
        if (contentRange is null || !contentRange.StartsWith(Unit, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        int dash = contentRange.IndexOf('-', Unit.Length);
        return dash > Unit.Length && long.TryParse(contentRange.AsSpan(Unit.Length, dash - Unit.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long first)
            ? first
            : null;
    }

    private static bool ContentRangeReachesEnd(string contentRange)
    {
        // "bytes {first}-{last}/{length}", the length "*" when the server does not know it.
        int dash = contentRange.IndexOf('-', StringComparison.Ordinal);
        int slash = contentRange.IndexOf('/', dash + 1);
        if (slash < 0)
        {
            return false;
        }

        ReadOnlySpan<char> length = contentRange.AsSpan(slash + 1).Trim();
        if (length.SequenceEqual("*"))
        {
            return true;
        }

        return long.TryParse(contentRange.AsSpan(dash + 1, slash - dash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out long last)
            && long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out long total)
            && last + 1 == total;
    }

    private bool OnReceiveData(DownloadHandler handler, FrameWebRequest? request, int dataLength)
    {
        if (m_Disposed || request is null || dataLength < 1)
        {
            return true;
        }

        if (!m_AnswerChecked && !CheckAnswer(request))
        {
            return false;
        }

        var bytesEventArgs = DownloadAgentHelperUpdateBytesEventArgs.Create(m_CachedBytes, 0, dataLength);
        m_DownloadAgentHelperUpdateBytesEventHandler?.Invoke(handler, bytesEventArgs);
        ReferencePool.Release(bytesEventArgs);

        // The agent resets this helper when it cannot write the bytes; the length then has nowhere to go.
        if (m_WebRequest != request)
        {
            return true;
        }

        var lengthEventArgs = DownloadAgentHelperUpdateLengthEventArgs.Create(dataLength);
        m_DownloadAgentHelperUpdateLengthEventHandler?.Invoke(handler, lengthEventArgs);
        ReferencePool.Release(lengthEventArgs);
        return true;
    }

    /// <summary>The engine's handler of one request: it lends the owner's buffer to the engine and passes chunks on.</summary>
    private sealed class DownloadHandler : ScriptedDownloadHandler
    {
        private readonly WebRequestDownloadAgentHelper m_Owner;

        public DownloadHandler(WebRequestDownloadAgentHelper owner)
            : base(owner.m_CachedBytes)
        {
            m_Owner = owner;
        }

        protected override bool ReceiveData(byte[] data, int dataLength) =>
            !EngineObject.IsAlive(m_Owner) || m_Owner.OnReceiveData(this, m_Owner.m_WebRequest, dataLength);
    }
}
