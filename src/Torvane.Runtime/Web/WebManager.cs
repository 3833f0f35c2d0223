using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Torvane.Web.Runtime;

/// <summary>
/// The web module. A call queues a <see cref="WebData"/>; the frame update starts the oldest one when fewer than
/// <see cref="MaxConnectionPerServer"/> are in flight, so at most one request starts a frame. A running request's
/// transfer goes on off the main thread; its end comes back to the main thread, where it leaves the in-flight list
/// and completes its task.
/// </summary>
public sealed class WebManager : TrellumModule, IWebManager
{
    /// <summary>Default cap of a response body: 16 MiB.</summary>
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    private static readonly Encoding s_Utf8NoBom = new UTF8Encoding(false);
    private static readonly MediaTypeHeaderValue s_JsonType = new("application/json");
    private static readonly MediaTypeHeaderValue s_BytesType = new("application/octet-stream");

    // One client for the process: its handler pools connections. Bodies are taken as the server sends them.
    private static readonly HttpClient s_HttpClient = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly StringBuilder m_StringBuilder = new(256);
    private readonly Queue<WebData> m_WaitingQueue = new(256);
    private readonly List<WebData> m_SendingList = new(16);
    private float m_Timeout = 5f;

    /// <summary>The most requests in flight at once, whatever their server.</summary>
    public int MaxConnectionPerServer { get; set; } = 8;

    /// <summary>Time-out given to each request when it starts; follows <see cref="Timeout"/>.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>A response body longer than this fails its request instead of filling memory.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>Clock of the time-outs: wall time, since a request waits on the network, not on frames.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Requests queued and not started.</summary>
    public int WaitingCount => m_WaitingQueue.Count;

    /// <summary>Requests in flight.</summary>
    public int SendingCount => m_SendingList.Count;

    /// <inheritdoc />
    public float Timeout
    {
        get => m_Timeout;
        set
        {
            m_Timeout = value;
            RequestTimeout = TimeSpan.FromSeconds(value);
        }
    }

    /// <summary>Ends requests past their time-out, then starts the oldest queued request when a slot is free.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        lock (m_StringBuilder)
        {
            long now = TimeProvider.GetTimestamp();
            foreach (WebData sending in m_SendingList)
            {
                if (!sending.TimedOut && TimeProvider.GetElapsedTime(sending.StartedAt, now) >= sending.Timeout)
                {
                    sending.TimedOut = true;
                    sending.Cancellation.Cancel();
                }
            }

            if (m_SendingList.Count < MaxConnectionPerServer && m_WaitingQueue.Count > 0)
            {
                WebData data = m_WaitingQueue.Dequeue();

                // In the list before it starts: a request that fails at once leaves the list as it ends.
                m_SendingList.Add(data);
                data.Start(now, RequestTimeout);
                _ = RunAsync(data);
            }
        }
    }

    /// <summary>
    /// Cancels every waiting request, then every request in flight, whose transfer is ended too; a response that
    /// arrives later is dropped.
    /// </summary>
    public override void Shutdown()
    {
        while (m_WaitingQueue.Count > 0)
        {
            Cancel(m_WaitingQueue.Dequeue());
        }

        m_WaitingQueue.Clear();
        while (m_SendingList.Count > 0)
        {
            WebData data = m_SendingList[0];
            m_SendingList.RemoveAt(0);
            Cancel(data);
            data.Cancellation.Cancel();
        }

        m_SendingList.Clear();
    }

    /// <inheritdoc />
    public Task<WebStringResult> GetToString(string url, object? userData) => GetToString(url, null, null, userData);

    /// <inheritdoc />
    public Task<WebBufferResult> GetToBytes(string url, object? userData) => GetToBytes(url, null, null, userData);

    /// <inheritdoc />
    public Task<WebStringResult> GetToString(string url, Dictionary<string, string>? queryString, object? userData) => GetToString(url, queryString, null, userData);

    /// <inheritdoc />
    public Task<WebBufferResult> GetToBytes(string url, Dictionary<string, string>? queryString, object? userData) => GetToBytes(url, queryString, null, userData);

    /// <inheritdoc />
    public Task<WebStringResult> GetToString(string url, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData)
    {
        var source = new TaskCompletionSource<WebStringResult>();
        m_WaitingQueue.Enqueue(new WebData(userData, true, UrlHandler(url, queryString), header, null, null, source, null));
        return source.Task;
    }

    /// <inheritdoc />
    public Task<WebBufferResult> GetToBytes(string url, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData)
    {
        var source = new TaskCompletionSource<WebBufferResult>();
        m_WaitingQueue.Enqueue(new WebData(userData, true, UrlHandler(url, queryString), header, null, null, null, source));
        return source.Task;
    }

    /// <inheritdoc />
    public Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, object? userData) => PostToString(url, from, null, null, userData);

    /// <inheritdoc />
    public Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, object? userData) =>
        PostToString(url, from, queryString, null, userData);

    /// <inheritdoc />
    public Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData)
    {
        var source = new TaskCompletionSource<WebStringResult>();
        m_WaitingQueue.Enqueue(new WebData(userData, false, UrlHandler(url, queryString), header, from, null, source, null));
        return source.Task;
    }

    /// <inheritdoc />
    public Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, object? userData) => PostToBytes(url, from, null, null, userData);

    /// <inheritdoc />
    public Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, object? userData) =>
        PostToBytes(url, from, queryString, null, userData);

    /// <inheritdoc />
    public Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData)
    {
        var source = new TaskCompletionSource<WebBufferResult>();
        m_WaitingQueue.Enqueue(new WebData(userData, false, UrlHandler(url, queryString), header, from, null, null, source));
        return source.Task;
    }

    /// <inheritdoc />
    public Task<WebBufferResult> PostToBytes(string url, byte[]? form, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData)
    {
        var source = new TaskCompletionSource<WebBufferResult>();
        m_WaitingQueue.Enqueue(new WebData(userData, false, UrlHandler(url, queryString), header, null, form, null, source));
        return source.Task;
    }

    /// <summary>
    /// The URL with the query appended: keys and values percent-encoded, after "?" or, when the URL already holds
    /// a query, after "&amp;". A null or empty map gives the URL itself.
    /// </summary>
    public string UrlHandler(string url, Dictionary<string, string>? queryString)
    {
        if (queryString is null || queryString.Count == 0)
        {
            return url;
        }

        m_StringBuilder.Clear();
        m_StringBuilder.Append(url);
        if (url.Length == 0 || (url[^1] != '?' && url[^1] != '&'))
        {
            m_StringBuilder.Append(url.Contains('?', StringComparison.Ordinal) ? '&' : '?');
        }

        foreach (KeyValuePair<string, string> pair in queryString)
        {
            m_StringBuilder.Append(Uri.EscapeDataString(pair.Key)).Append('=').Append(Uri.EscapeDataString(pair.Value ?? string.Empty)).Append('&');
        }

        m_StringBuilder.Length--;
        string result = m_StringBuilder.ToString();
        m_StringBuilder.Clear();
        return result;
    }

    private static void Cancel(WebData data)
    {
        data.CompletionBytesSource?.TrySetCanceled();
        data.CompletionStringSource?.TrySetCanceled();
    }

    private static HttpRequestMessage CreateRequest(WebData data)
    {
        var request = new HttpRequestMessage(data.IsGet ? HttpMethod.Get : HttpMethod.Post, data.URL);
        if (data.Form is { Count: > 0 } form)
        {
            request.Content = new ByteArrayContent(s_Utf8NoBom.GetBytes(Utility.Json.ToJson(form)));
            request.Content.Headers.ContentType = s_JsonType;
        }
        else if (data.CompletionBytesSource is not null && data.FormByte is { Length: > 0 } bytes)
        {
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = s_BytesType;
        }

        if (data.Header is { Count: > 0 } header)
        {
            foreach (KeyValuePair<string, string> pair in header)
            {
                // The client sends values unchecked: a line break would end this header and start others of the
                // value's choosing.
                if (pair.Value is not null && pair.Value.AsSpan().IndexOfAny('\r', '\n') >= 0)
                {
                    request.Dispose();
                    throw new ArgumentException(Utility.Text.Format("The value of the request header '{0}' holds a line break.", pair.Key), nameof(data));
                }

                if (request.Headers.TryAddWithoutValidation(pair.Key, pair.Value))
                {
                    continue;
                }

                // A content header: it goes with the body, whose own content type stays.
                if (request.Content is not null && !string.Equals(pair.Key, "Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    request.Content.Headers.TryAddWithoutValidation(pair.Key, pair.Value);
                }
            }
        }

        return request;
    }

    private static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long maxBytes, CancellationToken cancel)
    {
        long? declared = response.Content.Headers.ContentLength;
        if (declared > maxBytes)
        {
            throw new InvalidDataException(Utility.Text.Format("The response body of {0} bytes is larger than the cap of {1} bytes.", declared.Value, maxBytes));
        }

        using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        if (declared is { } length)
        {
            // The client ends the stream at the declared length and fails a body that stops short of it.
            byte[] exact = new byte[length];
            await stream.ReadExactlyAsync(exact, cancel).ConfigureAwait(false);
            return exact;
        }

        using var body = new MemoryStream();
        byte[] buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                int read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    return body.ToArray();
                }

                if (body.Length + read > maxBytes)
                {
                    throw new InvalidDataException(Utility.Text.Format("The response body is larger than the cap of {0} bytes.", maxBytes));
                }

                body.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string DecodeText(byte[] body)
    {
        // UTF-8 unless a byte-order mark names another encoding; the response's declared character set is not read.
        using var reader = new StreamReader(new MemoryStream(body), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The whole exchange, off the main thread: the body as bytes, or as text for a text request.</summary>
    private static async Task<object> TransferAsync(WebData data, long maxBytes)
    {
        CancellationToken cancel = data.Cancellation.Token;
        using HttpRequestMessage request = CreateRequest(data);
        using HttpResponseMessage response = await s_HttpClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        byte[] body = await ReadBodyAsync(response, maxBytes, cancel).ConfigureAwait(false);
        return data.CompletionStringSource is null ? body : DecodeText(body);
    }

    /// <summary>
    /// Runs a request that <see cref="Update"/> started on the main thread. The transfer itself does not come back
    /// to the main thread between its steps; its end does, where the request leaves the in-flight list and its task
    /// completes, so an awaiting caller resumes there.
    /// </summary>
    private async Task RunAsync(WebData data)
    {
        SynchronizationContext? mainThread = SynchronizationContext.Current;
        object? body = null;
        Exception? error = null;
        try
        {
            body = await TransferAsync(data, MaxResponseBytes).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (data.TimedOut)
        {
            error = new TimeoutException(Utility.Text.Format("The request to '{0}' timed out after {1} ms.", data.URL, (long)data.Timeout.TotalMilliseconds));
        }
        catch (Exception e)
        {
            // Whatever ends the request fails its task; a request cancelled by shutdown has its task cancelled already.
            error = e;
        }

        if (mainThread is null)
        {
            Finish(data, body, error);
        }
        else
        {
            mainThread.Post(_ => Finish(data, body, error), null);
        }
    }

    private void Finish(WebData data, object? body, Exception? error)
    {
        m_SendingList.Remove(data);
        data.Cancellation.Dispose();
        if (error is not null)
        {
            Fail(data, error);
        }
        else if (body is string text)
        {
            data.CompletionStringSource!.TrySetResult(new WebStringResult(data.UserData, text));
        }
        else
        {
            data.CompletionBytesSource!.TrySetResult(new WebBufferResult(data.UserData, (byte[])body!));
        }
    }

    private static void Fail(WebData data, Exception error)
    {
        data.CompletionStringSource?.TrySetException(error);
        data.CompletionBytesSource?.TrySetException(error);
    }

    /// <summary>One request, owned by the manager from queueing until it ends.</summary>
    public sealed class WebData
    {
        internal WebData(
            object? userData,
            bool isGet,
            string url,
            Dictionary<string, string>? header,
            Dictionary<string, object>? form,
            byte[]? formByte,
            TaskCompletionSource<WebStringResult>? completionStringSource,
            TaskCompletionSource<WebBufferResult>? completionBytesSource)
        {
            UserData = userData;
            IsGet = isGet;
            URL = url;
            Header = header;
            Form = form;
            FormByte = formByte;
            CompletionStringSource = completionStringSource;
            CompletionBytesSource = completionBytesSource;
        }

        /// <summary>The caller's value, returned with a successful result.</summary>
        public object? UserData { get; }

        /// <summary>True for a GET, false for a POST.</summary>
        public bool IsGet { get; }

        /// <summary>The URL with its query.</summary>
        public string URL { get; }

        /// <summary>Request headers, or null.</summary>
        public Dictionary<string, string>? Header { get; }

        /// <summary>Form sent as a JSON body, or null.</summary>
        public Dictionary<string, object>? Form { get; }

        /// <summary>Body sent as raw bytes, or null.</summary>
        public byte[]? FormByte { get; }

        /// <summary>Set for a request whose body is read as text.</summary>
        public TaskCompletionSource<WebStringResult>? CompletionStringSource { get; }

        /// <summary>Set for a request whose body is read as bytes.</summary>
        public TaskCompletionSource<WebBufferResult>? CompletionBytesSource { get; }

        internal CancellationTokenSource Cancellation { get; } = new();

        /// <summary>Time-out given when it started.</summary>
        internal TimeSpan Timeout { get; private set; }

        /// <summary>Timestamp of its start.</summary>
        internal long StartedAt { get; private set; }

        internal bool TimedOut { get; set; }

        internal void Start(long now, TimeSpan timeout)
        {
            StartedAt = now;
            Timeout = timeout;
        }
    }
}
