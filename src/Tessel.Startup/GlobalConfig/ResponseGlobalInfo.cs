using System.Text.Json.Serialization;

namespace Torvane.GlobalConfig.Runtime;

/// <summary>The global settings as the version service may send them, for the game code.</summary>
public sealed class ResponseGlobalInfo
{
    /// <summary>The application-version endpoint.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string CheckAppVersionUrl { get; set; } = string.Empty;

    /// <summary>The resource-version endpoint.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string CheckResourceVersionUrl { get; set; } = string.Empty;

    /// <summary>A JSON array of texts.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string AOTCodeList { get; set; } = string.Empty;

    /// <summary>Free text for the game code.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Content { get; set; } = string.Empty;
}
