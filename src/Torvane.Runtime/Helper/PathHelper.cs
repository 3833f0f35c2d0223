using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>The application's resource folders and the name of the platform the build is made for.</summary>
public static class PathHelper
{
    /// <summary>
    /// The platform name of this build, sent to the version service and used as the content server's folder
    /// name. A setting, so a build can name another platform without a code change; "Android" by default.
    /// </summary>
    public static string PlatformName { get; set; } = "Android";

    /// <summary>Every backslash replaced by a slash.</summary>
    public static string NormalizePath(string path) => path.Replace('\\', '/');

    /// <summary>The read-only streaming-assets folder, with slashes.</summary>
    public static string AppResPath => NormalizePath(Application.StreamingAssetsPath);

    /// <summary>The streaming-assets folder as the web player reads it.</summary>
    public static string AppResPath4Web => AppResPath;

    /// <summary>The persistent-data folder + "/" + the product name + "/".</summary>
    public static string AppHotfixResPath => NormalizePath(Application.PersistentDataPath) + "/" + Application.ProductName + "/";

    /// <summary>The platform name of this build (<see cref="PlatformName"/>).</summary>
    public static string GetPlatformName => PlatformName;
}
