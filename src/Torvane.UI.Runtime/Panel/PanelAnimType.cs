namespace Torvane.UI.Runtime;

/// <summary>The opening effect of a popup.</summary>
public enum PanelAnimType
{
    /// <summary>No effect.</summary>
    None = 0,

    /// <summary>The popup grows from 0.8 to its full size.</summary>
    Scale = 1,

    /// <summary>The shared effect template plays over the popup.</summary>
    GanRao = 2,

    /// <summary>The shared effect template plays over the popup (the same template as <see cref="GanRao"/>).</summary>
    Hexgon = 3,
}
