/*
 * Turns each SDL event into at most one engine input event, holding no state between calls.
 * Translate picks a case by event type, passes pointer positions through ToPixels and keys through
 * MapKey, and answers null for whatever the engine should ignore. Callers must therefore expect
 * null often, and must pass the current output height and pixel scale, as nothing here remembers
 * the window.
 */
using System.Numerics;
using SDL;

namespace Tessel.Engine.Sdl;

/// <summary>Translates SDL events into the engine's input events (pointer positions flipped to a lower-left origin).</summary>
public static unsafe class SdlInput
{
    /// <summary>
    /// The engine event for an SDL event, or null when the engine has no use for it. <paramref name="outputHeight"/>
    /// and <paramref name="pixelScale"/> turn window coordinates into output pixels with y up.
    /// </summary>
    public static InputEvent? Translate(in SDL_Event e, float outputHeight, float pixelScale)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return InputEvent.Quit();
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                return InputEvent.PointerMove(ToPixels(e.motion.x, e.motion.y, outputHeight, pixelScale));
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                {
                    Vector2 p = ToPixels(e.button.x, e.button.y, outputHeight, pixelScale);
                    // SDL counts left 1, middle 2, right 3, while the engine has right as 1 and
                    // middle as 2, so the last two swap. Further buttons become -1 and are dropped
                    // below.
                    int button = e.button.button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button < 0)
                    {
                        return null;
                    }

                    return e.button.down ? InputEvent.PointerDown(p, button) : InputEvent.PointerUp(p, button);
                }

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    KeyCode key = MapKey(e.key.key);
                    // Auto-repeat is filtered on the down side alone: a held key gives one
                    // KeyDown, and its release still gives a KeyUp.
                    if (key == KeyCode.None || (e.key.down && e.key.repeat))
                    {
                        return null;
                    }

                    return e.key.down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key);
                }

            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                {
                    // The event holds a pointer to UTF-8 text, so it is decoded into a managed
                    // string here.
                    string? text = SDL3.PtrToStringUTF8(e.text.text);
                    return string.IsNullOrEmpty(text) ? null : InputEvent.TextInput(text);
                }

            default:
                return null;
        }
    }

    /// <summary>The engine key of an SDL key code, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode MapKey(SDL_Keycode key)
    {
        uint k = (uint)key;
        // These codes are cast unchanged, which relies on KeyCode using the same numbers; 'a' (97)
        // becomes (KeyCode)97. The rest go through the table.
        if (k is 8 or 9 or 13 or 27 or 32 or 127 || k is >= '0' and <= '9' || k is >= 'a' and <= 'z')
        {
            return (KeyCode)k;
        }

        return key switch
        {
            SDL_Keycode.SDLK_UP => KeyCode.UpArrow,
            SDL_Keycode.SDLK_DOWN => KeyCode.DownArrow,
            SDL_Keycode.SDLK_RIGHT => KeyCode.RightArrow,
            SDL_Keycode.SDLK_LEFT => KeyCode.LeftArrow,
            SDL_Keycode.SDLK_HOME => KeyCode.Home,
            SDL_Keycode.SDLK_END => KeyCode.End,
            SDL_Keycode.SDLK_PAGEUP => KeyCode.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => KeyCode.PageDown,
            SDL_Keycode.SDLK_KP_ENTER => KeyCode.Return,
            SDL_Keycode.SDLK_LSHIFT => KeyCode.LeftShift,
            SDL_Keycode.SDLK_RSHIFT => KeyCode.RightShift,
            SDL_Keycode.SDLK_LCTRL => KeyCode.LeftControl,
            SDL_Keycode.SDLK_RCTRL => KeyCode.RightControl,
            SDL_Keycode.SDLK_LALT => KeyCode.LeftAlt,
            SDL_Keycode.SDLK_RALT => KeyCode.RightAlt,
            _ => KeyCode.None,
        };
    }

    /// <summary>
    /// Scaling comes before the flip because outputHeight is already in output pixels: with height
    /// 1200 and scale 2, (10, 100) becomes (20, 1000).
    /// </summary>
    private static Vector2 ToPixels(float x, float y, float outputHeight, float scale) => new(x * scale, outputHeight - y * scale);
}
