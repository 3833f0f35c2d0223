/*
 * Checks the scene component that puts the window manager into a running scene. Each test builds a
 * scene as JSON, loads it and steps one frame, then takes the component from GameEntry and
 * compares its answers with the manager held by TrellumEntry. The root comes either from a named
 * template or from an object in the scene.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Runtime;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

public sealed class UIComponentTests : EngineTest
{
    /// <summary>
    /// Derives from EngineTest and not UITest, because here the component itself must register the
    /// manager and bind it to the root.
    /// </summary>
    public UIComponentTests()
    {
        RecordingLogHelper.Install();
        UIFixture.WriteResources(Folder);
    }

    private UIComponent Load(string settings, string extraObjects = "")
    {
        // The settings text goes inside an object's braces, so it has none of its own. Extra
        // objects follow the first one directly, so that text must begin with a comma.
        string json = "{ \"name\": \"Start\", \"objects\": [ { \"name\": \"UI\", \"components\": [ "
            + "{ \"type\": \"Torvane.UI.Runtime.UIComponent\", \"settings\": { " + settings + " } } ] }" + extraObjects + " ] }";
        SceneManager.LoadScene(SceneFile.Parse(json, "Start"));
        Host.Step();
        return GameEntry.GetComponent<UIComponent>() ?? throw new InvalidOperationException("No UI component registered.");
    }

    [Fact]
    public void The_component_instantiates_the_named_root_template_binds_the_manager_to_it_and_forwards_every_call()
    {
        UIComponent ui = Load("\"componentType\": \"Torvane.UI.Runtime.UIManager\", \"m_InstanceRootTemplate\": \"UI/UIRoot\"");
        var manager = (UIManager)TrellumEntry.GetModule<IUIManager>()!;

        Assert.Equal("UIRoot", ui.InstanceRoot!.SceneObject.Name);
        Assert.Same(ui.InstanceRoot.Find("UICanvas")!.SceneObject, manager.UIRoot);
        Assert.Equal("DontDestroyOnLoad", ui.InstanceRoot.SceneObject.Scene.Name);

        PanelA a = ui.ShowWindow<PanelA>()!;
        Assert.Same(a, ui.GetUI<PanelA>());
        Assert.Same(a, ui.GetUI(typeof(PanelA).FullName!));
        Assert.IsType<PanelB>(ui.ShowWindow(typeof(PanelB)));
        Assert.Equal(2, manager.NormalList.Count);
        // Going back creates the earlier page from this assembly by name, so it has to be set
        // before GotoPrev.
        manager.SetHotfixAssembly(typeof(PanelA).Assembly);
        ui.GotoPrev();
        Assert.True(ui.GetUI<PanelA>()!.isShown);
        ui.ShowWindow<PopupP>();
        ui.ShowWindow<PopupQ>();
        ui.HideWindow<PopupP>();
        ui.HideWindow(typeof(PopupQ));
        Assert.Empty(manager.PopupList);
        ui.HideAllPopup();
        ui.HideAllWindow();
        Assert.False(ui.GetUI<PanelA>()!.isShown);
        // The page is already hidden by the call before, and hiding it again by name must pass
        // quietly.
        ui.HideWindow(typeof(PanelA).FullName!);
    }

    [Fact]
    public void The_component_binds_the_manager_to_a_root_the_scene_names()
    {
        UIComponent ui = Load(
            "\"componentType\": \"Torvane.UI.Runtime.UIManager\", \"m_InstanceRoot\": { \"ref\": \"Root\" }",
            ", { \"name\": \"Root\", \"children\": [ { \"name\": \"UICanvas\", \"rectTransform\": {}, \"children\": [ "
            + "{ \"name\": \"Normal\", \"rectTransform\": {} }, { \"name\": \"Fixed\", \"rectTransform\": {} }, { \"name\": \"Popup\", \"rectTransform\": {} } ] } ] }");

        Assert.Equal("Root", ui.InstanceRoot!.SceneObject.Name);
        Assert.Equal("Root/UICanvas/Popup", ((UIManager)TrellumEntry.GetModule<IUIManager>()!).UIPopupRoot!.GetPath());
        // This root has no "UICamera" child. The property is static, so binding must leave it null
        // and not keep a camera from an earlier root.
        Assert.Null(UIManager.UICamera);
    }
}
