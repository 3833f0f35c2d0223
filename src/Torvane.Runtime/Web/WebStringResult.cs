namespace Torvane.Web.Runtime;

/// <summary>A response body as text, with the caller's value.</summary>
public sealed class WebStringResult
{
    /// <summary>Keeps the caller's value and the body.</summary>
    public WebStringResult(object? userData, string result)
    {
        UserData = userData;
        Result = result;
    }

    /// <summary>The response body.</summary>
    public string Result { get; }

    /// <summary>The caller's value, unchanged.</summary>
    public object? UserData { get; }

    /// <inheritdoc />
    public override string ToString() => "[Result]:" + Result;
}
