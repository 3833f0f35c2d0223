namespace Torvane.Procedure;

/// <summary>The names of the launch chain's procedure data and of its resource package.</summary>
public static class LauncherData
{
    /// <summary>The resource package the launcher brings up to date.</summary>
    public const string PackageName = "DefaultPackage";

    /// <summary>Data: the resource package's URL from the version service.</summary>
    public const string DefaultPackage = "DefaultPackage";

    /// <summary>Data: the package version to load.</summary>
    public const string DefaultPackageVersion = "DefaultPackageVersion";

    /// <summary>Data: the package version installed locally.</summary>
    public const string LocalVersion = "LocalVersion";

    /// <summary>Data: the resource downloader.</summary>
    public const string Downloader = "Downloader";

    /// <summary>The three-line text of the failure box of the package steps.</summary>
    public const string NetworkFailureText = "网络请求失败，请检查网络配置。\n点击取消将退出游戏。\n点击确认将重试。";

    /// <summary>The title of every launcher box.</summary>
    public const string TipTitle = "提示";

    /// <summary>A string variable from the reference pool holding <paramref name="value"/>.</summary>
    internal static VarString Text(string? value)
    {
        VarString variable = ReferencePool.Acquire<VarString>();
        variable.SetValue(value);
        return variable;
    }
}
