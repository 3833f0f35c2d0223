namespace Torvane.Web.Runtime;

/// <summary>A response body as bytes, with the caller's value.</summary>
public sealed class WebBufferResult
{
    /// <summary>Keeps the caller's value and the body.</summary>
    public WebBufferResult(object? userData, byte[] result)
    {
        UserData = userData;
        Result = result;
    }

    /// <summary>The response body; a buffer of this request's own.</summary>
    public byte[] Result { get; }

    /// <summary>The caller's value, unchanged.</summary>
    public object? UserData { get; }
}
