using System.Numerics;
using Tessel.Engine.Rendering;
using Tessel.Engine.UI;
using Tessel.Testing;

namespace Tessel.Engine.Sdl.Tests;

/// <summary>
/// Base of the UI tests: a fresh engine host that draws through the SDL software surface (no display), a frame
/// step of 1/30 s, and helpers that build canvases and controls whose rectangles are given in screen pixels
/// (origin lower-left, y up, as the UI sees them).
/// </summary>
public abstract class UiTest : IDisposable
{
    protected const int W = 320;
    protected const int H = 240;

    protected UiTest()
    {
        TestReset.Fresh().Dispose();
        Backend = SdlRenderBackend.CreateSoftware(W, H);
        Host = new EngineHost(new RenderedEngineBackend(Backend), new FixedStepClock(1 / 30.0));
        Font.Default = TestFonts.Fallback;
    }

    protected SdlRenderBackend Backend { get; }

    protected EngineHost Host { get; }

    public void Dispose()
    {
        TestReset.Cleanup();
        TestReset.All();
        Backend.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Canvas NewCanvas(string name = "Canvas", int order = 0, string layer = "Default")
    {
        var so = new SceneObject(name, true);
        Canvas canvas = so.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.SortingLayerName = layer;
        return canvas;
    }

    /// <summary>A UI object under <paramref name="parent"/> covering the given screen rectangle of a 1:1 canvas.</summary>
    protected static SceneObject Element(string name, Component parent, float x, float y, float w, float h) =>
        Element(name, parent.SceneObject, x, y, w, h);

    /// <summary>A UI object under <paramref name="parent"/> covering the given rectangle of its parent (lower-left anchors).</summary>
    protected static SceneObject Element(string name, SceneObject parent, float x, float y, float w, float h)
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

    protected static Image AddImage(SceneObject so, Color color)
    {
        Image image = so.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    protected static Button NewButton(string name, Component parent, float x, float y, float w, float h, Color color)
    {
        SceneObject so = Element(name, parent, x, y, w, h);
        AddImage(so, color);
        return so.AddComponent<Button>();
    }

    protected Pixels Frame()
    {
        Host.Step();
        return new Pixels(Backend);
    }

    protected static void Feed(params InputEvent[] events)
    {
        foreach (InputEvent e in events)
        {
            Input.Queue.Enqueue(e);
        }
    }

    protected void Click(float x, float y)
    {
        Feed(InputEvent.PointerMove(new Vector2(x, y)), InputEvent.PointerDown(new Vector2(x, y)), InputEvent.PointerUp(new Vector2(x, y)));
        Host.Step();
    }
}
