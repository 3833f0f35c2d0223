using System.Globalization;
using Tessel.Engine;
using Tessel.Engine.UI;

namespace Tessel.Client.Demo;

/// <summary>The demo scene's behaviour: each click of the button counts, and the label shows the count.</summary>
public sealed class ClickCounter : Behaviour
{
#pragma warning disable IDE1006, CA1051 // scene settings: public fields under the names the demo scene uses
    /// <summary>The button whose clicks are counted (set in the scene).</summary>
    public Button? m_Button;

    /// <summary>The label that shows the count (set in the scene).</summary>
    public Text? m_Label;

    /// <summary>The label's text, with {0} for the count.</summary>
    public string m_Format = "点击次数：{0}";
#pragma warning restore IDE1006, CA1051

    /// <summary>The clicks so far.</summary>
    public int Clicks { get; private set; }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_Button is null || m_Label is null)
        {
            Debug.LogError("ClickCounter needs a button and a label.");
            Enabled = false;
            return;
        }

        m_Button.OnClick.AddListener(OnClick);
        Show();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => m_Button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        Clicks++;
        Show();
        Debug.Log($"Label: {m_Label!.Content}");
    }

    private void Show() => m_Label!.Content = string.Format(CultureInfo.InvariantCulture, m_Format, Clicks);
}
