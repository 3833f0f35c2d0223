using System.Text.Json.Serialization;

namespace Torvane.GlobalConfig.Runtime;

/// <summary>The payload of the resource-version check: where the resource package lives and which version to load.</summary>
public sealed class ResponseGameAssetPackageVersion
{
    /// <summary>The language of the package.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Language { get; set; } = string.Empty;

    /// <summary>The package version.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Version { get; set; } = string.Empty;

    /// <summary>The resource package's name.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string AssetPackageName { get; set; } = string.Empty;

    /// <summary>The platform folder.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Platform { get; set; } = string.Empty;

    /// <summary>The root of the package address.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string RootPath { get; set; } = string.Empty;

    /// <summary>The application identifier.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string PackageName { get; set; } = string.Empty;

    /// <summary>The application version.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string AppVersion { get; set; } = string.Empty;

    /// <summary>The distribution channel.</summary>
    [JsonConverter(typeof(TextValueConverter))]
    public string Channel { get; set; } = string.Empty;
}
