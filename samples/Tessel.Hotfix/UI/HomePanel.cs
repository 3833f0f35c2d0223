using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.UI.Runtime;

namespace Hotfix.UI;

/// <summary>The game's first page: its title, its build, a button that opens a popup and one that opens the next page.</summary>
[Panel(UILayer.Normal, false, "Assets/Bundles/UI/HomePanel.template.json", true, 10, PanelAnimType.None)]
public sealed class HomePanel : UIBase
{
    /// <inheritdoc />
    public override void Register()
    {
        Texts.Set(FindChildComponent<Text>("m_textTitle"), "home.title");
        Texts.Set(FindChildComponent<Text>("m_textVersion"), "home.version", HotfixLauncher.Build);
        Texts.Set(FindChildComponent<Text>("m_textNews"), "home.news");
        Texts.Set(FindChildComponent<Text>("m_btnPopup/Text"), "home.popup");
        Texts.Set(FindChildComponent<Text>("m_btnNext/Text"), "home.next");
        AddClickListener(FindChild("m_btnPopup")?.SceneObject, (_, _) => GameApp.GUI!.ShowWindow<TipPopup>());
        AddClickListener(FindChild("m_btnNext")?.SceneObject, (_, _) => GameApp.GUI!.ShowWindow<DetailPanel>());
    }

    /// <inheritdoc />
    public override void OnShow(object?[]? userDatas)
    {
        base.OnShow(userDatas);
        Debug.Log("HomePanel shown");
    }
}
