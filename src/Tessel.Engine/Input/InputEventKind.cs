namespace Tessel.Engine;

/// <summary>The kinds of input event a backend (or a test) feeds the loop.</summary>
public enum InputEventKind
{
    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    PointerMove = 0,

    /// <summary>A pointer button went down at <see cref="InputEvent.Position"/>.</summary>
    PointerDown = 1,

    /// <summary>A pointer button went up at <see cref="InputEvent.Position"/>.</summary>
    PointerUp = 2,

    /// <summary>A key went down.</summary>
    KeyDown = 3,

    /// <summary>A key went up.</summary>
    KeyUp = 4,

    /// <summary>Text was typed (<see cref="InputEvent.Text"/>).</summary>
    TextInput = 5,

    /// <summary>The user asked to close the application.</summary>
    Quit = 6,
}
