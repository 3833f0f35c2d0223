/*
 * Prepares a window-manager benchmark and supplies the panels it shows. Setup fills a resource
 * folder, points the engine at it, then registers and initialises the manager, so it has to run
 * before a panel is shown. The panel classes add no behaviour of their own and differ only in
 * their attributes. They all name the template "UI/P", so the caller must pass a template under
 * that key, as the benchmarks do with PanelTemplate.
 */
using Tessel.Engine;
using Torvane;
using Torvane.UI.Runtime;

namespace Tessel.Benchmarks.Ui;

/// <summary>The panels of the window-manager benchmarks and the set-up they share.</summary>
internal static class UiBench
{
    /// <summary>A fresh engine state, the built-in resources in a temporary folder with the client's UI root and <paramref name="templates"/>, and a bound window manager.</summary>
    public static UIManager Setup(string folder, IReadOnlyDictionary<string, string> templates)
    {
        // Creates the folder and its UI subfolder in one call. File.WriteAllText creates no
        // directories, so a template key in any other subfolder would fail below.
        Directory.CreateDirectory(Path.Combine(folder, "UI"));
        // The root template must sit in the benchmark's output under Resources/UI; overwriting
        // lets the same folder be set up twice.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "UIRoot.template.json"), Path.Combine(folder, "UI", "UIRoot.template.json"), true);
        foreach ((string path, string json) in templates)
        {
            // Keys are resource paths without an extension: "UI/P" is written to UI/P plus
            // TemplateFile.Extension inside the folder.
            File.WriteAllText(Path.Combine(folder, path + TemplateFile.Extension), json);
        }

        // Process-wide state, set before LoadTemplate below so that "UI/UIRoot" resolves to the
        // copy just made.
        Resources.Root = folder;
        // Ties the interface to the concrete class, which the cast on the next line relies on.
        TrellumEntry.RegisterModule(typeof(IUIManager), typeof(UIManager));
        var manager = (UIManager)TrellumEntry.GetModule<IUIManager>()!;
        manager.Init(Resources.LoadTemplate("UI/UIRoot")!.Instantiate().Transform);
        return manager;
    }

    /// <summary>A stretched panel with a canvas, an image and a button.</summary>
    public const string PanelTemplate = """
        { "name": "P", "objects": [ { "name": "P", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "Tessel.Engine.UI.Canvas" }, { "type": "Tessel.Engine.UI.Image" } ],
          "children": [ { "name": "Button", "rectTransform": { "sizeDelta": [200, 80] },
            "components": [ { "type": "Tessel.Engine.UI.Image" }, { "type": "Tessel.Engine.UI.Button" } ] } ] } ] }
        """;
}

/// <summary>
/// unReleasePanel keeps the panel loaded while hidden, so repeated show and hide calls measure the
/// manager and not template loading.
/// </summary>
[Panel(UILayer.Normal, true, "UI/P", panelAnimType: PanelAnimType.None, unReleasePanel: true)]
internal sealed class KeptPage : UIBase;

[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None, unReleasePanel: true)]
internal sealed class KeptPopup : UIBase;

/// <summary>
/// The update benchmark finds these classes by reflection, taking every type in the assembly whose
/// name starts with "Shown", and throws unless it gets exactly 20. Adding, removing or renaming one
/// means changing that check too.
/// </summary>
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown00 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown01 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown02 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown03 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown04 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown05 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown06 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown07 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown08 : UIBase;
[Panel(UILayer.Popup, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown09 : UIBase;
/// <summary>
/// The second ten go on the Fixed layer, so the 20 shown panels are split evenly over two layers.
/// </summary>
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown10 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown11 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown12 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown13 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown14 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown15 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown16 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown17 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown18 : UIBase;
[Panel(UILayer.Fixed, true, "UI/P", panelAnimType: PanelAnimType.None)] internal sealed class Shown19 : UIBase;
