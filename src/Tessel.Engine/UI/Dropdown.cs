using Tessel.Engine.Rendering;

namespace Tessel.Engine.UI;

/// <summary>
/// A control that shows its chosen option in <see cref="CaptionText"/> and, when clicked, opens a list of its
/// options below itself, above all other UI. Clicking an option chooses it and runs <see cref="OnValueChanged"/>
/// with its index; clicking anywhere else closes the list and reaches nothing below.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;

    /// <summary>The choices.</summary>
    public List<DropdownOption> Options { get; } = new();

    /// <summary>The text that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 30f;

    /// <summary>Colour of the open list's rows.</summary>
    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Colour of the open list's texts.</summary>
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>The callbacks of a change, with the new index.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => ReferenceEquals(Open, this);

    /// <summary>The index of the chosen option; setting another index runs <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    internal static Dropdown? Open { get; set; }

    /// <summary>Sets the index without running the callbacks.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Replaces the options by texts.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts)
        {
            Options.Add(new DropdownOption(t));
        }

        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsInteractable() && Options.Count > 0)
        {
            Open = this;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (IsExpanded)
        {
            Open = null;
        }
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } caption)
        {
            caption.Content = (uint)_value < (uint)Options.Count ? Options[_value].Text : string.Empty;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Hide();

    /// <summary>The screen rectangle (origin lower-left) of the open list's row, or an empty rectangle.</summary>
    internal Rect RowRect(int index, float scale)
    {
        Rect own = ScreenRectOf();
        float h = ItemHeight * scale;
        return new Rect(own.X, own.Y - h * (index + 1), own.Width, h);
    }

    /// <summary>The open list's row under a screen point, or -1.</summary>
    internal int RowAt(System.Numerics.Vector2 point, float scale)
    {
        for (int i = 0; i < Options.Count; i++)
        {
            if (RowRect(i, scale).Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    internal void Choose(int index)
    {
        Hide();
        Set(index, true);
    }

    internal void DrawList(IRenderBackend backend, float screenHeight, float scale)
    {
        Text? caption = CaptionText;
        int size = (int)MathF.Round((caption?.FontSize ?? 14) * scale);
        for (int i = 0; i < Options.Count; i++)
        {
            Rect r = RowRect(i, scale);
            var target = new Rect(r.X, screenHeight - r.YMax, r.Width, r.Height);
            backend.FillRect(target, i == _value ? new Color(ListColor.R * 0.85f, ListColor.G * 0.85f, ListColor.B * 0.9f, ListColor.A) : ListColor);
            float left = 8 * scale;
            if (Options[i].Image is { Texture.IsDestroyed: false } icon)
            {
                float side = target.Height - 4 * scale;
                Rect r0 = icon.Rect;
                backend.DrawTexture(icon.Texture, new Rect(r0.X, icon.Texture.Height - r0.Y - r0.Height, r0.Width, r0.Height),
                    new Rect(target.X + left, target.Y + 2 * scale, side, side), Color.White);
                left += side + 6 * scale;
            }

            var textBox = new Rect(target.X + left, target.Y, Math.Max(0, target.Width - left - 8 * scale), target.Height);
            backend.DrawText(new TextRun(caption?.Font, Options[i].Text, size, textBox, ItemTextColor, TextAnchor.MiddleLeft, false));
        }
    }

    private Rect ScreenRectOf() => GetComponent<Graphic>()?.ScreenRect ?? TargetGraphic?.ScreenRect ?? default;

    private void Set(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value)
        {
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
