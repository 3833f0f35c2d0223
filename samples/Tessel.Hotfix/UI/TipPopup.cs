/*
 * Fills the popup's labels from localization keys in Register and wires its close button to hide
 * it by type through GameApp.GUI.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.UI.Runtime;

namespace Hotfix.UI;

/// <summary>A popup over the current page, closed by its button.</summary>
[Panel(UILayer.Popup, false, "Assets/Bundles/UI/TipPopup.template.json", false, 10, PanelAnimType.Scale)]
public sealed class TipPopup : UIBase
{
    /// <inheritdoc />
    public override void Register()
    {
        // These paths must match the template's object names; Texts.Set ignores a null label, so
        // it reports no mismatch.
        Texts.Set(FindChildComponent<Text>("BgImage/m_textTitle"), "popup.title");
        Texts.Set(FindChildComponent<Text>("BgImage/m_textBody"), "popup.body");
        Texts.Set(FindChildComponent<Text>("BgImage/m_btnClose/Text"), "popup.close");
        AddClickListener(FindChild("BgImage/m_btnClose")?.SceneObject, (_, _) => GameApp.GUI!.HideWindow<TipPopup>());
    }

    /// <inheritdoc />
    public override void OnShow(object?[]? userDatas)
    {
        base.OnShow(userDatas);
        Debug.Log("TipPopup shown");
    }
}
