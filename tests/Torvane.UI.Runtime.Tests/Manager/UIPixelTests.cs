/*
 * Runs the window manager against a software-rendered surface, so that stacking and hit-testing
 * are judged from real pixels and routed input rather than from panel flags. The constructor
 * clears static state, creates the backend, wraps it in a host on a fixed 1/30 s clock, writes the
 * panel resources and then builds the manager. Tests show or hide panels, step the host through
 * Frame, and either read colours with At and Count or send pointer events with Feed and Click.
 * Events go through the static Input.Queue, so they take effect only when the host is stepped.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.Sdl;
using Tessel.Testing;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

/// <summary>
/// Panels drawn through the SDL software surface (no display) in the client's UI root, 320 x 240 pixels: the
/// root's scaler maps its 1280 x 720 layout to a factor of sqrt(0.25 * 1/3), about 0.289.
/// </summary>
public sealed class UIPixelTests : IDisposable
{
    private const int W = 320;
    private const int H = 240;
    private static readonly Color32 _red = new(255, 0, 0);
    private static readonly Color32 _blue = new(0, 0, 255);
    private static readonly Color32 _grey = new(128, 128, 128);

    private readonly SdlRenderBackend _backend;
    private readonly EngineHost _host;
    private readonly UIManager _manager;

    public UIPixelTests()
    {
        TestReset.Fresh().Dispose();
        PanelJournal.Lines.Clear();
        _backend = SdlRenderBackend.CreateSoftware(W, H);
        _host = new EngineHost(new RenderedEngineBackend(_backend), new FixedStepClock(1 / 30.0));
        UIFixture.WriteResources(TestReset.Folder);
        (_manager, _) = UIFixture.CreateManager();
    }

    public void Dispose()
    {
        TestReset.Cleanup();
        TestReset.All();
        _backend.Dispose();
    }

    // Screen points, origin lower-left: the page's button spans x 131..189, y 106..134; the popup spans x 111..226,
    // y 88..175 and its button x 140..198, y 117..146.
    private static readonly Vector2 _onPageOnly = new(20, 20);
    private static readonly Vector2 _onPopupOnly = new(215, 160);
    private static readonly Vector2 _onBothButtons = new(170, 125);
    /// <summary>
    /// Inside the page's button (131..189) and the popup (111..226), but left of the popup's own
    /// button, which starts at x 140. A click here can reach the page only if the popup lets input
    /// through.
    /// </summary>
    private static readonly Vector2 _onPageButtonUnderPopup = new(135, 110);

    [Fact]
    public void A_shown_page_is_drawn_a_popup_is_drawn_above_it_and_hiding_the_popup_reveals_the_page()
    {
        _manager.ShowWindow<PanelA>();
        Color32[] page = Frame();
        Assert.Equal(_red, At(page, _onPageOnly));
        Assert.Equal(_red, At(page, _onPopupOnly));
        Assert.Equal(_grey, At(page, _onBothButtons));

        _manager.ShowWindow<PopupP>();
        Color32[] withPopup = Frame();
        Assert.Equal(_red, At(withPopup, _onPageOnly));
        Assert.Equal(_blue, At(withPopup, _onPopupOnly));
        Assert.Equal(_blue, At(withPopup, _onPageButtonUnderPopup));
        // The bound leaves room for the popup's button: 115 x 87 = 10005 pixels less 58 x 29 =
        // 1682 is 8323, still above 8000.
        Assert.True(Count(withPopup, _blue) > 100 * 80, "the popup covers about 115 x 87 pixels");

        _manager.HideWindow<PopupP>();
        Color32[] after = Frame();
        // The whole surface is compared, so a single pixel left behind by the popup fails the
        // test.
        Assert.Equal(page, after);
    }

    [Fact]
    public void A_click_lands_on_the_button_of_the_topmost_panel_and_on_the_page_once_the_popup_is_hidden()
    {
        PanelA page = _manager.ShowWindow<PanelA>()!;
        PopupP popup = _manager.ShowWindow<PopupP>()!;
        var clicks = new List<string>();
        page.AddClickListener(page.FindChildSceneObject("Button"), (go, _) => clicks.Add("page"));
        popup.AddClickListener(popup.FindChildSceneObject("Button"), (go, _) => clicks.Add("popup"));
        Frame();

        Click(_onBothButtons);
        Click(_onPageButtonUnderPopup);
        // One entry from two clicks: the second hit the popup beside its button, and the page
        // button beneath got nothing.
        Assert.Equal(["popup"], clicks);

        _manager.HideWindow<PopupP>();
        Frame();
        Click(_onBothButtons);
        Assert.Equal(["popup", "page"], clicks);
    }

    [Fact]
    public void A_long_click_listener_gets_the_routed_press_and_release()
    {
        PanelA page = _manager.ShowWindow<PanelA>()!;
        var got = new List<string>();
        page.AddLongClickListener(page.FindChildSceneObject("Button"), (_, _) => got.Add("down"), (_, _) => got.Add("up"));
        Frame();

        // Press and release go into separate frames, so that the down callback can be checked
        // before the up callback exists.
        Feed(InputEvent.PointerMove(_onBothButtons), InputEvent.PointerDown(_onBothButtons));
        _host.Step();
        Assert.Equal(["down"], got);
        Feed(InputEvent.PointerUp(_onBothButtons));
        _host.Step();

        Assert.Equal(["down", "up"], got);
    }

    private Color32[] Frame()
    {
        _host.Step();
        return _backend.SurfacePixels();
    }

    private void Click(Vector2 at)
    {
        // All three events are queued before one step, so the complete click is handled within a
        // single frame.
        Feed(InputEvent.PointerMove(at), InputEvent.PointerDown(at), InputEvent.PointerUp(at));
        _host.Step();
    }

    private static void Feed(params InputEvent[] events)
    {
        foreach (InputEvent e in events)
        {
            Input.Queue.Enqueue(e);
        }
    }

    /// <summary>
    /// Screen y counts up from the bottom while the pixel rows start at the top, so y is flipped:
    /// (20, 20) reads row 240 - 1 - 20 = 219, index 219 * 320 + 20 = 70100.
    /// </summary>
    private static Color32 At(Color32[] pixels, Vector2 screen) => pixels[(H - 1 - (int)screen.Y) * W + (int)screen.X];

    private static int Count(Color32[] pixels, Color32 color) => pixels.Count(p => p.Equals(color));
}
