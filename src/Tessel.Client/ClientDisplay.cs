using Tessel.Engine;
using Tessel.Engine.Sdl;

namespace Tessel.Client;

/// <summary>Chooses the engine backend of a run and the font its texts are drawn with.</summary>
internal static class ClientDisplay
{
    /// <summary>
    /// A window of the configured size titled with the product name; headless, nothing drawn, or, when a frame is to
    /// be saved, the software surface that draws the same pixels as a software window.
    /// </summary>
    public static IEngineBackend CreateBackend(bool headless, bool draws, ClientSettings settings, TextWriter error)
    {
        if (headless && !draws)
        {
            return new HeadlessBackend();
        }

        SetFont(settings, error);
        SdlEngineBackend backend = headless
            ? SdlEngineBackend.CreateHeadless(settings.WindowWidth, settings.WindowHeight)
            : SdlEngineBackend.CreateWindow(Application.ProductName, settings.WindowWidth, settings.WindowHeight, settings.Renderer);
        backend.Sdl.FontError = message => Debug.LogError(message);
        Debug.Log($"Drawing with the {backend.Sdl.RendererName} renderer at {backend.Sdl.Width}x{backend.Sdl.Height}; font {Font.Default}.");
        return backend;
    }

    /// <summary>Saves the next drawn frame to <paramref name="path"/>; false when the backend draws nothing.</summary>
    public static bool CaptureNextFrame(IEngineBackend backend, string path)
    {
        if (backend is not SdlEngineBackend sdl)
        {
            return false;
        }

        sdl.Sdl.CaptureNextFrame(path);
        return true;
    }

    private static void SetFont(ClientSettings settings, TextWriter error)
    {
        string? setting = settings.Font is { Length: > 0 } f && !Path.IsPathRooted(f) ? Path.Combine(settings.BaseFolder, f) : settings.Font;
        Font.Default = FontLocator.Locate(setting, out string? problem);
        if (problem is not null)
        {
            error.WriteLine(problem);
        }
    }
}
