/*
 * Checks the view tree, in which each node wraps a scene object and keeps its own list of named
 * children beside the engine's hierarchy. JournalView writes its hooks to one list shared by all
 * nodes of a test, so the order of calls across parent and child can be compared exactly. Binding
 * and Add already write entries, which is why tests clear the journal just before the step they
 * examine. Many tests check both trees, since a node can leave the view tree while its object
 * stays where it was.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Testing;

namespace Torvane.UI.Runtime.Tests;

public sealed class UIViewTests : EngineTest
{
    private readonly List<string> _journal = new();

    /// <summary>A node that writes its hooks to the test's journal.</summary>
    private sealed class JournalView : UIView
    {
        private readonly List<string> _journal;

        public JournalView(List<string> journal, SceneObject so, object? userData = null)
            : base()
        {
            // Has to come before SetData, so that a hook run during the binding finds the journal.
            _journal = journal;
            SetData(so, userData);
            // Assigned after SetData, so binding itself can make no action entries.
            OnShowAction = v => _journal.Add(v.Name + ".action-show");
            OnHideAction = v => _journal.Add(v.Name + ".action-hide");
        }

        /// <summary>
        /// Null-tolerant because the field is still unset while the base constructor runs, and a
        /// hook called from there must not throw.
        /// </summary>
        public override void InitView() => _journal?.Add("initview");

        public override void Init() => _journal?.Add("init");

        public override void OnShow() => _journal.Add(Name + ".show");

        public override void Refresh() => _journal.Add(Name + ".refresh");

        /// <summary>
        /// Notes whether the object is still active at this moment, which shows if the hook ran
        /// before or after the deactivation.
        /// </summary>
        public override void OnHide() => _journal.Add(Name + ".hide:" + (GObject!.ActiveSelf ? "active" : "inactive"));

        public override void OnDispose() => _journal.Add(Name + ".dispose");
    }

    private JournalView Node(string name, bool active = true, object? userData = null)
    {
        var so = new SceneObject(name, true);
        // Set before the node is made, because binding reads the active state and keeps it as
        // IsInitVisible.
        so.SetActive(active);
        return new JournalView(_journal, so, userData);
    }

    [Fact]
    public void Binding_notes_the_active_state_runs_the_set_up_hooks_and_names_an_unnamed_node_after_its_class()
    {
        // A name of only a space counts as unnamed, and the class name replaces it on both the
        // node and its scene object.
        var unnamed = new UIView(new SceneObject(" ", true), "data", isRoot: true);
        JournalView hidden = Node("Hidden", active: false);

        Assert.Equal(nameof(UIView), unnamed.Name);
        Assert.Equal(nameof(UIView), unnamed.GObject!.Name);
        Assert.True(unnamed.IsInitVisible && unnamed.IsRoot);
        Assert.Equal("data", unnamed.UserData);
        Assert.False(hidden.IsInitVisible);
        Assert.False(hidden.Visible);
        Assert.True(new UIView().IsEmpty);
        // An unbound node has no scene object, yet asking for its visibility gives false instead
        // of throwing.
        Assert.False(new UIView().Visible);
    }

    [Fact]
    public void Hiding_runs_the_children_hooks_before_the_node_own_and_deactivates_the_node_last()
    {
        JournalView parent = Node("P");
        JournalView child = Node("C");
        parent.Add(child);
        _journal.Clear();

        parent.Hide();

        // "active" in both entries means each object was switched off only after its own hook had
        // run.
        Assert.Equal(["C.action-hide", "C.hide:active", "P.action-hide", "P.hide:active"], _journal);
        Assert.False(parent.GObject!.ActiveSelf);
        // ActiveSelf ignores the parent's state, so this proves the child was hidden itself and
        // not merely along with its parent.
        Assert.False(child.GObject!.ActiveSelf);
    }

    [Fact]
    public void Showing_a_hidden_node_shows_the_children_first_and_runs_its_hooks_once()
    {
        JournalView parent = Node("P");
        JournalView child = Node("C");
        parent.Add(child);
        parent.Hide();
        _journal.Clear();

        // The argument replaces the parent's UserData, while the child is shown as part of the
        // parent's change from hidden to visible.
        parent.Show("again");

        Assert.Equal(["C.action-show", "C.show", "C.refresh", "P.action-show", "P.show", "P.refresh"], _journal);
        Assert.Equal("again", parent.UserData);
        Assert.True(child.Visible);
    }

    [Fact]
    public void Showing_a_visible_node_and_hiding_a_hidden_one_run_their_hooks_again_without_the_children()
    {
        JournalView parent = Node("P");
        parent.Add(Node("C"));
        _journal.Clear();

        parent.Show();
        Assert.Equal(["P.action-show", "P.show", "P.refresh"], _journal);

        parent.Hide();
        _journal.Clear();
        // The first hide already switched the object off, hence "inactive" in the entry. Only a
        // real change of visibility is passed on to the children.
        parent.Hide();
        Assert.Equal(["P.action-hide", "P.hide:inactive"], _journal);
    }

    [Fact]
    public void Setting_visibility_without_notice_runs_no_hook()
    {
        JournalView node = Node("N");
        _journal.Clear();

        node.SetVisibleWithNoNotify(false);

        Assert.False(node.Visible);
        Assert.Empty(_journal);
        Assert.Throws<InvalidOperationException>(() => new UIView().SetVisibleWithNoNotify(true));
    }

    /// <summary>
    /// With A and B already in place, -1 and 5 fall outside the children and put C last, at 2. The
    /// values 0 and 1 put it first or between the two.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(5, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Add_puts_the_child_at_the_index_when_it_is_within_the_child_count_else_last(int index, int expectedSibling)
    {
        JournalView parent = Node("P");
        parent.Add(Node("A"));
        parent.Add(Node("B"));
        JournalView c = Node("C");

        parent.Add(c, index);

        Assert.Equal(expectedSibling, c.Transform!.SiblingIndex);
        // Adding has to update both trees: the engine's transform parent here, and the view's
        // parent and name lookup below.
        Assert.Same(parent.Transform, c.Transform.Parent);
        Assert.Same(parent, c.Parent);
        Assert.Same(c, parent.Get("C"));
        Assert.Equal(3, parent.GetAll().Length);
    }

    [Fact]
    public void Add_keeps_the_child_world_position()
    {
        JournalView parent = Node("P");
        parent.Transform!.Position = new Vector3(100, 50, 0);
        JournalView c = Node("C");
        c.Transform!.Position = new Vector3(10, 20, 0);

        parent.Add(c);

        // The world position survives the move, so C ends up at (-90, -30, 0) from a parent that
        // stands at (100, 50, 0).
        Assert.Equal(new Vector3(10, 20, 0), c.Transform.Position);
    }

    [Fact]
    public void A_node_inactive_when_bound_is_added_without_being_shown_and_an_active_one_is_shown_with_its_data()
    {
        JournalView parent = Node("P");
        JournalView off = Node("Off", active: false);
        JournalView on = Node("On", userData: "mine");
        _journal.Clear();

        parent.Add(off);
        parent.Add(on);

        // Add respects the state found at binding, so no hook of the inactive node appears in the
        // journal either.
        Assert.False(off.Visible);
        Assert.Equal(["On.action-show", "On.show", "On.refresh"], _journal);
        Assert.Equal("mine", on.UserData);
    }

    [Fact]
    public void Add_refuses_an_empty_node_a_blank_name_and_a_taken_name_and_changes_nothing()
    {
        JournalView parent = Node("P");
        parent.Add(Node("A"));
        var blank = new UIView(new SceneObject("x", true));
        // Blanked only after binding, since binding would have replaced a blank name with the
        // class name. Add sees the change because the node's name follows its object.
        blank.GObject!.Name = "  ";
        JournalView second = Node("A");

        Assert.Equal("ui can not be empty", Assert.Throws<Exception>(() => parent.Add(new UIView())).Message);
        Assert.Equal("ui can not be empty", Assert.Throws<Exception>(() => parent.Add(null!)).Message);
        Assert.Equal("ui.Name can not be empty", Assert.Throws<Exception>(() => parent.Add(blank)).Message);
        Assert.Equal("ui.Name(A) already exist", Assert.Throws<Exception>(() => parent.Add(second)).Message);

        // A refusal must come before any change: the list still holds one child, and the refused
        // node has a parent in neither tree.
        Assert.Single(parent.GetAll());
        Assert.Null(second.Parent);
        Assert.Null(second.Transform!.Parent);
    }

    [Fact]
    public void A_node_that_cannot_be_placed_under_this_one_is_not_entered_as_its_child()
    {
        JournalView parent = Node("P");
        JournalView child = Node("C");
        parent.Add(child);

        // Its own ancestor, or itself: the engine refuses the placing, and the node must not be listed either, or the
        // next show or hide would walk round the loop for ever.
        Assert.Throws<InvalidOperationException>(() => child.Add(parent));
        Assert.Throws<InvalidOperationException>(() => child.Add(child));

        Assert.Empty(child.GetAll());
        Assert.Null(parent.Parent);
        // Walks the children to the end, which it could not do if one of the refused calls had
        // left a loop.
        parent.Hide();
        Assert.False(child.Visible);
    }

    [Fact]
    public void Remove_takes_the_child_and_its_children_out_hides_it_and_leaves_its_object_in_place()
    {
        JournalView parent = Node("P");
        JournalView child = Node("C");
        JournalView grandchild = Node("G");
        parent.Add(child);
        child.Add(grandchild);

        Assert.True(parent.Remove("C"));
        // The name was freed by the first call, so the second finds nothing and returns false.
        Assert.False(parent.Remove("C"));

        Assert.Null(parent.Get("C"));
        // Removal goes down the tree, so the child has lost its own grandchild entry as well.
        Assert.Empty(child.GetAll());
        Assert.False(child.Visible);
        // Only the view tree is cut. The scene object stays inactive under its old parent and is
        // not destroyed.
        Assert.Same(parent.Transform, child.Transform!.Parent);
    }

    [Fact]
    public void A_removed_node_forgets_its_parent_so_removing_it_again_leaves_the_node_that_now_has_its_name()
    {
        JournalView parent = Node("P");
        JournalView first = Node("C");
        parent.Add(first);
        parent.Remove("C");
        JournalView second = Node("C");
        parent.Add(second);

        // Children are looked up by name, so a stale parent reference would make this call remove
        // the second node, which now holds "C".
        first.RemoveFromParent();

        Assert.Null(first.Parent);
        Assert.Same(second, parent.Get("C"));
        Assert.True(second.Visible);
    }

    [Fact]
    public void Dispose_twice_disposes_the_children_and_the_node_once_and_drops_hooks_and_parent()
    {
        JournalView parent = Node("P");
        JournalView child = Node("C");
        parent.Add(child);
        _journal.Clear();

        parent.Dispose();
        // The second call must add no entries, run no child again and not fail on the emptied
        // state.
        parent.Dispose();

        Assert.Equal(["C.dispose", "P.dispose"], _journal);
        Assert.True(parent.IsDisposed && child.IsDisposed);
        Assert.Null(child.Parent);
        Assert.Null(parent.OnShowAction);
        Assert.Null(parent.OnHideAction);
        Assert.Empty(parent.GetAll());
    }

    [Fact]
    public void Making_a_node_full_screen_stretches_its_rect_over_its_parent_adding_a_rect_when_it_has_none()
    {
        var plain = new UIView(new SceneObject("Plain"));
        var rect = new UIView(new SceneObject("Rect", true));
        // Moved away from zero, so that the position check below proves a reset.
        rect.GObject!.RectTransform!.AnchoredPosition = new Vector2(5, 5);

        plain.MakeFullScreen();
        rect.MakeFullScreen();

        foreach (UIView v in new[] { plain, rect })
        {
            RectTransform rt = v.GObject!.RectTransform!;
            // Anchors at the parent's corners with zero offset and zero extra size make the rect
            // equal to its parent's, whatever size that is.
            Assert.Equal(Vector2.Zero, rt.AnchorMin);
            Assert.Equal(Vector2.One, rt.AnchorMax);
            Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
            Assert.Equal(Vector2.Zero, rt.SizeDelta);
        }
    }
}
