using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.UI.Runtime;

namespace Hotfix.UI;

/// <summary>The game's second page, with a back button that returns to the page before it.</summary>
[Panel(UILayer.Normal, false, "Assets/Bundles/UI/DetailPanel.template.json", true, 10, PanelAnimType.None)]
public sealed class DetailPanel : UIBase
{
    /// <inheritdoc />
    public override void Register()
    {
        Texts.Set(FindChildComponent<Text>("m_textTitle"), "detail.title");
        Texts.Set(FindChildComponent<Text>("m_textBody"), "detail.body");
        Texts.Set(FindChildComponent<Text>("m_btnBack/Text"), "detail.back");
        AddClickListener(FindChild("m_btnBack")?.SceneObject, (_, _) => GameApp.GUI!.GotoPrev());
    }

    /// <inheritdoc />
    public override void OnShow(object?[]? userDatas)
    {
        base.OnShow(userDatas);
        Debug.Log("DetailPanel shown");
    }
}
