namespace Tessel.Engine;

/// <summary>The look of an immediate-mode label: font, size, alignment, wrapping and its normal state.</summary>
public sealed class GuiStyle
{
    /// <summary>The font, or null for <see cref="Tessel.Engine.Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The size in pixels; 0 means the default size of 14.</summary>
    public int FontSize { get; set; }

    /// <summary>Where the text sits in the label's rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines wider than the rectangle.</summary>
    public bool WordWrap { get; set; }

    /// <summary>The look of the normal state.</summary>
    public GuiStyleState Normal { get; set; } = new();
}
