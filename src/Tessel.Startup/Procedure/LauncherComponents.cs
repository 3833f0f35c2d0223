/*
 * Looks up a component or module anew on each access and caches nothing, so callers see the
 * current registration. A null result becomes an InvalidOperationException at the point of use,
 * which the launch steps that catch errors can log or show.
 */
using Torvane.Asset.Runtime;
using Torvane.GlobalConfig.Runtime;
using Torvane.Runtime;
using Torvane.UI.Runtime;
using Torvane.Web.Runtime;

namespace Torvane.Procedure;

/// <summary>The scene components the launch chain cannot go without; a start scene that lacks one is named in the error.</summary>
internal static class LauncherComponents
{
    public static AssetComponent Asset => GameApp.Asset ?? throw Missing(nameof(AssetComponent));

    public static EventComponent Event => GameApp.Event ?? throw Missing(nameof(EventComponent));

    public static GlobalConfigComponent GlobalConfig => GameApp.GlobalConfig ?? throw Missing(nameof(GlobalConfigComponent));

    public static WebComponent Web => GameApp.Web ?? throw Missing(nameof(WebComponent));

    public static LocalizationComponent Localization => GameApp.Localization ?? throw Missing(nameof(LocalizationComponent));

    public static IUIManager UIManager => TrellumEntry.GetModule<IUIManager>() ?? throw new InvalidOperationException("There is no window manager: the start scene has no UIComponent.");

    /// <summary>
    /// The error names the scene component rather than this interface, because that is what the
    /// start scene must contain.
    /// </summary>
    public static IAssetManager AssetManager => TrellumEntry.GetModule<IAssetManager>() ?? throw Missing(nameof(AssetComponent));

    /// <summary>
    /// Returns the exception instead of throwing it, so each property can use it in a throw
    /// expression after ??.
    /// </summary>
    private static InvalidOperationException Missing(string component) => new("The start scene has no " + component + ".");
}
