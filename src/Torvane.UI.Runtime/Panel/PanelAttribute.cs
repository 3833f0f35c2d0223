namespace Torvane.UI.Runtime;

/// <summary>
/// Describes a panel class to the window manager: its template, its layer, its opening effect and whether it stays
/// loaded when hidden. A panel class without this attribute, or with an empty <see cref="Location"/>, cannot be shown.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PanelAttribute : Attribute
{
    /// <summary>A panel on a layer given by its number.</summary>
    public PanelAttribute(int layer, string location = "", bool fullScreen = false, int hideTimeToClose = 10)
    {
        PanelLayer = layer;
        Location = location;
        FullScreen = fullScreen;
        HideTimeToClose = hideTimeToClose;
    }

    /// <summary>A panel on a layer.</summary>
    public PanelAttribute(UILayer layer, string location = "", bool fullScreen = false, int hideTimeToClose = 10)
        : this((int)layer, location, fullScreen, hideTimeToClose)
    {
    }

    /// <summary>A panel with no location; it cannot be created until a location is given.</summary>
    public PanelAttribute(UILayer layer, bool fromResources, bool fullScreen = false, int hideTimeToClose = 10)
    {
        PanelLayer = (int)layer;
        FromResources = fromResources;
        FullScreen = fullScreen;
        HideTimeToClose = hideTimeToClose;
    }

    /// <summary>A panel with every setting; the opening effect defaults to <see cref="PanelAnimType.Scale"/>.</summary>
    public PanelAttribute(UILayer layer, bool fromResources, string location, bool fullScreen = false, int hideTimeToClose = 10,
        PanelAnimType panelAnimType = PanelAnimType.Scale, bool unReleasePanel = false, string? parent = null)
    {
        PanelLayer = (int)layer;
        FromResources = fromResources;
        Location = location;
        FullScreen = fullScreen;
        HideTimeToClose = hideTimeToClose;
        AnimType = panelAnimType;
        UnReleasePanel = unReleasePanel;
        Parent = parent;
    }

    /// <summary>The layer, a <see cref="UILayer"/> value.</summary>
    public int PanelLayer { get; set; }

    /// <summary>The template's asset location, or its built-in resource path when <see cref="FromResources"/> is set.</summary>
    public string? Location { get; set; }

    /// <summary>Whether the panel covers the screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The template comes from the engine's built-in resources instead of the asset component.</summary>
    public bool FromResources { get; set; }

    /// <summary>Handed to the panel; the framework does not act on it.</summary>
    public int HideTimeToClose { get; set; }

    /// <summary>The panel stays loaded when hidden, and is shown again without a new load.</summary>
    public bool UnReleasePanel { get; set; }

    /// <summary>The opening effect of a popup.</summary>
    public PanelAnimType AnimType { get; set; }

    /// <summary>For a sub-panel: the name (class full name) of the panel that holds it.</summary>
    public string? Parent { get; set; }
}
