using Tessel.Packages;

namespace Torvane.Procedure;

/// <summary>The asset component's play mode, read anew at each decision of the launch chain.</summary>
internal static class LauncherMode
{
    public static EPlayMode Current => LauncherComponents.Asset.GamePlayMode;

    /// <summary>True in the host and web play modes: those that talk to the content server.</summary>
    public static bool IsRemote => Current is EPlayMode.HostPlayMode or EPlayMode.WebPlayMode;
}
