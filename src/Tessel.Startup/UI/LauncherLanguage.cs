using Tessel.Engine;

namespace Hotfix.UI;

/// <summary>The device language the loading panel chooses its texts by.</summary>
internal static class LauncherLanguage
{
    public static SystemLanguage System => Application.SystemLanguage;
}
