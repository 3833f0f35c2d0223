using Tessel.Engine.Rendering;

namespace Tessel.Engine;

/// <summary>
/// Immediate-mode drawing from <c>OnGui</c>: rectangles are in screen pixels with the origin at the top-left and y
/// down. Outside the immediate-mode pass, or without a render backend, the calls draw nothing.
/// </summary>
public static class Gui
{
    private const int DefaultFontSize = 14;
    private static readonly GuiStyle _label = new();
    private static IRenderBackend? _backend;

    /// <summary>The colour multiplied into everything drawn.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>True during the immediate-mode pass.</summary>
    public static bool IsDrawing => _backend is not null;

    /// <summary>Draws a text in the default label style.</summary>
    public static void Label(Rect position, string? text) => Label(position, text, _label);

    /// <summary>Draws a text in a style: its background first when it has one, then the text.</summary>
    public static void Label(Rect position, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        IRenderBackend? backend = _backend;
        if (backend is null)
        {
            return;
        }

        Color tint = Color;
        if (style.Normal.Background is { IsDestroyed: false } bg)
        {
            backend.DrawTexture(bg, new Rect(0, 0, bg.Width, bg.Height), position, tint);
        }

        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Color c = style.Normal.TextColor;
        var color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        int size = style.FontSize > 0 ? style.FontSize : DefaultFontSize;
        backend.DrawText(new TextRun(style.Font, text, size, position, color, style.Alignment, style.WordWrap));
    }

    /// <summary>Opens the immediate-mode pass on a backend; the host's backend calls it.</summary>
    public static void Begin(IRenderBackend backend)
    {
        _backend = backend;
        backend.SetTarget(null);
        backend.SetClip(null);
    }

    /// <summary>Closes the immediate-mode pass.</summary>
    public static void End()
    {
        _backend = null;
        Color = Color.White;
    }
}
