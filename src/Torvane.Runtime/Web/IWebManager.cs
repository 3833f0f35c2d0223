namespace Torvane.Web.Runtime;

/// <summary>
/// The web module: HTTP GET and POST whose results come back as tasks. A call only queues its request; the
/// module's frame update starts one queued request a frame while fewer than <c>MaxConnectionPerServer</c> are in
/// flight. A task fails with the request's error (a <see cref="TimeoutException"/> for a time-out) and is cancelled
/// by shutdown. Main thread only; awaiting callers resume on the main thread.
/// </summary>
public interface IWebManager
{
    /// <summary>Time-out of requests started from now on, in seconds.</summary>
    float Timeout { get; set; }

    /// <summary>GET, the body as text.</summary>
    Task<WebStringResult> GetToString(string url, object? userData);

    /// <summary>GET, the body as bytes.</summary>
    Task<WebBufferResult> GetToBytes(string url, object? userData);

    /// <summary>GET with a query, the body as text.</summary>
    Task<WebStringResult> GetToString(string url, Dictionary<string, string>? queryString, object? userData);

    /// <summary>GET with a query, the body as bytes.</summary>
    Task<WebBufferResult> GetToBytes(string url, Dictionary<string, string>? queryString, object? userData);

    /// <summary>GET with a query and headers, the body as text.</summary>
    Task<WebStringResult> GetToString(string url, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData);

    /// <summary>GET with a query and headers, the body as bytes.</summary>
    Task<WebBufferResult> GetToBytes(string url, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData);

    /// <summary>POST of a form as JSON, the body as text.</summary>
    Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, object? userData);

    /// <summary>POST of a form as JSON with a query, the body as text.</summary>
    Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, object? userData);

    /// <summary>POST of a form as JSON with a query and headers, the body as text.</summary>
    Task<WebStringResult> PostToString(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData);

    /// <summary>POST of a form as JSON, the body as bytes.</summary>
    Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, object? userData);

    /// <summary>POST of a form as JSON with a query, the body as bytes.</summary>
    Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, object? userData);

    /// <summary>POST of a form as JSON with a query and headers, the body as bytes.</summary>
    Task<WebBufferResult> PostToBytes(string url, Dictionary<string, object>? from, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData);

    /// <summary>POST of raw bytes with a query and headers, the body as bytes.</summary>
    Task<WebBufferResult> PostToBytes(string url, byte[]? form, Dictionary<string, string>? queryString, Dictionary<string, string>? header, object? userData);
}
