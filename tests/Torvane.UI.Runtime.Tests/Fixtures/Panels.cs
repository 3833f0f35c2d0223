/*
 * Supplies the panel classes that the window manager tests show and hide. Each concrete panel
 * differs only in its Panel attribute, which gives the layer, the template location, the effect
 * and the parent, while RecordingPanel carries the behaviour. Its hooks write to one static
 * journal shared by the panels, and tests read that journal to check calls and their order. Tests
 * can also attach actions to some hooks, to call back into the manager or to throw while it is at
 * work.
 */
namespace Torvane.UI.Runtime.Tests.Fixtures;

/// <summary>What the fixture panels' hooks saw, oldest first, as "Class.Hook".</summary>
public static class PanelJournal
{
    /// <summary>
    /// Static, so lines outlive a test. UITest clears the list in its constructor before a manager
    /// exists.
    /// </summary>
    public static List<string> Lines { get; } = new();

    /// <summary>
    /// Compares whole lines, so "PopupP.Destroy" counts that one hook of that one class.
    /// </summary>
    public static int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A panel that writes its hooks to the journal.</summary>
public abstract class RecordingPanel : UIBase
{
    public object?[]? ShownWith { get; private set; }

    public Action? OnHideHook { get; set; }

    public Action? UnregisterHook { get; set; }

    public Action? UpdateHook { get; set; }

    public override void Register() => PanelJournal.Lines.Add(GetType().Name + ".Register");

    public override void Unregister()
    {
        // The line is written before the action runs, so an action that throws still leaves its
        // entry.
        PanelJournal.Lines.Add(GetType().Name + ".Unregister");
        UnregisterHook?.Invoke();
    }

    public override void OnShow(object?[]? userDatas)
    {
        PanelJournal.Lines.Add(GetType().Name + ".OnShow");
        ShownWith = userDatas;
        base.OnShow(userDatas);
    }

    public override void OnHide()
    {
        PanelJournal.Lines.Add(GetType().Name + ".OnHide");
        // The base hide runs first, so the action acts on a panel that has already gone through
        // it.
        base.OnHide();
        OnHideHook?.Invoke();
    }

    public override void Destroy()
    {
        PanelJournal.Lines.Add(GetType().Name + ".Destroy");
        base.Destroy();
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        PanelJournal.Lines.Add(GetType().Name + ".Update");
        UpdateHook?.Invoke();
    }
}

[Panel(UILayer.Normal, true, "UI/PanelA", panelAnimType: PanelAnimType.None)]
public sealed class PanelA : RecordingPanel;

[Panel(UILayer.Normal, true, "UI/PanelB", panelAnimType: PanelAnimType.None)]
public sealed class PanelB : RecordingPanel;

/// <summary>A page declared with the scale effect, which pages never play.</summary>
[Panel(UILayer.Normal, true, "UI/PanelC")]
public sealed class ScaledPage : RecordingPanel;

[Panel(UILayer.Popup, true, "UI/PopupP", panelAnimType: PanelAnimType.None)]
public sealed class PopupP : RecordingPanel;

[Panel(UILayer.Popup, true, "UI/PopupQ", panelAnimType: PanelAnimType.None)]
public sealed class PopupQ : RecordingPanel;

[Panel(UILayer.Popup, true, "UI/PopupS")]
public sealed class ScalePopup : RecordingPanel;

[Panel(UILayer.Popup, true, "UI/PopupG", panelAnimType: PanelAnimType.GanRao)]
public sealed class GanRaoPopup : RecordingPanel;

[Panel(UILayer.Fixed, true, "UI/FixedF", panelAnimType: PanelAnimType.Scale)]
public sealed class FixedF : RecordingPanel;

/// <summary>
/// The parent is named by its full type name, and the panel's object goes under that panel's object
/// instead of a layer root.
/// </summary>
[Panel(UILayer.SubPanel, true, "UI/SubS", panelAnimType: PanelAnimType.None, parent: "Torvane.UI.Runtime.Tests.Fixtures.PanelA")]
public sealed class SubS : RecordingPanel;

/// <summary>
/// No fixture class has this parent name, so the template loads but the panel cannot be placed.
/// </summary>
[Panel(UILayer.SubPanel, true, "UI/SubS", panelAnimType: PanelAnimType.None, parent: "Torvane.UI.Runtime.Tests.Fixtures.Missing")]
public sealed class OrphanSub : RecordingPanel;

/// <summary>
/// With unReleasePanel set, hiding keeps the object loaded, and the next show uses it again.
/// </summary>
[Panel(UILayer.Normal, true, "UI/Kept", panelAnimType: PanelAnimType.None, unReleasePanel: true)]
public sealed class KeptPanel : RecordingPanel;

[Panel(UILayer.Normal, true, "UI/NoCanvas", panelAnimType: PanelAnimType.None)]
public sealed class NoCanvasPanel : RecordingPanel;

/// <summary>
/// WriteResources writes no template for this location, so a show fails until the test writes one.
/// </summary>
[Panel(UILayer.Normal, true, "UI/Missing", panelAnimType: PanelAnimType.None)]
public sealed class MissingTemplatePanel : RecordingPanel;

/// <summary>
/// Without a location the manager refuses the class with an exception.
/// </summary>
[Panel(UILayer.Normal, true)]
public sealed class NoLocationPanel : RecordingPanel;

public sealed class NoAttributePanel : RecordingPanel;

/// <summary>
/// With false as the second argument the location is a whole asset path with its extension; with
/// true it is relative to the resource folder and has none.
/// </summary>
[Panel(UILayer.Normal, false, "Assets/Bundles/UI/AssetPanel.template.json", panelAnimType: PanelAnimType.None)]
public sealed class AssetPanel : RecordingPanel;

[Panel(UILayer.Popup, false, "Assets/Bundles/UI/AssetPopup.template.json", panelAnimType: PanelAnimType.Hexgon)]
public sealed class HexgonPopup : RecordingPanel;
