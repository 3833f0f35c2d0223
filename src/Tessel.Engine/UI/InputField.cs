using System.Globalization;
using System.Text;

namespace Tessel.Engine.UI;

/// <summary>
/// A one-line text entry: once selected (clicked) it takes the typed text of the frame, Chinese included, Backspace
/// removes the last character (a whole surrogate pair or combined character), Return ends the edit. The text is shown
/// in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;

    /// <summary>The text component that shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The graphic shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The longest value in characters (UTF-16 units); 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>True while the field takes typed text.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The callbacks of each change of the value, with the new value.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>The callbacks of the end of an edit (Return, or the field losing the selection), with the value.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The value; setting it runs <see cref="OnValueChanged"/> when it differs.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the value without running the callbacks.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Takes the keyboard, as a click does.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            Select();
            IsFocused = true;
        }
    }

    /// <summary>Lets go of the keyboard and runs <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            ActivateInputField();
        }
    }

    /// <inheritdoc />
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable())
        {
            IsFocused = true;
        }
    }

    /// <inheritdoc />
    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <inheritdoc />
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused || !IsInteractable())
        {
            return;
        }

        IReadOnlyList<InputEvent> events = Input.Events;
        for (int i = 0; i < events.Count && IsFocused; i++)
        {
            InputEvent e = events[i];
            if (e.Kind == InputEventKind.TextInput && !string.IsNullOrEmpty(e.Text))
            {
                Append(e.Text);
            }
            else if (e.Kind == InputEventKind.KeyDown && e.Key == KeyCode.Backspace)
            {
                RemoveLast();
            }
            else if (e.Kind == InputEventKind.KeyDown && e.Key == KeyCode.Return)
            {
                DeactivateInputField();
            }
        }

        eventData.Use();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    private void Append(string typed)
    {
        _edit.Clear().Append(_text);
        foreach (char c in typed)
        {
            if (c == '\n' || c == '\r' || char.IsControl(c))
            {
                continue; // one line: control characters from the platform are not text
            }

            if (CharacterLimit > 0 && _edit.Length >= CharacterLimit)
            {
                if (char.IsLowSurrogate(c) && _edit.Length > 0 && char.IsHighSurrogate(_edit[^1]))
                {
                    _edit.Length--; // never keep half of a pair cut by the limit
                }

                break;
            }

            _edit.Append(c);
        }

        if (CharacterLimit > 0 && _edit.Length > 0 && char.IsHighSurrogate(_edit[^1]))
        {
            _edit.Length--;
        }

        SetText(_edit.ToString(), true);
    }

    private void RemoveLast()
    {
        if (_text.Length == 0)
        {
            return;
        }

        TextElementEnumerator info = StringInfo.GetTextElementEnumerator(_text);
        int lastStart = 0;
        while (info.MoveNext())
        {
            lastStart = info.ElementIndex;
        }

        SetText(_text[..lastStart], true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
            if (char.IsHighSurrogate(value[^1]))
            {
                value = value[..^1];
            }
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Show()
    {
        if (TextComponent is { IsDestroyed: false } t)
        {
            t.Content = _text;
        }

        if (Placeholder is { IsDestroyed: false } p)
        {
            p.Enabled = _text.Length == 0;
        }
    }
}
