namespace Torvane;

/// <summary>The framework's own version and the game's version, the latter from a replaceable helper.</summary>
public static class Version
{
    private const string TrellumVersionString = "0.1.0";

    private static IVersionHelper? s_VersionHelper;

    /// <summary>Tells the game's version.</summary>
    public interface IVersionHelper
    {
        /// <summary>The game's version.</summary>
        string GameVersion { get; }
    }

    /// <summary>The framework's version.</summary>
    public static string TrellumVersion => TrellumVersionString;

    /// <summary>The installed helper's game version; the empty string when no helper is installed.</summary>
    public static string GameVersion => s_VersionHelper is null ? string.Empty : s_VersionHelper.GameVersion;

    /// <summary>Installs the version helper.</summary>
    public static void SetVersionHelper(IVersionHelper versionHelper)
    {
        TrellumGuard.NotNull(versionHelper, "versionHelper");
        s_VersionHelper = versionHelper;
    }

    /// <summary>Takes the installed helper out (the public setter refuses null); for the test reset.</summary>
    internal static void ResetHelper() => s_VersionHelper = null;
}
