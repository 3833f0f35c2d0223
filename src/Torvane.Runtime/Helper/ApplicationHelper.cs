using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>
/// Platform flags. The build flags (<see cref="IsAndroid"/>, <see cref="IsIOS"/>) follow the target platform
/// the build is made for (<see cref="PathHelper.PlatformName"/>); the others ask the running engine.
/// </summary>
public static class ApplicationHelper
{
    /// <summary>Whether this is a build for Android.</summary>
    public static bool IsAndroid => string.Equals(PathHelper.PlatformName, "Android", StringComparison.Ordinal);

    /// <summary>Whether this is a build for iOS.</summary>
    public static bool IsIOS => string.Equals(PathHelper.PlatformName, "iOS", StringComparison.Ordinal);

    /// <summary>Whether the code runs in the editor.</summary>
    public static bool IsEditor => Application.IsEditor;

    /// <summary>Whether the running platform is the web player.</summary>
    public static bool IsWebGL => Application.Platform == RuntimePlatform.WebGLPlayer;

    /// <summary>Whether the running platform is the Windows player.</summary>
    public static bool IsWindows => Application.Platform == RuntimePlatform.WindowsPlayer;

    /// <summary>Whether the running platform is the Linux player.</summary>
    public static bool IsLinux => Application.Platform == RuntimePlatform.LinuxPlayer;

    /// <summary>Whether the running platform is the macOS player.</summary>
    public static bool IsMacOsx => Application.Platform == RuntimePlatform.OSXPlayer;
}
