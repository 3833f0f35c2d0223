using System.Text.Json.Serialization;

namespace Torvane.GlobalConfig.Runtime;

/// <summary>The payload of the application-version check.</summary>
public sealed class ResponseGameAppVersion
{
    /// <summary>Whether the upgrade is forced.</summary>
    public bool IsForce { get; set; }

    /// <summary>Where the new application is downloaded.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string AppDownloadUrl { get; set; } = string.Empty;

    /// <summary>Whether a newer application exists.</summary>
    public bool IsUpgrade { get; set; }

    /// <summary>The text announcing the update.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string UpdateAnnouncement { get; set; } = string.Empty;
}
