/*
 * Hands hand-made SDL events to SdlInput.Translate and compares the engine events it returns,
 * without opening a window. Translate also takes the pixel height and the pixel scale, which it
 * needs to turn SDL's y-down positions into y-up pixels. Events the engine has no use for come
 * back as null.
 */
using System.Numerics;
using System.Text;
using SDL;

namespace Tessel.Engine.Sdl.Tests;

public sealed unsafe class SdlInputTests
{
    /// <summary>
    /// SDL numbers the buttons left 1, middle 2, right 3, while the engine uses 0, 2 and 1. With
    /// scale 2 and height 720, the point (100, 20) becomes x = 100 * 2 = 200 and y = 720 - 20 * 2 =
    /// 680.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    public void Buttons_map_and_positions_turn_to_pixels_with_y_up(byte sdlButton, int engineButton)
    {
        // SDL_Event is a union, so setting the type through one member sets it for the event as a
        // whole.
        var e = new SDL_Event();
        e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.button = sdlButton;
        e.button.down = true;
        e.button.x = 100;
        e.button.y = 20;
        InputEvent? down = SdlInput.Translate(e, 720, 2f);
        Assert.Equal(InputEvent.PointerDown(new Vector2(200, 680), engineButton), down);

        e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        e.button.down = false;
        Assert.Equal(InputEvent.PointerUp(new Vector2(200, 680), engineButton), SdlInput.Translate(e, 720, 2f));
    }

    [Fact]
    public void Motion_quit_and_close_requests_translate()
    {
        var e = new SDL_Event();
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.x = 10;
        e.motion.y = 10;
        Assert.Equal(InputEvent.PointerMove(new Vector2(10, 90)), SdlInput.Translate(e, 100, 1f));

        foreach (SDL_EventType type in new[] { SDL_EventType.SDL_EVENT_QUIT, SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED })
        {
            var q = new SDL_Event { type = (uint)type };
            Assert.Equal(InputEventKind.Quit, SdlInput.Translate(q, 100, 1f)?.Kind);
        }

        var ignored = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_WINDOW_MOVED };
        Assert.Null(SdlInput.Translate(ignored, 100, 1f));
    }

    /// <summary>
    /// Both Enter keys give Return, and a key without a counterpart gives None instead of failing.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, KeyCode.Escape)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, KeyCode.Backspace)]
    [InlineData(SDL_Keycode.SDLK_RETURN, KeyCode.Return)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, KeyCode.Return)]
    [InlineData(SDL_Keycode.SDLK_A, KeyCode.A)]
    [InlineData(SDL_Keycode.SDLK_7, KeyCode.Alpha7)]
    [InlineData(SDL_Keycode.SDLK_LEFT, KeyCode.LeftArrow)]
    [InlineData(SDL_Keycode.SDLK_F5, KeyCode.None)]
    public void Keys_map(SDL_Keycode key, KeyCode expected) => Assert.Equal(expected, SdlInput.MapKey(key));

    [Fact]
    public void Key_repeats_are_dropped_and_typed_text_arrives_as_utf8()
    {
        var e = new SDL_Event();
        e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.key = SDL_Keycode.SDLK_BACKSPACE;
        e.key.down = true;
        Assert.Equal(InputEvent.KeyDown(KeyCode.Backspace), SdlInput.Translate(e, 100, 1f));
        e.key.repeat = true;
        Assert.Null(SdlInput.Translate(e, 100, 1f));

        // SDL passes text as a pointer to NUL-terminated UTF-8, hence the explicit \0. The array
        // stays pinned while Translate reads through that pointer.
        byte[] utf8 = Encoding.UTF8.GetBytes("中文a\0");
        fixed (byte* p = utf8)
        {
            var t = new SDL_Event();
            t.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
            t.text.text = p;
            Assert.Equal(InputEvent.TextInput("中文a"), SdlInput.Translate(t, 100, 1f));
        }
    }
}
