/*
 * Covers the window manager when calls overlap or fail: hiding and showing within one frame, going
 * back without a usable target, templates that do not load, and hooks that change the lists being
 * walked. A hide only queues a panel, and Tick runs the manager's update, which destroys the
 * queue, followed by an engine frame that carries out the object destroys. What a test does before
 * its Tick therefore decides which panels are still waiting. Panel hooks serve to step in at exact
 * moments, and the journal shows how often each one ran.
 */
using Tessel.Engine;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

/// <summary>The places where the window manager departs from the plain reading to stay sound.</summary>
public sealed class UIManagerFaultTests : UITest
{
    [Fact]
    public void A_panel_hidden_and_shown_again_before_the_next_update_is_not_destroyed()
    {
        PopupP p = Manager.ShowWindow<PopupP>()!;
        SceneObject pObject = p.gameObject!;
        Manager.HideWindow<PopupP>();

        // The hide has put the panel in the destroy queue. Showing it again must cancel that, or
        // the Tick below would destroy a panel that is on screen.
        Assert.Same(p, Manager.ShowWindow<PopupP>());
        Tick();

        Assert.Same(p, Manager.GetUI<PopupP>());
        Assert.False(pObject.IsDestroyed);
        Assert.True(p.isShown && pObject.ActiveSelf);
        Assert.Equal(0, PanelJournal.Count("PopupP.Destroy"));
    }

    [Fact]
    public void Going_back_in_the_frame_that_hid_the_previous_page_keeps_it()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;
        Manager.ShowWindow<PanelB>();
        Manager.SetHotfixAssembly(typeof(PanelA).Assembly);

        // No Tick has run since B replaced A, so A is hidden and queued but still has its object.
        // Going back must reuse that instance and cancel its destroy, while B takes its place in
        // the queue.
        Manager.GotoPrev();
        Tick();

        Assert.Same(a, Manager.GetUI<PanelA>());
        Assert.True(a.isShown && a.gameObject is { IsDestroyed: false });
        Assert.Null(Manager.GetUI<PanelB>());
    }

    [Fact]
    public void A_panel_hidden_twice_is_queued_and_destroyed_once()
    {
        Manager.ShowWindow<PopupP>();
        Manager.HideWindow<PopupP>();
        Manager.HideWindow<PopupP>();

        // A second entry would run Unregister and Destroy twice for the same panel.
        Assert.Single(Manager.DestroyList);
        Tick();

        Assert.Equal(1, PanelJournal.Count("PopupP.Destroy"));
        Assert.Equal(1, PanelJournal.Count("PopupP.Unregister"));
    }

    [Fact]
    public void Going_back_with_one_page_is_refused_before_anything_changes()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;
        Manager.SetHotfixAssembly(typeof(PanelA).Assembly);

        // The list holds one name, so there is no page before it. The refusal has to come before
        // the current page is hidden, which the checks below confirm.
        Assert.Throws<ArgumentOutOfRangeException>(Manager.GotoPrev);

        Assert.True(a.isShown);
        Assert.Equal([Name<PanelA>()], Manager.NormalList);
        Assert.Empty(Manager.DestroyList);
    }

    [Fact]
    public void Going_back_without_a_game_assembly_is_refused_and_the_screen_stays_as_it_was()
    {
        Manager.ShowWindow<PanelA>();
        PanelB b = Manager.ShowWindow<PanelB>()!;
        // Destroys A, so going back would have to create it from an assembly, and none is set. It
        // also empties the queue, which lets the last check demand an empty list.
        Tick();

        Exception e = Assert.Throws<Exception>(Manager.GotoPrev);

        Assert.Equal("HotfixAssemblyType is null", e.Message);
        Assert.Contains("HotfixAssemblyType is null", Logged.At(TrellumLogLevel.Error));
        Assert.True(b.isShown);
        Assert.Equal([Name<PanelA>(), Name<PanelB>()], Manager.NormalList);
        Assert.Empty(Manager.DestroyList);
    }

    [Fact]
    public void Going_back_to_a_page_the_game_assembly_does_not_hold_is_refused_and_the_screen_stays_as_it_was()
    {
        Manager.ShowWindow<PanelA>();
        PanelB b = Manager.ShowWindow<PanelB>()!;
        Manager.SetHotfixAssembly(typeof(UIManager).Assembly); // like the launcher's first page: not a game class

        Exception e = Assert.Throws<Exception>(Manager.GotoPrev);

        Assert.Equal("HotfixAssemblyType is null", e.Message);
        Assert.True(b.isShown);
        Assert.Equal([Name<PanelA>(), Name<PanelB>()], Manager.NormalList);
        // There was no Tick, so A may still be waiting in the queue; only B's absence is checked,
        // not an empty list.
        Assert.DoesNotContain(b, Manager.DestroyList);
    }

    [Fact]
    public void A_template_that_is_missing_leaves_the_panel_not_loading_so_a_later_show_creates_it()
    {
        MissingTemplatePanel first = Manager.ShowWindow<MissingTemplatePanel>()!;

        // The flag has to be cleared on failure, because a later show would otherwise take the
        // panel as still loading and not create it.
        Assert.False(first.isLoading);
        Assert.Null(first.gameObject);
        Assert.Contains("CreateInstance Fail:UI/Missing", Logged.At(TrellumLogLevel.Error));

        WriteTemplate("UI/Missing", PanelTemplate("Missing", "#FFFFFFFF"));
        MissingTemplatePanel second = Manager.ShowWindow<MissingTemplatePanel>()!;

        // An entry left without an object is replaced by a new instance at the next show, not
        // filled in.
        Assert.NotSame(first, second);
        Assert.True(second.isShown);
        Assert.Same(second, Manager.GetUI<MissingTemplatePanel>());
    }

    [Fact]
    public void A_template_load_that_throws_clears_the_loading_state_so_the_panel_can_be_shown_later()
    {
        // The file exists but cannot be parsed, so the load throws where a missing file only
        // fails. ShowWindow still returns the panel, and the exception ends up in the log.
        WriteTemplate("UI/Missing", "{ this is not a template");
        MissingTemplatePanel first = Manager.ShowWindow<MissingTemplatePanel>()!;

        Assert.False(first.isLoading);
        Assert.Null(first.gameObject);
        Assert.Contains(Log.Entries, e => e.Exception is SceneFileException);

        WriteTemplate("UI/Missing", PanelTemplate("Missing", "#FFFFFFFF"));
        Assert.True(Manager.ShowWindow<MissingTemplatePanel>()!.isShown);
        Assert.DoesNotContain("ui " + Name<MissingTemplatePanel>() + " is loading", Logged.At(TrellumLogLevel.Warning));
    }

    [Fact]
    public void A_stale_entry_destroyed_after_it_was_replaced_does_not_take_the_new_panel_out_of_the_table()
    {
        MissingTemplatePanel stale = Manager.ShowWindow<MissingTemplatePanel>()!;
        Manager.HideWindow<MissingTemplatePanel>();
        WriteTemplate("UI/Missing", PanelTemplate("Missing", "#FFFFFFFF"));
        // The fresh panel takes the same name in the table while the stale one is waiting to be
        // destroyed. Removing by name alone would drop the fresh one, so the instance has to match
        // as well.
        MissingTemplatePanel fresh = Manager.ShowWindow<MissingTemplatePanel>()!;

        Tick();

        Assert.NotSame(stale, fresh);
        Assert.Same(fresh, Manager.GetUI<MissingTemplatePanel>());
        Assert.True(fresh.isShown);
    }

    [Fact]
    public void Hooks_may_change_the_popup_list_while_every_popup_is_hidden()
    {
        PopupP p = Manager.ShowWindow<PopupP>()!;
        Manager.ShowWindow<PopupQ>();
        // Hiding P shows Q once more in the middle of the walk. The list starts as P, Q; P's hide
        // and its action leave Q, Q; hiding Q takes out one listing, so one Q remains.
        p.OnHideHook = () => Manager.ShowWindow<PopupQ>();

        Manager.HideAllPopup();

        Assert.False(p.isShown);
        Assert.Equal([Name<PopupQ>()], Manager.PopupList);
    }

    [Fact]
    public void Hooks_may_hide_panels_while_the_destroy_queue_is_walked_and_those_go_at_the_next_update()
    {
        PopupP p = Manager.ShowWindow<PopupP>()!;
        PopupQ q = Manager.ShowWindow<PopupQ>()!;
        // Q is queued while the queue is being emptied for P. The first Tick must finish P only
        // and leave Q in the table, and the second one destroys Q.
        p.UnregisterHook = () => Manager.HideWindow<PopupQ>();
        Manager.HideWindow<PopupP>();

        Tick();
        Assert.Null(Manager.GetUI<PopupP>());
        Assert.Same(q, Manager.GetUI<PopupQ>());

        Tick();
        Assert.Null(Manager.GetUI<PopupQ>());
    }

    [Fact]
    public void A_panel_whose_unregister_throws_is_still_destroyed_and_the_error_is_logged()
    {
        PopupP p = Manager.ShowWindow<PopupP>()!;
        SceneObject shown = p.gameObject!;
        // Unregister comes before Destroy, so an exception here must be caught and logged, or the
        // object would stay alive and the panel would stay in the table.
        p.UnregisterHook = () => throw new InvalidOperationException("unsubscribed twice");
        Manager.HideWindow<PopupP>();

        Tick();

        Assert.Null(Manager.GetUI<PopupP>());
        Assert.Equal(1, PanelJournal.Count("PopupP.Destroy"));
        Assert.False(EngineObject.IsAlive(shown));
        Assert.Contains(Log.Entries, e => e.Exception is InvalidOperationException { Message: "unsubscribed twice" });
    }

    [Fact]
    public void A_panel_update_may_show_a_new_panel_while_the_table_is_walked()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;
        // Adds an entry to the table during the update walk. .NET collections commonly throw
        // InvalidOperationException when changed while enumerated, which is why the log is
        // searched for that type.
        a.UpdateHook = () => Manager.ShowWindow<PopupP>();

        Tick();

        Assert.True(Manager.GetUI<PopupP>()!.isShown);
        Assert.DoesNotContain(Log.Entries, e => e.Exception is InvalidOperationException);
    }

    [Fact]
    public void A_sub_panel_whose_placing_failed_is_placed_when_it_is_shown_again_once_its_parent_is_loaded()
    {
        SubS s = Manager.ShowWindow<SubS>()!;
        // The parent page is not loaded yet, so the sub-panel has no place to go. It is registered
        // only once placing succeeds, which is why Register counts one after two shows.
        Assert.False(s.isShown);

        PanelA a = Manager.ShowWindow<PanelA>()!;
        Manager.ShowWindow<SubS>();

        Assert.Same(a.transform, s.transform!.Parent);
        Assert.True(s.isShown);
        Assert.Equal(1, PanelJournal.Count("SubS.Register"));
    }

    [Fact]
    public void A_sub_panel_whose_object_went_with_its_destroyed_parent_is_unregistered_and_destroyed_before_it_is_created_again()
    {
        Manager.ShowWindow<PanelA>();
        SubS old = Manager.ShowWindow<SubS>()!;
        Manager.ShowWindow<PanelB>();
        // B's show has queued A, and destroying A's object takes the sub-panel's object with it,
        // since that is its child. The sub-panel was not hidden itself, so its entry remains with
        // a dead object.
        Tick();
        Assert.False(EngineObject.IsAlive(old.gameObject));

        Manager.ShowWindow<PanelA>();
        SubS again = Manager.ShowWindow<SubS>()!;
        // Runs the queue once more, so the counts below also prove that the old panel is not
        // destroyed a second time.
        Tick();

        Assert.NotSame(old, again);
        Assert.True(again.isShown);
        Assert.Equal(2, PanelJournal.Count("SubS.Register"));
        Assert.Equal(1, PanelJournal.Count("SubS.Unregister"));
        Assert.Equal(1, PanelJournal.Count("SubS.Destroy"));
        Assert.Same(again, Manager.GetUI<SubS>());
    }
}
