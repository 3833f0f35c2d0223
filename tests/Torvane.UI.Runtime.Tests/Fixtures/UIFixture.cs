using System.Globalization;
using Tessel.Engine;

namespace Torvane.UI.Runtime.Tests;

/// <summary>The built-in resources of the UI tests and a window manager bound to the client's UI root.</summary>
internal static class UIFixture
{
    /// <summary>Writes the client's UI root and the fixture panels' templates under <paramref name="folder"/>/Resources and makes it the resource folder.</summary>
    public static string WriteResources(string folder)
    {
        string resources = Path.Combine(folder, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "UI"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "UIRoot.template.json"), Path.Combine(resources, "UI", "UIRoot.template.json"));
        Resources.Root = resources;
        WriteTemplate(resources, "UI/PanelA", PanelTemplate("PanelA", "#FF0000FF"));
        WriteTemplate(resources, "UI/PanelB", PanelTemplate("PanelB", "#00FF00FF"));
        WriteTemplate(resources, "UI/PanelC", PanelTemplate("PanelC", "#00FF00FF"));
        WriteTemplate(resources, "UI/PopupP", PanelTemplate("PopupP", "#0000FFFF", full: false));
        WriteTemplate(resources, "UI/PopupQ", PanelTemplate("PopupQ", "#FFFF00FF", full: false));
        WriteTemplate(resources, "UI/PopupS", PanelTemplate("PopupS", "#FFFF00FF", full: false));
        WriteTemplate(resources, "UI/PopupG", PanelTemplate("PopupG", "#FFFF00FF", full: false));
        WriteTemplate(resources, "UI/FixedF", PanelTemplate("FixedF", "#FFFFFFFF", canvasOrder: 7));
        WriteTemplate(resources, "UI/SubS", PanelTemplate("SubS", "#FFFFFFFF", full: false));
        WriteTemplate(resources, "UI/Kept", PanelTemplate("Kept", "#FF00FFFF"));
        WriteTemplate(resources, "UI/NoCanvas", PanelTemplate("NoCanvas", "#FF00FFFF", canvas: false));
        return resources;
    }

    /// <summary>Registers the window manager, takes it and binds it to a new instance of the UI root.</summary>
    public static (UIManager Manager, SceneObject Root) CreateManager()
    {
        TrellumEntry.RegisterModule(typeof(IUIManager), typeof(UIManager));
        var manager = (UIManager)TrellumEntry.GetModule<IUIManager>()!;
        SceneObject root = Resources.LoadTemplate("UI/UIRoot")!.Instantiate();
        manager.Init(root.Transform);
        return (manager, root);
    }

    public static void WriteTemplate(string resources, string path, string json) =>
        File.WriteAllText(Path.Combine(resources, path + TemplateFile.Extension), json);

    /// <summary>
    /// A panel template: a root with a canvas (unless <paramref name="canvas"/> is false) and an image, stretched over
    /// its parent or, with <paramref name="full"/> false, a 400 x 300 box at the centre moved by (30, 40); a child
    /// "Panel" and a button "Button" of 200 x 100 at its centre.
    /// </summary>
    public static string PanelTemplate(string name, string color, bool canvas = true, int canvasOrder = 0, bool full = true)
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
