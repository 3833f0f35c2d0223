using System.Globalization;
using Tessel.Engine;
using Tessel.Testing;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

/// <summary>
/// Base of the window-manager tests: a headless host, the built-in resources in the test's folder holding the
/// client's UI root and the fixture panels' templates, the framework's log recorded, and a manager bound to a new
/// instance of the UI root.
/// </summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        PanelJournal.Lines.Clear();
        Logged = RecordingLogHelper.Install();
        ResourceFolder = Path.Combine(Folder, "Resources");
        Directory.CreateDirectory(Path.Combine(ResourceFolder, "UI"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "UIRoot.template.json"), Path.Combine(ResourceFolder, "UI", "UIRoot.template.json"));
        Resources.Root = ResourceFolder;
        WriteTemplate("UI/PanelA", PanelTemplate("PanelA", "#FF0000FF"));
        WriteTemplate("UI/PanelB", PanelTemplate("PanelB", "#00FF00FF"));
        WriteTemplate("UI/PanelC", PanelTemplate("PanelC", "#00FF00FF"));
        WriteTemplate("UI/PopupP", PanelTemplate("PopupP", "#0000FFFF", full: false));
        WriteTemplate("UI/PopupQ", PanelTemplate("PopupQ", "#FFFF00FF", full: false));
        WriteTemplate("UI/PopupS", PanelTemplate("PopupS", "#FFFF00FF", full: false));
        WriteTemplate("UI/PopupG", PanelTemplate("PopupG", "#FFFF00FF", full: false));
        WriteTemplate("UI/FixedF", PanelTemplate("FixedF", "#FFFFFFFF", canvasOrder: 7));
        WriteTemplate("UI/SubS", PanelTemplate("SubS", "#FFFFFFFF", full: false));
        WriteTemplate("UI/Kept", PanelTemplate("Kept", "#FF00FFFF"));
        WriteTemplate("UI/NoCanvas", PanelTemplate("NoCanvas", "#FF00FFFF", canvas: false));

        TrellumEntry.RegisterModule(typeof(IUIManager), typeof(UIManager));
        Manager = (UIManager)TrellumEntry.GetModule<IUIManager>()!;
        Root = Resources.LoadTemplate("UI/UIRoot")!.Instantiate();
        Manager.Init(Root.Transform);
    }

    protected RecordingLogHelper Logged { get; }

    protected string ResourceFolder { get; }

    protected UIManager Manager { get; }

    protected SceneObject Root { get; }

    protected static string Name<T>() => typeof(T).FullName!;

    protected void WriteTemplate(string path, string json) => File.WriteAllText(Path.Combine(ResourceFolder, path + TemplateFile.Extension), json);

    /// <summary>The manager's update, then the rest of a frame (which carries out the engine's deferred destroys).</summary>
    protected void Tick()
    {
        Manager.Update(1 / 30f, 1 / 30f);
        Host.Step();
    }

    /// <summary>
    /// A panel template: a root with a canvas (unless <paramref name="canvas"/> is false) and an image, stretched over
    /// its parent or, with <paramref name="full"/> false, a 400 x 300 box at the centre moved by (30, 40); a child
    /// "Panel" and a button "Button" of 200 x 100 at its centre.
    /// </summary>
    protected static string PanelTemplate(string name, string color, bool canvas = true, int canvasOrder = 0, bool full = true)
    {
        string rect = full
            ? """{ "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }"""
            : """{ "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "anchoredPosition": [30, 40], "sizeDelta": [400, 300] }""";
        string canvasComponent = canvas
            ? string.Create(CultureInfo.InvariantCulture, $$"""{ "type": "Tessel.Engine.UI.Canvas", "settings": { "SortingOrder": {{canvasOrder}} } },""")
            : string.Empty;
        return $$"""
            { "name": "{{name}}", "objects": [ {
              "name": "{{name}}", "rectTransform": {{rect}},
              "components": [ {{canvasComponent}} { "type": "Tessel.Engine.UI.Image", "settings": { "Color": "{{color}}" } } ],
              "children": [
                { "name": "Panel", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "name": "Button", "rectTransform": { "sizeDelta": [200, 100] },
                  "components": [ { "type": "Tessel.Engine.UI.Image", "settings": { "Color": "#808080FF" } }, { "type": "Tessel.Engine.UI.Button" } ] }
              ] } ] }
            """;
    }
}
