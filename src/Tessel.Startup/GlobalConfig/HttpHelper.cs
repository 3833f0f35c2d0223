using Tessel.Engine;
using Torvane.Runtime;

#pragma warning disable CA1050 // The launcher and the game code call it as plain `HttpHelper`, outside any namespace.

/// <summary>The parameters that every request to the version service carries.</summary>
public static class HttpHelper
{
    /// <summary>The shared map of base parameters that <see cref="GetBaseParams"/> fills and returns.</summary>
    public static Dictionary<string, object> DictionaryParams { get; } = new();

    /// <summary>
    /// Sets "Language", "AppVersion", "Platform" and "PackageName" in <see cref="DictionaryParams"/> and returns that
    /// same map, so anything a caller added to it before stays in it.
    /// </summary>
    public static Dictionary<string, object> GetBaseParams()
    {
        DictionaryParams["Language"] = Application.SystemLanguage.ToString();
        DictionaryParams["AppVersion"] = Application.Version;
        DictionaryParams["Platform"] = PathHelper.GetPlatformName;
        DictionaryParams["PackageName"] = Application.Identifier;
        return DictionaryParams;
    }

    /// <summary>
    /// A new map holding the current base parameters, for one request: what a request adds (the resource-version
    /// request's "AssetPackageName") goes to its own copy and not into the requests after it.
    /// </summary>
    public static Dictionary<string, object> CreateRequestParams() => new(GetBaseParams());
}
