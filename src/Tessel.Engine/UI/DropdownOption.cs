namespace Tessel.Engine.UI;

/// <summary>One choice of a dropdown: its text and an optional image.</summary>
public sealed class DropdownOption
{
    /// <summary>Creates an option.</summary>
    public DropdownOption(string text = "", Sprite? image = null)
    {
        Text = text ?? string.Empty;
        Image = image;
    }

    /// <summary>The text of the choice.</summary>
    public string Text { get; set; }

    /// <summary>The image of the choice, or null.</summary>
    public Sprite? Image { get; set; }
}
