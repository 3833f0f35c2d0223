using SDL;
using static SDL.SDL3;

namespace Tessel.Engine.Sdl;

/// <summary>
/// The engine backend over SDL: a native window with its renderer (OpenGL where it works, software otherwise),
/// resizable, with pointer, key, text and quit events; or, headless, a software renderer over a memory surface
/// that needs no display and draws the same pixels.
/// </summary>
public sealed unsafe class SdlEngineBackend : RenderedEngineBackend
{
    private SDL_Window* _window;

    private SdlEngineBackend(SdlRenderBackend renderer, SDL_Window* window) : base(renderer)
    {
        _window = window;
        Sdl = renderer;
    }

    /// <summary>The SDL renderer.</summary>
    public SdlRenderBackend Sdl { get; }

    /// <summary>True when the backend has a window.</summary>
    public bool IsWindowed => _window != null;

    /// <summary>A software renderer over a memory surface: no display, no events.</summary>
    public static SdlEngineBackend CreateHeadless(int width, int height) => new(SdlRenderBackend.CreateSoftware(width, height), null);

    /// <summary>
    /// Opens a resizable window with a renderer: <paramref name="rendererName"/> when given ("software",
    /// "opengl"), otherwise OpenGL, falling back to software. Raises <see cref="InvalidOperationException"/> with
    /// SDL's reason when no window can be opened (no display, for one).
    /// </summary>
    public static SdlEngineBackend CreateWindow(string title, int width, int height, string? rendererName = null)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            throw new InvalidOperationException($"Cannot start SDL video: {SDL_GetError()}");
        }

        SDL_Window* window = SDL_CreateWindow(title, width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (window == null)
        {
            string error = SDL_GetError() ?? "unknown error";
            SDL_Quit();
            throw new InvalidOperationException($"Cannot open a window: {error}");
        }

        SDL_Renderer* renderer = null;
        foreach (string? name in rendererName is { Length: > 0 } ? new[] { rendererName } : new[] { "opengl", "software" })
        {
            renderer = SDL_CreateRenderer(window, name);
            if (renderer != null)
            {
                break;
            }
        }

        if (renderer == null)
        {
            string error = SDL_GetError() ?? "unknown error";
            SDL_DestroyWindow(window);
            SDL_Quit();
            throw new InvalidOperationException($"Cannot create a renderer: {error}");
        }

        SDL_SetRenderVSync(renderer, 0); // the engine's frame limiter paces the frames
        SDL_StartTextInput(window);
        return new SdlEngineBackend(SdlRenderBackend.ForWindow(renderer), window);
    }

    /// <inheritdoc />
    public override void Attach(EngineHost host)
    {
        base.Attach(host);
        if (_window != null && SDL_GetWindowDisplayScale(_window) is > 0f and var scale)
        {
            Screen.Dpi = 96f * scale;
        }
    }

    /// <inheritdoc />
    public override void PollEvents(InputQueue queue)
    {
        if (_window == null)
        {
            return;
        }

        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            if (type is SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED)
            {
                Sdl.RefreshSize();
                continue;
            }

            if (SdlInput.Translate(e, Sdl.Height, PixelScale()) is { } input)
            {
                queue.Enqueue(input);
            }
        }
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        Sdl.Dispose();
        if (_window != null)
        {
            SDL_DestroyWindow(_window);
            _window = null;
            SDL_Quit();
        }
    }

    private float PixelScale()
    {
        int w, h;
        return SDL_GetWindowSize(_window, &w, &h) && w > 0 ? (float)Sdl.Width / w : 1f;
    }
}
