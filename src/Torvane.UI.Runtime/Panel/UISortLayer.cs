namespace Torvane.UI.Runtime;

/// <summary>Named depth bands that game code may use for its own ordering; the framework does not read them.</summary>
public enum UISortLayer
{
    /// <summary>Hidden things, deepest.</summary>
    Hidden = 20,

    /// <summary>The floor.</summary>
    Floor = 15,

    /// <summary>Pages.</summary>
    Normal = 10,

    /// <summary>Fixed bars.</summary>
    Fixed = 0,

    /// <summary>Windows.</summary>
    Window = -10,

    /// <summary>Tips.</summary>
    Tip = -15,

    /// <summary>Guides.</summary>
    Guide = -20,

    /// <summary>Black boards.</summary>
    BlackBoard = -22,

    /// <summary>Dialogues.</summary>
    Dialogue = -23,

    /// <summary>Loading screens.</summary>
    Loading = -25,

    /// <summary>Notices.</summary>
    Notify = -30,

    /// <summary>System messages, nearest.</summary>
    System = -35,
}
