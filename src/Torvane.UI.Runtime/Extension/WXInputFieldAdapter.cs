using Tessel.Engine;
using Tessel.Engine.UI;

/// <summary>
/// Sits on a text input field for platforms whose on-screen keyboard must be opened by script. On this platform the
/// keyboard opens by itself, so the adapter only writes its pointer events to the engine's log.
/// </summary>
#pragma warning disable CA1050, CA1822 // callers and templates name it without a namespace; the keyboard calls are the component's API
public sealed class WXInputFieldAdapter : Behaviour, IPointerClickHandler, IPointerExitHandler
{
    private InputField? m_Input;

    /// <summary>The input field on the same object, taken on the first frame.</summary>
    public InputField? Input => m_Input;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Debug.Log("OnPointerClick");

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData) => Debug.Log("OnPointerExit");

    /// <summary>Opens the on-screen keyboard; nothing to do on this platform.</summary>
    public void ShowKeyboard()
    {
    }

    /// <summary>Closes the on-screen keyboard; nothing to do on this platform.</summary>
    public void HideKeyboard()
    {
    }

    /// <inheritdoc />
    protected override void OnStart() => m_Input = GetComponent<InputField>();
}
#pragma warning restore CA1050, CA1822
