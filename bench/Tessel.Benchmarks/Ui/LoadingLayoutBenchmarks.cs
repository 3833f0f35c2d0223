/*
 * Measures one frame of a host that draws to a software surface, with a loading panel on screen or
 * with the UI root alone. Setup creates the render backend, starts the host on it, sets the
 * default font, hands the layout text to a UI manager and, in the loading case, shows the window.
 * A few frames then run untimed, so that the benchmark itself is a single host step. Cleanup takes
 * things down in the reverse order: the host, the backend it draws with, then the folder.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Sdl;
using Torvane.UI.Runtime;

namespace Tessel.Benchmarks.Ui;

/// <summary>
/// One whole frame at 1280 x 720 on the SDL software surface of the launcher's loading-panel layout (background,
/// progress bar with its fill, two texts, the clear button, and the message box hidden), shown by the window manager
/// in the client's UI root, beside the same frame with the UI root and no panel. Goal: under 4 ms, and nothing
/// allocated in a steady frame.
/// </summary>
[MemoryDiagnoser]
public class LoadingLayoutBenchmarks
{
    /// <summary>
    /// Component types and their settings are named in text, so the compiler does not check them:
    /// renaming such a class or property means changing it here too. The progress is a fixed
    /// picture, in which the fill of 0.6 and the text 60% are separate settings that have to be
    /// kept in step by hand.
    /// </summary>
    private const string Layout = """
        { "name": "LoadingPanel", "objects": [ { "name": "LoadingPanel",
          "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [ { "type": "Tessel.Engine.UI.Canvas" }, { "type": "Tessel.Engine.UI.Image", "settings": { "Color": "#1E2A3AFF" } } ],
          "children": [
            { "name": "Progress", "rectTransform": { "anchoredPosition": [0, -220], "sizeDelta": [900, 24] },
              "components": [ { "type": "Tessel.Engine.UI.Image", "settings": { "Color": "#333333FF" } } ],
              "children": [ { "name": "m_imgProgress", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                "components": [ { "type": "Tessel.Engine.UI.Image", "settings": { "Color": "#3A7BD5FF", "Type": "Filled", "FillAmount": 0.6 } } ] } ] },
            { "name": "m_textDesc", "rectTransform": { "anchoredPosition": [0, -180], "sizeDelta": [900, 40] },
              "components": [ { "type": "Tessel.Engine.UI.Text", "settings": { "Content": "正在更新资源，请耐心等待。 1.5MB/3MB", "FontSize": 26, "Alignment": "MiddleCenter" } } ] },
            { "name": "m_textFill", "rectTransform": { "anchoredPosition": [480, -220], "sizeDelta": [80, 30] },
              "components": [ { "type": "Tessel.Engine.UI.Text", "settings": { "Content": "60%", "FontSize": 22, "Alignment": "MiddleLeft" } } ] },
            { "name": "TopNode", "rectTransform": { "anchorMin": [1, 1], "anchorMax": [1, 1], "anchoredPosition": [-120, -50], "sizeDelta": [200, 60] },
              "children": [ { "name": "m_btnClear", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                "components": [ { "type": "Tessel.Engine.UI.Image", "settings": { "Color": "#555555FF" } }, { "type": "Tessel.Engine.UI.Button" } ],
                "children": [ { "name": "Text", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  "components": [ { "type": "Tessel.Engine.UI.Text", "settings": { "Content": "清理缓存", "FontSize": 24, "Alignment": "MiddleCenter", "RaycastTarget": false } } ] } ] } ] },
            { "name": "UILoadTip", "active": false, "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "children": [ { "name": "BgImage", "rectTransform": { "sizeDelta": [700, 400] },
                "components": [ { "type": "Tessel.Engine.UI.Image" } ],
                "children": [
                  { "name": "m_textTittle", "rectTransform": { "anchoredPosition": [0, 150], "sizeDelta": [600, 50] }, "components": [ { "type": "Tessel.Engine.UI.Text", "settings": { "Content": "提示" } } ] },
                  { "name": "m_textInfo", "rectTransform": { "sizeDelta": [600, 200] }, "components": [ { "type": "Tessel.Engine.UI.Text", "settings": { "Content": "网络请求失败，请检查网络配置。" } } ] },
                  { "name": "Group", "rectTransform": { "anchoredPosition": [0, -150], "sizeDelta": [600, 80] },
                    "children": [
                      { "name": "m_btnCancel", "rectTransform": { "anchoredPosition": [-150, 0], "sizeDelta": [200, 70] }, "components": [ { "type": "Tessel.Engine.UI.Image" }, { "type": "Tessel.Engine.UI.Button" } ] },
                      { "name": "m_btnComfirm", "rectTransform": { "anchoredPosition": [150, 0], "sizeDelta": [200, 70] }, "components": [ { "type": "Tessel.Engine.UI.Image" }, { "type": "Tessel.Engine.UI.Button" } ] } ] } ] } ] }
          ] } ] }
        """;

    private string? _folder;
    private EngineHost? _host;
    private SdlRenderBackend? _backend;

    /// <summary>"loading": the loading layout shown; "none": the UI root alone.</summary>
    [Params("loading", "none")]
    public string Panel { get; set; } = "loading";

    [GlobalSetup]
    public void Setup()
    {
        // Kept in a field as well as handed to the host, because Cleanup disposes it separately
        // once the host has stopped.
        _backend = SdlRenderBackend.CreateSoftware(1280, 720);
        _host = BenchHost.Start(new RenderedEngineBackend(_backend));
        // None of the layout's texts names a font, so the default is put in place before the
        // window is shown and drawn.
        Font.Default = new Font(FontLocator.FallbackPath);
        _folder = Path.Combine(Path.GetTempPath(), "tessel-bench-ui-" + Guid.NewGuid().ToString("N"));
        // The dictionary key is the same path that the Panel attribute on LoadingLayout gives;
        // change one and the other has to follow. This call runs for both parameter values, so the
        // two cases differ by the panel alone.
        UIManager manager = UiBench.Setup(_folder, new Dictionary<string, string> { ["UI/LoadingLayout"] = Layout });
        // With "none" the first operand is false and ShowWindow is not called. With "loading" the
        // pattern rejects a null window as well as one whose isShown is false, so a panel that
        // failed to appear stops the run instead of being timed as an empty frame.
        if (Panel == "loading" && manager.ShowWindow<LoadingLayout>() is not { isShown: true })
        {
            throw new InvalidOperationException("The loading layout did not show.");
        }

        // The first frames rasterise the glyphs; after them every frame is steady.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, while the backend it renders with still exists.
        BenchHost.Stop(_host);
        _backend?.Dispose();
        Directory.Delete(_folder!, recursive: true);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => _host!.Step();
}

/// <summary>
/// The class adds nothing to its base; the attribute supplies the layer and the layout path.
/// Choosing no panel animation keeps an opening transition out of the measured frames.
/// </summary>
[Panel(UILayer.Normal, true, "UI/LoadingLayout", panelAnimType: PanelAnimType.None)]
internal sealed class LoadingLayout : UIBase;
