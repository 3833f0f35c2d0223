using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>A block of text drawn in its rect transform with a font, size, colour and alignment; Latin and CJK alike.</summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;

    /// <summary>The text shown; '\n' breaks lines.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    /// <summary>The font, or null for <see cref="Tessel.Engine.Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The size in canvas units.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines wider than the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <inheritdoc />
    protected internal override void Draw(IRenderBackend backend, in Rect target, float pixelScale)
    {
        if (_content.Length == 0)
        {
            return;
        }

        int size = (int)MathF.Round(FontSize * pixelScale);
        if (size > 0)
        {
            backend.DrawText(new TextRun(Font, _content, size, target, DrawColor, Alignment, Wrap));
        }
    }
}
