using System.Numerics;
using System.Text;

namespace Tessel.Engine;

/// <summary>
/// Key and pointer state of the current frame, built at the start of each frame from the events of the
/// <see cref="Queue"/>. The back key is <see cref="KeyCode.Escape"/>.
/// </summary>
public static class Input
{
    private const int ButtonCount = 3;
    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Pressed = new();
    private static readonly HashSet<KeyCode> Released = new();
    private static readonly bool[] ButtonHeld = new bool[ButtonCount];
    private static readonly bool[] ButtonPressed = new bool[ButtonCount];
    private static readonly bool[] ButtonReleased = new bool[ButtonCount];
    private static readonly List<InputEvent> FrameEvents = new();
    private static readonly StringBuilder Typed = new();
    private static string _inputString = string.Empty;

    /// <summary>The queue that backends and tests feed; read once per frame.</summary>
    public static InputQueue Queue { get; } = new();

    /// <summary>The events handled in the current frame, in arrival order (UI pointer routing reads these).</summary>
    public static IReadOnlyList<InputEvent> Events => FrameEvents;

    /// <summary>The pointer's last position in screen pixels (origin lower-left, y up).</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Text typed during the current frame.</summary>
    public static string InputString => _inputString;

    /// <summary>True if any key or pointer button went down this frame.</summary>
    public static bool AnyKeyDown => Pressed.Count > 0 || ButtonPressed[0] || ButtonPressed[1] || ButtonPressed[2];

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Pressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Released.Contains(key);

    /// <summary>True while the pointer button is held (0 left, 1 right, 2 middle).</summary>
    public static bool GetPointerButton(int button) => (uint)button < ButtonCount && ButtonHeld[button];

    /// <summary>True in the frame the pointer button went down.</summary>
    public static bool GetPointerButtonDown(int button) => (uint)button < ButtonCount && ButtonPressed[button];

    /// <summary>True in the frame the pointer button went up.</summary>
    public static bool GetPointerButtonUp(int button) => (uint)button < ButtonCount && ButtonReleased[button];

    /// <summary>The input step: forgets last frame's edges and applies the queued events.</summary>
    internal static void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        FrameEvents.Clear();
        Typed.Clear();
        Queue.DrainTo(FrameEvents);
        foreach (var e in FrameEvents)
        {
            Apply(e);
        }

        _inputString = Typed.Length == 0 ? string.Empty : Typed.ToString();
    }

    private static void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerDown:
                PointerPosition = e.Position;
                if ((uint)e.Button < ButtonCount)
                {
                    ButtonHeld[e.Button] = true;
                    ButtonPressed[e.Button] = true;
                }

                break;
            case InputEventKind.PointerUp:
                PointerPosition = e.Position;
                if ((uint)e.Button < ButtonCount)
                {
                    ButtonHeld[e.Button] = false;
                    ButtonReleased[e.Button] = true;
                }

                break;
            case InputEventKind.KeyDown:
                if (Held.Add(e.Key))
                {
                    Pressed.Add(e.Key);
                }

                break;
            case InputEventKind.KeyUp:
                if (Held.Remove(e.Key))
                {
                    Released.Add(e.Key);
                }

                break;
            case InputEventKind.TextInput:
                Typed.Append(e.Text);
                break;
            case InputEventKind.Quit:
                Application.Quit();
                break;
        }
    }

    internal static void Reset()
    {
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        FrameEvents.Clear();
        Typed.Clear();
        _inputString = string.Empty;
        PointerPosition = Vector2.Zero;
        Queue.Clear();
    }
}
