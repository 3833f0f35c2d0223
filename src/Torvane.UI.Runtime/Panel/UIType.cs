namespace Torvane.UI.Runtime;

/// <summary>Kinds of panel that game code may use to label its own panels; the framework does not read them.</summary>
public enum UIType
{
    /// <summary>A page.</summary>
    Normal = 0,

    /// <summary>A fixed bar.</summary>
    Fixed = 1,

    /// <summary>A popup.</summary>
    Popup = 2,
}
