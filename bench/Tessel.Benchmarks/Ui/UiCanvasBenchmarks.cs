using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.Sdl;
using Tessel.Engine.UI;

namespace Tessel.Benchmarks.Ui;

/// <summary>
/// One whole frame (input, event routing, render, present) of a 1280x720 canvas with 300 widgets: 100 images,
/// 100 texts and 100 buttons (an image with a child text each), drawn through the SDL software surface and through
/// the recording backend. Reports the CPU time per frame; a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBenchmarks
{
    private static readonly string[] _words = ["正在更新资源", "Loading 60%", "提示", "确定", "取消", "网络请求失败"];
    private EngineHost? _host;
    private IRenderBackend? _renderer;

    /// <summary>Which backend draws.</summary>
    [Params("software", "recording")]
    public string Backend { get; set; } = "software";

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Current?.Dispose();
        EngineHost.ResetState();
        Debug.ConsoleOutput = false;
        Debug.FileOutput = false;
        _renderer = Backend == "software" ? SdlRenderBackend.CreateSoftware(1280, 720) : new RecordingRenderBackend(1280, 720);
        _host = new EngineHost(new RenderedEngineBackend(_renderer), new FixedStepClock(1 / 30.0));
        Font.Default = new Font(FontLocator.FallbackPath);

        var canvasObject = new SceneObject("Canvas", true);
        canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        var icon = new Texture2D(32, 32);
        icon.Apply();
        var sprite = Sprite.Create(icon);
        for (int i = 0; i < 100; i++)
        {
            float x = i % 10 * 128, y = i / 10 * 72;
            Image image = Element("Image", canvasObject, x, y, 40, 30).AddComponent<Image>();
            image.Sprite = i % 2 == 0 ? sprite : null;
            image.Color = new Color(0.2f, 0.5f, 0.8f);

            Text text = Element("Text", canvasObject, x + 42, y, 84, 30).AddComponent<Text>();
            text.Content = _words[i % _words.Length];
            text.FontSize = 14;

            SceneObject buttonObject = Element("Button", canvasObject, x, y + 34, 120, 34);
            buttonObject.AddComponent<Image>().Color = new Color(0.9f, 0.9f, 0.9f);
            buttonObject.AddComponent<Button>();
            Text label = Element("Label", buttonObject, 0, 0, 120, 34).AddComponent<Text>();
            label.Content = _words[(i + 3) % _words.Length];
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Color.Black;
        }

        // The first frames upload the sprite and rasterise the glyphs; after them every frame is steady.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        (_renderer as IDisposable)?.Dispose();
        EngineHost.ResetState();
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => _host!.Step();

    private static SceneObject Element(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var so = new SceneObject(name, true);
        so.Transform.SetParent(parent.Transform, false);
        RectTransform rt = so.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return so;
    }
}
