namespace Tessel.Engine;

/// <summary>The look of an immediate-mode control in one state: its text colour and background.</summary>
public sealed class GuiStyleState
{
    /// <summary>The text colour.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>The background texture, or null for none.</summary>
    public Texture2D? Background { get; set; }
}
