using System.Numerics;

namespace Tessel.Engine;

/// <summary>One input event. Positions are in screen pixels with the origin at the lower-left corner and y up.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Position">Pointer position for pointer events.</param>
/// <param name="Button">Pointer button for down and up (0 left, 1 right, 2 middle).</param>
/// <param name="Key">The key of key events.</param>
/// <param name="Text">The typed text of text events.</param>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, KeyCode Key = KeyCode.None, string? Text = null)
{
    /// <summary>A pointer move.</summary>
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);

    /// <summary>A pointer button press.</summary>
    public static InputEvent PointerDown(Vector2 position, int button = 0) => new(InputEventKind.PointerDown, position, button);

    /// <summary>A pointer button release.</summary>
    public static InputEvent PointerUp(Vector2 position, int button = 0) => new(InputEventKind.PointerUp, position, button);

    /// <summary>A key press.</summary>
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Key: key);

    /// <summary>A key release.</summary>
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Key: key);

    /// <summary>Typed text.</summary>
    public static InputEvent TextInput(string text) => new(InputEventKind.TextInput, Text: text);

    /// <summary>A request to close the application.</summary>
    public static InputEvent Quit() => new(InputEventKind.Quit);
}
