/*
 * Looks up a key in the app's localization, with an optional argument, and writes the result to a
 * label; a null label is skipped.
 */
using Tessel.Engine.UI;

namespace Hotfix.UI;

/// <summary>Puts the game's localized texts on its labels.</summary>
internal static class Texts
{
    public static void Set(Text? label, string key)
    {
        if (label is not null)
        {
            label.Content = GameApp.Localization!.GetString(key);
        }
    }

    public static void Set(Text? label, string key, string arg)
    {
        if (label is not null)
        {
            label.Content = GameApp.Localization!.GetString(key, arg);
        }
    }
}
