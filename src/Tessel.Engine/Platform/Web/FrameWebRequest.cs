using System.Globalization;

namespace Tessel.Engine;

/// <summary>
/// An HTTP GET whose body reaches a <see cref="ScriptedDownloadHandler"/> on the main thread. The transfer runs on
/// the thread pool over one shared client (headers read first, no automatic decompression) and fills a bounded
/// buffer; the engine's per-frame web driver empties that buffer into the handler in chunks of at most the handler's
/// buffer. The body of an answer outside 2xx is never handed on. The request's state (<see cref="IsDone"/>,
/// <see cref="Result"/>, <see cref="ResponseCode"/>, the response headers) changes only in the frame loop, and
/// nothing reaches the handler after <see cref="Abort"/> or <see cref="Dispose"/>. Main thread only.
/// </summary>
public sealed class FrameWebRequest : IDisposable
{
    /// <summary>The <see cref="Error"/> of an aborted request.</summary>
    public const string AbortedError = "Request aborted";

    private readonly List<KeyValuePair<string, string>> _requestHeaders = [];
    private ScriptedDownloadHandler? _downloadHandler;
    private IReadOnlyDictionary<string, string>? _responseHeaders;
    private WebTransfer? _transfer;
    private bool _headersSeen;
    private bool _disposed;

    /// <summary>Creates a GET request for <paramref name="uri"/>; nothing is sent before <see cref="SendWebRequest"/>.</summary>
    public FrameWebRequest(string uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        Url = uri;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has ended in any way; <see cref="Result"/> tells how.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How the request ended, or <see cref="WebRequestResult.InProgress"/>.</summary>
    public WebRequestResult Result { get; private set; }

    /// <summary>The HTTP status of the answer once its headers arrived; 0 before or without an answer.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, for example "HTTP/1.1 404 Not Found"; null unless the request failed.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes of the body that the handler has taken.</summary>
    public long DownloadedBytes { get; private set; }

    /// <summary>True once <see cref="SendWebRequest"/> has run.</summary>
    public bool IsSent => _transfer is not null;

    /// <summary>The handler that receives the body; settable until the request is sent. Without one the body is read and dropped.</summary>
    public ScriptedDownloadHandler? DownloadHandler
    {
        get => _downloadHandler;
        set
        {
            CheckNotSent();
            _downloadHandler = value;
        }
    }

    /// <summary>A GET request for <paramref name="uri"/>.</summary>
    public static FrameWebRequest Get(string uri) => new(uri);

    /// <summary>Sets a request header, replacing an earlier value of the same name; only before sending. A value with a line break is refused.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);

        // The client sends values unchecked: a line break would end this header and start others of the value's choosing.
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The value of the request header '{name}' holds a line break."), nameof(value));
        }

        CheckNotSent();
        int index = _requestHeaders.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            _requestHeaders[index] = new KeyValuePair<string, string>(name, value);
        }
        else
        {
            _requestHeaders.Add(new KeyValuePair<string, string>(name, value));
        }
    }

    /// <summary>The value of a request header set earlier, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        foreach (KeyValuePair<string, string> header in _requestHeaders)
        {
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                return header.Value;
            }
        }

        return null;
    }

    /// <summary>A header of the answer (content headers included, several values joined by ", "), or null before the headers arrived or without it.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>Starts the transfer; once per request.</summary>
    public void SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckNotSent();
        _transfer = WebRequestDriver.Start(this, _requestHeaders);
    }

    /// <summary>Ends a running request at once (<see cref="WebRequestResult.ConnectionError"/>, "Request aborted"); nothing more reaches the handler.</summary>
    public void Abort()
    {
        if (_transfer is null || IsDone)
        {
            return;
        }

        Finish(WebRequestResult.ConnectionError, AbortedError);
    }

    /// <summary>Aborts the request if it runs and lets go of its handler.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Abort();
        _disposed = true;
        _downloadHandler = null;
    }

    /// <summary>
    /// One frame's step, run by the driver: publishes the answer's headers, hands the waiting body to the handler
    /// (at most one buffer's worth, so a fast server cannot hold the frame), and ends the request once the transfer
    /// has ended and everything it received was handed on. False once the request is done.
    /// </summary>
    internal bool Pump(byte[] scratch)
    {
        if (IsDone)
        {
            return false;
        }

        WebTransfer transfer = _transfer!;
        if (!_headersSeen && transfer.HeadersReady)
        {
            _headersSeen = true;
            ResponseCode = transfer.StatusCode;
            _responseHeaders = transfer.ResponseHeaders;
        }

        // Read before emptying the buffer: the transfer fills it completely before it says it has ended.
        bool ended = transfer.Ended;
        if (_headersSeen && transfer.IsSuccessStatus)
        {
            int budget = transfer.Buffer.Array.Length;
            while (budget > 0)
            {
                byte[] target = _downloadHandler?.Buffer ?? scratch;
                int length = transfer.Buffer.Read(target);
                if (length == 0)
                {
                    break;
                }

                budget -= length;
                if (!Deliver(target, length))
                {
                    return false;
                }
            }
        }

        if (ended && transfer.Buffer.Count == 0)
        {
            Finish(transfer.Result, transfer.Error);
            return false;
        }

        return true;
    }

    private bool Deliver(byte[] target, int length)
    {
        ScriptedDownloadHandler? handler = _downloadHandler;
        if (handler is null)
        {
            DownloadedBytes += length;
            return true;
        }

        bool goOn;
        try
        {
            goOn = handler.Receive(length);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            if (!IsDone)
            {
                Finish(WebRequestResult.DataProcessingError, "The download handler failed: " + e.Message);
            }

            return false;
        }

        // The handler may have aborted or disposed this request from inside its callback.
        if (IsDone)
        {
            return false;
        }

        if (!goOn)
        {
            Finish(WebRequestResult.DataProcessingError, "The download handler refused the data.");
            return false;
        }

        DownloadedBytes += length;
        return true;
    }

    private void Finish(WebRequestResult result, string? error)
    {
        IsDone = true;
        Result = result;
        Error = result == WebRequestResult.Success ? null : error;
        _transfer!.StopConsuming();
    }

    private void CheckNotSent()
    {
        if (_transfer is not null)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"The request to '{Url}' was sent already."));
        }
    }
}
