using Hotfix.UI;
using Torvane.Asset.Runtime;
using Torvane.Runtime;
using Torvane.UI.Runtime;

namespace Torvane.Procedure;

#pragma warning disable IDE1006 // the launcher's front keeps the field name its callers know

/// <summary>The launcher's front to its loading panel. Every call but <see cref="Start"/> needs the panel shown.</summary>
public static class LauncherUIHandler
{
    private static LoadingPanel? _ui;

    /// <summary>The shown loading panel, or null before <see cref="Start"/> and after <see cref="Dispose"/>.</summary>
    public static LoadingPanel? Panel => _ui;

    /// <summary>Shows the loading panel through the window manager and keeps it.</summary>
    public static void Start() => _ui = LauncherComponents.UIManager.ShowWindow<LoadingPanel>(null);

    /// <summary>Shows a text on the panel's tip line.</summary>
    public static void SetTipText(string text) => Ui.SetTipText(text);

    /// <summary>Shows the panel's message box.</summary>
    public static void MessageBox(string title, string desc, Action? onOk, Action? onCancel) => Ui.MessageBox(title, desc, onOk, onCancel);

    /// <summary>Hands a download progress event to the panel.</summary>
    public static void SetProgressUpdate(object? sender, AssetDownloadProgressUpdateEventArgs e) => Ui.SetProgressUpdate(sender, e);

    /// <summary>Does nothing: the panel shows the end of a download through the state event.</summary>
    public static void SetProgressUpdateFinish()
    {
    }

    /// <summary>Hides the loading panel through the window manager and lets it go.</summary>
    public static void Dispose()
    {
        LauncherComponents.UIManager.HideWindow<LoadingPanel>();
        _ui = null;
    }

    internal static void Reset() => _ui = null;

    private static LoadingPanel Ui => _ui ?? throw new InvalidOperationException("The loading panel is not shown: LauncherUIHandler.Start has not run.");
}
