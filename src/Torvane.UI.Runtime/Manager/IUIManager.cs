using System.Reflection;
using Tessel.Engine;

namespace Torvane.UI.Runtime;

/// <summary>
/// The window manager: shows, hides and navigates the game's panels by class. A panel is known by the full name of
/// its class; it is created from its class's <see cref="PanelAttribute"/> on first show, placed under the root of its
/// layer and given a sorting order.
/// </summary>
public interface IUIManager
{
    /// <summary>Binds the manager to the UI root, the transform that holds "UICanvas" and "UICamera".</summary>
    void Init(Transform root);

    /// <summary>Shows the panel of class <paramref name="type"/>, creating it when needed; <paramref name="userdata"/> goes to its show hook.</summary>
    UIBase ShowWindow(Type type, object?[]? userdata = null);

    /// <summary>Shows the panel of class <typeparamref name="T"/>; null when the panel is not a <typeparamref name="T"/>.</summary>
    T? ShowWindow<T>(object?[]? userdata = null)
        where T : UIBase;

    /// <summary>Hides the panel of class <typeparamref name="T"/>.</summary>
    void HideWindow<T>()
        where T : UIBase;

    /// <summary>Hides the panel of class <paramref name="type"/>.</summary>
    void HideWindow(Type type);

    /// <summary>Hides the panel of that name; nothing happens for an unknown name.</summary>
    void HideWindow(string name);

    /// <summary>Hides every shown popup.</summary>
    void HideAllPopup();

    /// <summary>Hides every shown page of the navigation list.</summary>
    void HideAllWindow();

    /// <summary>Hides the current page and shows the previous one again, created from the game assembly's class.</summary>
    void GotoPrev();

    /// <summary>The panel of class <typeparamref name="T"/>, or null.</summary>
    T? GetUI<T>()
        where T : UIBase;

    /// <summary>The panel of that name, or null.</summary>
    UIBase? GetUI(string name);

    /// <summary>Sets the game assembly, where <see cref="GotoPrev"/> looks panel classes up by name.</summary>
    void SetHotfixAssembly(Assembly assembly);
}
