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
    private static readonly HashSet<KeyCode> _held = new();
    private static readonly HashSet<KeyCode> _pressed = new();
    private static readonly HashSet<KeyCode> _released = new();
    private static readonly bool[] _buttonHeld = new bool[ButtonCount];
    private static readonly bool[] _buttonPressed = new bool[ButtonCount];
    private static readonly bool[] _buttonReleased = new bool[ButtonCount];
    private static readonly List<InputEvent> _frameEvents = new();
    private static readonly StringBuilder _typed = new();
    private static string _inputString = string.Empty;

    /// <summary>The queue that backends and tests feed; read once per frame.</summary>
    public static InputQueue Queue { get; } = new();

    /// <summary>The events handled in the current frame, in arrival order (UI pointer routing reads these).</summary>
    public static IReadOnlyList<InputEvent> Events => _frameEvents;

    /// <summary>The pointer's last position in screen pixels (origin lower-left, y up).</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Text typed during the current frame.</summary>
    public static string InputString => _inputString;

    /// <summary>True if any key or pointer button went down this frame.</summary>
    public static bool AnyKeyDown => _pressed.Count > 0 || _buttonPressed[0] || _buttonPressed[1] || _buttonPressed[2];

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => _held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => _pressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => _released.Contains(key);

    /// <summary>True while the pointer button is held (0 left, 1 right, 2 middle).</summary>
    public static bool GetPointerButton(int button) => (uint)button < ButtonCount && _buttonHeld[button];

    /// <summary>True in the frame the pointer button went down.</summary>
    public static bool GetPointerButtonDown(int button) => (uint)button < ButtonCount && _buttonPressed[button];

    /// <summary>True in the frame the pointer button went up.</summary>
    public static bool GetPointerButtonUp(int button) => (uint)button < ButtonCount && _buttonReleased[button];

    /// <summary>The input step: forgets last frame's edges and applies the queued events.</summary>
    internal static void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _frameEvents.Clear();
        _typed.Clear();
        Queue.DrainTo(_frameEvents);
        foreach (InputEvent e in _frameEvents)
        {
            Apply(e);
        }

        _inputString = _typed.Length == 0 ? string.Empty : _typed.ToString();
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
                    _buttonHeld[e.Button] = true;
                    _buttonPressed[e.Button] = true;
                }

                break;
            case InputEventKind.PointerUp:
                PointerPosition = e.Position;
                if ((uint)e.Button < ButtonCount)
                {
                    _buttonHeld[e.Button] = false;
                    _buttonReleased[e.Button] = true;
                }

                break;
            case InputEventKind.KeyDown:
                if (_held.Add(e.Key))
                {
                    _pressed.Add(e.Key);
                }

                break;
            case InputEventKind.KeyUp:
                if (_held.Remove(e.Key))
                {
                    _released.Add(e.Key);
                }

                break;
            case InputEventKind.TextInput:
                _typed.Append(e.Text);
                break;
            case InputEventKind.Quit:
                Application.Quit();
                break;
        }
    }

    internal static void Reset()
    {
        _held.Clear();
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonHeld);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _frameEvents.Clear();
        _typed.Clear();
        _inputString = string.Empty;
        PointerPosition = Vector2.Zero;
        Queue.Clear();
    }
}
