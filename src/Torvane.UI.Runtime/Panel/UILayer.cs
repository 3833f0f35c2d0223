namespace Torvane.UI.Runtime;

/// <summary>The layer a panel lives on, which decides its parent, its sorting and how it navigates.</summary>
public enum UILayer
{
    /// <summary>A full-screen page: showing one hides the other pages, and the manager can go back to the previous one.</summary>
    Normal = 1,

    /// <summary>A bar that stays as it is: no sorting order, no navigation.</summary>
    Fixed = 2,

    /// <summary>A popup above the pages; popups may be open several times over.</summary>
    Popup = 3,

    /// <summary>A panel placed inside another panel, named by <see cref="PanelAttribute.Parent"/>.</summary>
    SubPanel = 4,
}
