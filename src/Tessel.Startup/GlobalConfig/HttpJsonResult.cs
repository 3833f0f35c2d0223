using System.Text.Json.Serialization;

namespace Torvane.GlobalConfig.Runtime;

/// <summary>The envelope of every reply of the version service.</summary>
public sealed class HttpJsonResult
{
    /// <summary>Below 1: success; 1 or more: a server error.</summary>
    public int Code { get; set; }

    /// <summary>The server's message.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Message { get; set; } = string.Empty;

    /// <summary>The JSON text of the payload record, carried as a JSON string.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Data { get; set; } = string.Empty;
}
