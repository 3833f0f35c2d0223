/*
 * Covers the ordinary course of the window manager: binding to the root, showing, hiding,
 * updating, going back and shutting down. A show creates or reuses a panel, places it under its
 * layer and gives its canvas an order; a hide switches it off and queues it unless it is a kept
 * one. Tick then updates the panels and destroys the queue. Pages are also listed by name in
 * NormalList, which outlasts the panels and is what going back relies on. Tests compare these
 * lists, the table behind GetUI and the hook journal.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

public sealed class UIManagerTests : UITest
{
    [Fact]
    public void Init_binds_the_canvas_its_three_layer_roots_and_the_camera_and_keeps_the_root_across_loads()
    {
        Assert.Equal("UICanvas", Manager.UIRoot!.Name);
        Assert.Equal("UIRoot/UICanvas/Normal", Manager.UINormalRoot!.GetPath());
        Assert.Equal("UIRoot/UICanvas/Fixed", Manager.UIFixedRoot!.GetPath());
        Assert.Equal("UIRoot/UICanvas/Popup", Manager.UIPopupRoot!.GetPath());
        // The camera is looked up under the root itself, beside the canvas, while the three layers
        // are children of the canvas.
        Assert.Same(Root.Transform.Find("UICamera")!.SceneObject.GetComponent<Camera>(), UIManager.UICamera);
        Assert.Equal("DontDestroyOnLoad", Root.Scene.Name);
    }

    [Fact]
    public void A_then_B_lists_both_hides_A_and_destroys_it_at_the_next_update()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;
        SceneObject aObject = a.gameObject!;
        PanelB b = Manager.ShowWindow<PanelB>()!;

        Assert.Equal([Name<PanelA>(), Name<PanelB>()], Manager.NormalList);
        Assert.False(a.isShown);
        Assert.False(aObject.ActiveSelf);
        Assert.True(b.isShown);
        // Until the next update the hidden page stays in the table with its object, so it can
        // still be shown again without a load.
        Assert.Same(a, Manager.GetUI<PanelA>());

        Tick();

        Assert.Null(Manager.GetUI<PanelA>());
        Assert.Null(Manager.GetUI(Name<PanelA>()));
        Assert.True(aObject.IsDestroyed);
        Assert.Null(a.gameObject);
        Assert.Same(b, Manager.GetUI<PanelB>());
        Assert.Equal(["PanelA.Unregister", "PanelA.Destroy"], PanelJournal.Lines.Where(l => l is "PanelA.Unregister" or "PanelA.Destroy"));
        // The name stays listed after the panel is gone, so that going back can create the page
        // again.
        Assert.Equal([Name<PanelA>(), Name<PanelB>()], Manager.NormalList);
    }

    [Fact]
    public void Showing_the_current_page_again_adds_nothing_and_a_page_shown_after_it_is_appended()
    {
        Manager.ShowWindow<PanelA>();
        PanelB b = Manager.ShowWindow<PanelB>()!;
        Tick();

        // B is already the last name, so nothing is appended. A, shown next, is in the list as
        // well but not at its end, so it is added a second time.
        Assert.Same(b, Manager.ShowWindow<PanelB>());
        Assert.Equal([Name<PanelA>(), Name<PanelB>()], Manager.NormalList);

        PanelA again = Manager.ShowWindow<PanelA>(["again"])!;
        Assert.Equal([Name<PanelA>(), Name<PanelB>(), Name<PanelA>()], Manager.NormalList);
        Assert.True(again.isShown);
        Assert.Equal(["again"], again.ShownWith!);
        Assert.False(b.isShown);
    }

    [Fact]
    public void Pages_and_popups_take_their_layers_orders_on_sorting_layer_UI_and_fixed_bars_keep_their_own()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;
        PopupP p = Manager.ShowWindow<PopupP>()!;
        FixedF f = Manager.ShowWindow<FixedF>()!;
        PanelB b = Manager.ShowWindow<PanelB>()!;
        PopupQ q = Manager.ShowWindow<PopupQ>()!;

        // Pages and popups count separately: A takes 1 and B takes 2 although P and F were shown
        // between them, and the popups take 2001 and 2002.
        Assert.Equal([1, 2, 2001, 2002], new UIBase[] { a, b, p, q }.Select(x => x.gameObject!.GetComponent<Canvas>()!.SortingOrder));
        Assert.All(new UIBase[] { a, b, p, q }, x => Assert.Equal("UI", x.gameObject!.GetComponent<Canvas>()!.SortingLayerName));
        Canvas fixedCanvas = f.gameObject!.GetComponent<Canvas>()!;
        // The order 7 comes from the bar's own template; the manager leaves both order and sorting
        // layer alone on the fixed layer.
        Assert.Equal(7, fixedCanvas.SortingOrder);
        Assert.Equal("Default", fixedCanvas.SortingLayerName);

        Assert.Same(Manager.UINormalRoot, a.transform!.Parent);
        Assert.Same(Manager.UIPopupRoot, p.transform!.Parent);
        Assert.Same(Manager.UIFixedRoot, f.transform!.Parent);

        // The counters only grow: a page created again takes the next order.
        Tick();
        // A was destroyed by the Tick after B replaced it. Its new instance gets 3, not its old 1,
        // so it lies above pages created earlier.
        Assert.Equal(3, Manager.ShowWindow<PanelA>()!.gameObject!.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void A_panel_keeps_the_rect_of_its_template_when_placed_under_its_layer()
    {
        PopupP p = Manager.ShowWindow<PopupP>()!;

        RectTransform rect = p.rect!;
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMax);
        Assert.Equal(new Vector2(30, 40), rect.AnchoredPosition);
        Assert.Equal(new Vector2(400, 300), rect.SizeDelta);
        // The position, size and anchors above are those written in the popup template, so setting
        // the parent must not recompute them; depth stays 0 and scale stays 1.
        Assert.Equal(0f, rect.LocalPosition.Z);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void A_panel_without_a_canvas_is_shown_with_a_warning_and_takes_no_order()
    {
        NoCanvasPanel n = Manager.ShowWindow<NoCanvasPanel>()!;
        PanelA a = Manager.ShowWindow<PanelA>()!;

        Assert.True(n.gameObject is not null && a.isShown);
        Assert.Contains("ui panel " + Name<NoCanvasPanel>() + " does not contain <Canvas> component", Logged.At(TrellumLogLevel.Warning));
        // The page without a canvas was shown first, yet A still gets order 1: the counter moves
        // only when there is a canvas to take the number.
        Assert.Equal(1, a.gameObject!.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void A_popup_shown_twice_is_listed_twice_and_one_hide_removes_one_listing()
    {
        Manager.ShowWindow<PopupP>();
        Manager.ShowWindow<PopupQ>();
        Manager.ShowWindow<PopupP>();
        Assert.Equal([Name<PopupP>(), Name<PopupQ>(), Name<PopupP>()], Manager.PopupList);

        // The first matching name goes, not the last: P, Q, P becomes Q, P. The panel itself is
        // hidden by this one call although a listing remains.
        Manager.HideWindow<PopupP>();
        Assert.Equal([Name<PopupQ>(), Name<PopupP>()], Manager.PopupList);

        Manager.HideAllPopup();
        Assert.Equal([Name<PopupP>()], Manager.PopupList); // P was hidden already, so the walk passed it
        Assert.False(Manager.GetUI<PopupQ>()!.isShown);
    }

    [Fact]
    public void Hiding_every_page_hides_the_shown_ones_and_leaves_the_navigation_list_alone()
    {
        Manager.ShowWindow<PanelA>();
        PanelB b = Manager.ShowWindow<PanelB>()!;
        PopupP p = Manager.ShowWindow<PopupP>()!;

        Manager.HideAllWindow();

        Assert.False(b.isShown);
        Assert.True(p.isShown);
        Assert.Equal([Name<PanelA>(), Name<PanelB>()], Manager.NormalList);
        // A was hidden once when B replaced it. Hiding every page must skip pages that are not
        // shown, or this count would be two.
        Assert.Equal(1, PanelJournal.Count("PanelA.OnHide"));
    }

    [Fact]
    public void A_kept_loaded_panel_survives_hide_and_update_and_is_shown_again_without_a_new_load()
    {
        KeptPanel k = Manager.ShowWindow<KeptPanel>()!;
        SceneObject kObject = k.gameObject!;
        Manager.HideWindow<KeptPanel>();
        Tick();
        // An update destroys whatever is queued, so getting through two of them shows that the
        // hide did not queue this panel.
        Tick();

        Assert.Same(k, Manager.ShowWindow<KeptPanel>());
        Assert.Same(kObject, k.gameObject);
        Assert.False(kObject.IsDestroyed);
        Assert.True(k.isShown && kObject.ActiveSelf);
        // Registering belongs to the load and OnShow to each show, so two shows of one loaded
        // object give one and two.
        Assert.Equal(1, PanelJournal.Count("KeptPanel.Register"));
        Assert.Equal(2, PanelJournal.Count("KeptPanel.OnShow"));
        Assert.Equal(0, PanelJournal.Count("KeptPanel.Destroy"));
    }

    [Fact]
    public void A_sub_panel_is_placed_under_its_parent_panel_and_takes_a_page_order()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;
        SubS s = Manager.ShowWindow<SubS>()!;

        Assert.Same(a.transform, s.transform!.Parent);
        // Sub-panels draw from the same counter as pages: A has 1, so this one gets 2. They are
        // not pages for going back, so the list below holds A alone.
        Assert.Equal(2, s.gameObject!.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(s.isShown);
        Assert.Equal([Name<PanelA>()], Manager.NormalList);
    }

    [Fact]
    public void A_sub_panel_whose_parent_is_not_loaded_stays_loaded_but_not_shown_and_the_error_is_logged()
    {
        OrphanSub s = Manager.ShowWindow<OrphanSub>()!;

        // The load succeeded and only the placing failed, so the object exists, but the panel is
        // neither registered nor shown. ShowWindow returns it and does not throw.
        Assert.NotNull(s.gameObject);
        Assert.False(s.isShown);
        Assert.Equal(0, PanelJournal.Count("OrphanSub.Register"));
        Assert.Contains(Log.Entries, e => e.Exception is InvalidOperationException && e.Message.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Update_runs_the_panels_that_have_an_object()
    {
        Manager.ShowWindow<PanelA>();
        Manager.ShowWindow<PopupP>();
        // This panel is in the table but has no object, as its template is missing, so the update
        // must pass over it.
        Manager.ShowWindow<MissingTemplatePanel>();

        Tick();

        // The names are sorted before the comparison, so the test does not depend on the order in
        // which the table is walked.
        Assert.Equal(["PanelA.Update", "PopupP.Update"], PanelJournal.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Order());
    }

    /// <summary>
    /// Each case gives a class and the end of its message. For string the whole text is "Panel
    /// System.String create instance failed.", the same ending as for a panel without the
    /// attribute; a missing location has its own.
    /// </summary>
    [Theory]
    [InlineData(typeof(NoAttributePanel), " create instance failed.")]
    [InlineData(typeof(NoLocationPanel), " Location attribute is wrong.")]
    [InlineData(typeof(string), " create instance failed.")]
    public void A_class_that_cannot_be_a_panel_is_refused_with_its_error_and_nothing_is_entered(Type type, string tail)
    {
        Exception e = Assert.Throws<Exception>(() => Manager.ShowWindow(type));

        Assert.Equal("Panel " + type.FullName + tail, e.Message);
        Assert.Null(Manager.GetUI(type.FullName!));
    }

    [Fact]
    public void Hiding_an_unknown_name_does_nothing()
    {
        Manager.ShowWindow<PopupP>();

        Manager.HideWindow("No.Such.Panel");
        // PanelA is a real panel class that was not shown, so its name is as unknown to the table
        // as the invented one above.
        Manager.HideWindow<PanelA>();

        Assert.Empty(Manager.DestroyList);
        Assert.Equal([Name<PopupP>()], Manager.PopupList);
    }

    [Fact]
    public void Going_back_hides_the_current_page_and_creates_the_previous_one_again_from_the_game_assembly()
    {
        PanelA first = Manager.ShowWindow<PanelA>()!;
        PanelB b = Manager.ShowWindow<PanelB>()!;
        // Removes A completely, so going back cannot reuse it and has to find the class by name in
        // the assembly set below.
        Tick();
        Assert.Null(Manager.GetUI<PanelA>());
        Manager.SetHotfixAssembly(typeof(PanelA).Assembly);

        Manager.GotoPrev();

        Assert.Contains("gotoprev " + Name<PanelB>() + " " + Name<PanelA>(), Logged.At(TrellumLogLevel.Debug));
        PanelA a = Manager.GetUI<PanelA>()!;
        Assert.NotSame(first, a);
        Assert.True(a.isShown);
        // Going back passes an empty array, not null, and the arguments of the earlier show are
        // not kept.
        Assert.Empty(a.ShownWith!);
        Assert.False(b.isShown);
        Assert.Contains(b, Manager.DestroyList);
        // The list was A, B. B's name is dropped and A is not listed twice, so a further step back
        // would have no target.
        Assert.Equal([Name<PanelA>()], Manager.NormalList);
    }

    [Fact]
    public void Update_destroys_the_queued_panels_in_queue_order_after_updating_them()
    {
        Manager.ShowWindow<PopupP>();
        Manager.ShowWindow<PopupQ>();
        // The hides run in the opposite order to the shows, so the journal can tell queue order
        // from show order.
        Manager.HideWindow<PopupQ>();
        Manager.HideWindow<PopupP>();
        // Drops the lines from showing and hiding, so the comparison sees only what this Tick
        // does.
        PanelJournal.Lines.Clear();

        Tick();

        // Both panels are hidden but still have objects, so each gets one last update before the
        // queue is emptied. Each panel is then finished, Unregister and Destroy, before the next
        // one starts.
        Assert.Equal(["PopupP.Update", "PopupQ.Update", "PopupQ.Unregister", "PopupQ.Destroy", "PopupP.Unregister", "PopupP.Destroy"], PanelJournal.Lines);
    }

    [Fact]
    public void Shutdown_logs_and_releases_nothing()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;

        Manager.Shutdown();

        Assert.Contains("UIManager Shutdown", Logged.At(TrellumLogLevel.Debug));
        // The table and the panel's object are untouched after the shutdown, so a caller cannot
        // count on it to free panels.
        Assert.Same(a, Manager.GetUI<PanelA>());
        Assert.False(a.gameObject!.IsDestroyed);
    }
}
