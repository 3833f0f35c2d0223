/*
 * Builds small canvases of controls, feeds pointer, key and text events to them, and checks which
 * control reacts and what it reports. A test lays out its elements in canvas units with y pointing
 * up, steps the host once, then sends input through Click, or through Feed followed by a host
 * step. Buttons made by Tracked add their names to _clicks, while EventRecorder components write
 * to a static log; the assertions compare these lists, so they check order as well as content.
 */
using System.Numerics;
using Tessel.Engine.UI;

namespace Tessel.Engine.Sdl.Tests;

public sealed class RoutingTests : UiTest
{
    /// <summary>
    /// Names of the clicked buttons in the order their listeners ran. xunit builds a new instance
    /// for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The log is static and outlives a test instance. Clearing it here, before each case, keeps
    /// entries of an earlier case out of the comparison.
    /// </summary>
    public RoutingTests() => EventRecorder.Log.Clear();

    /// <summary>
    /// Makes a button whose click listener adds its name to _clicks. The lambda captures the name,
    /// so several buttons can share the one list and still be told apart.
    /// </summary>
    private Button Tracked(string name, Component parent, float x, float y, float w, float h)
    {
        Button b = NewButton(name, parent, x, y, w, h, Color.White);
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    [Theory]
    [InlineData(2, 1, "A")] // A's canvas is drawn later, so A is on top
    [InlineData(1, 2, "B")]
    public void Topmost_canvas_gets_the_click(int orderA, int orderB, string expected)
    {
        // Both buttons cover 50..150 on both axes, so the point (100, 100) lies in both and only
        // the canvas order can decide between them.
        Tracked("A", NewCanvas("CA", orderA), 50, 50, 100, 100);
        Tracked("B", NewCanvas("CB", orderB), 50, 50, 100, 100);
        Host.Step();
        Click(100, 100);
        Assert.Equal(new[] { expected }, _clicks);
    }

    [Theory]
    [InlineData(false, "B")] // equal order: the canvas later in the hierarchy is on top
    [InlineData(true, "A")]  // moved after B, the canvas made first is on top
    public void Canvases_of_equal_order_stack_in_hierarchy_order(bool moveAFirstMadeLast, string expected)
    {
        Canvas a = NewCanvas("CA");
        Tracked("A", a, 50, 50, 100, 100);
        Tracked("B", NewCanvas("CB"), 50, 50, 100, 100);
        if (moveAFirstMadeLast)
        {
            // Neither canvas is given an order, so moving A behind B in the hierarchy is the only
            // thing that changes between the two cases.
            a.Transform.SetAsLastSibling();
        }

        Host.Step();
        Click(100, 100);
        Assert.Equal(new[] { expected }, _clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Listeners_changed_during_an_invoke_take_effect_from_the_next_one(bool typed)
    {
        var calls = new List<string>();
        var plain = new UiEvent();
        var withValue = new UiEvent<int>();
        // Registers a listener on whichever event the case is about. It logs its name, runs the
        // extra action and, if it is called "once", unsubscribes itself while the invoke is still
        // running.
        void Add(string name, Action then)
        {
            if (typed)
            {
                // Declared before the lambda is assigned because the lambda refers to it:
                // RemoveListener has to be given the same delegate that AddListener received.
                Action<int>? self = null;
                self = _ => { calls.Add(name); then(); if (name == "once") { withValue.RemoveListener(self!); } };
                withValue.AddListener(self);
            }
            else
            {
                Action? self = null;
                self = () => { calls.Add(name); then(); if (name == "once") { plain.RemoveListener(self!); } };
                plain.AddListener(self);
            }
        }

        void Invoke()
        {
            if (typed)
            {
                withValue.Invoke(1);
            }
            else
            {
                plain.Invoke();
            }
        }

        // "always" runs in both invokes; the flag keeps the second one from adding another "late".
        bool added = false;
        Add("once", () => { });
        Add("always", () =>
        {
            if (!added)
            {
                added = true;
                Add("late", () => { });
            }
        });

        Invoke();
        Invoke();
        // The first invoke calls "once" and "always": the removal of "once" does not make it skip
        // "always", and "late" has to wait. The second calls "always" and then "late".
        Assert.Equal(new[] { "once", "always", "always", "late" }, calls);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_gets_the_click_and_a_child_text_passes_it_to_its_button()
    {
        Canvas canvas = NewCanvas();
        Tracked("Under", canvas, 0, 0, 200, 200);
        Button over = Tracked("Over", canvas, 50, 50, 50, 50);
        // The label fills "Over", which spans 50..100 on both axes, and has no click handler of
        // its own here, so the click at (60, 60) must travel up to the button.
        Text label = Element("Label", over, 0, 0, 50, 50).AddComponent<Text>();
        label.Content = "OK";
        Host.Step();
        Click(60, 60);   // on the label inside "Over"
        Click(150, 150); // only "Under" here
        Click(250, 220); // nothing here
        Assert.Equal(new[] { "Over", "Under" }, _clicks);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    [InlineData("inactive")]
    public void A_control_that_cannot_act_gets_no_click(string how)
    {
        Canvas canvas = NewCanvas();
        Tracked("Below", canvas, 0, 0, 200, 200);
        Button top = Tracked("Top", canvas, 50, 50, 100, 100);
        switch (how)
        {
            case "disabled": top.Enabled = false; break;
            case "not interactable": top.Interactable = false; break;
            // Stands for "inactive": it switches off the whole object, graphic included, whereas
            // the other two cases leave the object active.
            default: top.SceneObject.SetActive(false); break;
        }

        Host.Step();
        Click(100, 100);
        // An inactive control is gone and the click reaches what is below; a disabled or non-interactable one
        // still covers it, as its graphic stays the topmost target.
        Assert.Equal(how == "inactive" ? new[] { "Below" } : Array.Empty<string>(), _clicks);
    }

    [Fact]
    public void Non_raycast_targets_are_transparent_to_the_pointer()
    {
        Canvas canvas = NewCanvas();
        Tracked("Below", canvas, 0, 0, 200, 200);
        // The cover is a later sibling that spans all of "Below", so it would be the topmost
        // target if it took part in raycasts.
        Image cover = AddImage(Element("Cover", canvas, 0, 0, 200, 200), new Color(0, 0, 0, 0.5f));
        cover.RaycastTarget = false;
        Host.Step();
        Click(100, 100);
        Assert.Equal(new[] { "Below" }, _clicks);
    }

    [Fact]
    public void Pointer_events_arrive_in_order_at_the_target_and_its_ancestors()
    {
        Canvas canvas = NewCanvas();
        SceneObject panel = Element("Panel", canvas, 0, 0, 200, 200);
        panel.AddComponent<EventRecorder>();
        AddImage(panel, Color.White);
        // Positions are relative to the parent, so Item spans 50..100 on both axes inside the 200
        // by 200 panel.
        SceneObject item = Element("Item", panel, 50, 50, 50, 50);
        AddImage(item, Color.White);
        item.AddComponent<EventRecorder>();
        Host.Step();

        Feed(InputEvent.PointerMove(new Vector2(10, 10)));
        Host.Step();
        // Three events go into a single step, which shows that they are handled one by one in the
        // order they were fed.
        Feed(InputEvent.PointerMove(new Vector2(60, 60)), InputEvent.PointerDown(new Vector2(60, 60)), InputEvent.PointerUp(new Vector2(60, 60)));
        Host.Step();
        // This point lies outside both rectangles, so both are left at once, the child first and
        // then its parent.
        Feed(InputEvent.PointerMove(new Vector2(300, 230)));
        Host.Step();

        // Moving from Panel to Item logs no "exit Panel", as the pointer is still within the
        // panel's subtree. The press, release and click are logged at Item alone, although Panel
        // has a recorder too.
        Assert.Equal(
            new[]
            {
                "enter Panel",
                "enter Item", "select Item", "down Item", "up Item", "click Item",
                "exit Item", "exit Panel",
            },
            EventRecorder.Log);
    }

    [Fact]
    public void Press_and_release_over_different_controls_is_no_click()
    {
        Canvas canvas = NewCanvas();
        Tracked("A", canvas, 0, 0, 100, 100);
        Tracked("B", canvas, 150, 0, 100, 100);
        Host.Step();
        // The press lands in A (x 0..100) and the release in B (x 150..250), all within one step.
        Feed(InputEvent.PointerDown(new Vector2(50, 50)), InputEvent.PointerMove(new Vector2(200, 50)), InputEvent.PointerUp(new Vector2(200, 50)));
        Host.Step();
        Assert.Empty(_clicks);
        // Beyond the missing click, the release must also clear the pressed state of A, although
        // the pointer is no longer over it.
        Assert.DoesNotContain(canvas.GetComponentsInChildren<Button>(), b => b.IsPointerDown);
    }

    [Fact]
    public void Typed_text_chinese_included_goes_to_the_selected_input_field()
    {
        Canvas canvas = NewCanvas();
        SceneObject fieldObject = Element("Field", canvas, 20, 20, 200, 40);
        AddImage(fieldObject, Color.White);
        InputField field = fieldObject.AddComponent<InputField>();
        Text shown = Element("Text", fieldObject, 0, 0, 200, 40).AddComponent<Text>();
        // With the text out of raycasts, the click at (50, 40) hits the field's own image.
        shown.RaycastTarget = false;
        field.TextComponent = shown;
        var changes = new List<string>();
        string? ended = null;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(v => ended = v);
        Host.Step();

        Feed(InputEvent.TextInput("ignored")); // not selected yet
        Host.Step();
        Click(50, 40);
        Assert.True(field.IsFocused);
        // Three separate text events in one step give three change reports, not one combined
        // report.
        Feed(InputEvent.TextInput("ab"), InputEvent.TextInput("中文"), InputEvent.TextInput("😀"));
        Host.Step();
        Assert.Equal("ab中文😀", field.Text);
        Feed(InputEvent.KeyDown(KeyCode.Backspace), InputEvent.KeyUp(KeyCode.Backspace));
        Host.Step();
        Assert.Equal("ab中文", field.Text); // the emoji's surrogate pair goes as one
        Assert.Equal("ab中文", shown.Content);
        // Return ends the edit: the listener gets the final text and the field gives up focus, so
        // the "x" typed afterwards must go nowhere.
        Feed(InputEvent.KeyDown(KeyCode.Return));
        Host.Step();
        Assert.Equal("ab中文", ended);
        Assert.False(field.IsFocused);
        Feed(InputEvent.TextInput("x"));
        Host.Step();
        // Each edit adds one entry with the whole text after it, and Backspace counts as an edit.
        // An accepted "ignored" or "x" would show up here as an extra entry.
        Assert.Equal(new[] { "ab", "ab中文", "ab中文😀", "ab中文" }, changes);
    }

    [Fact]
    public void A_non_interactable_input_field_takes_no_text()
    {
        Canvas canvas = NewCanvas();
        SceneObject fieldObject = Element("Field", canvas, 20, 20, 200, 40);
        AddImage(fieldObject, Color.White);
        InputField field = fieldObject.AddComponent<InputField>();
        field.Interactable = false;
        Host.Step();
        // The click falls inside the field, yet it must not select it, so the text that follows
        // finds no receiver.
        Click(50, 40);
        Feed(InputEvent.TextInput("abc"));
        Host.Step();
        Assert.Equal(string.Empty, field.Text);
    }

    [Fact]
    public void Toggle_slider_and_dropdown_report_their_new_values()
    {
        Canvas canvas = NewCanvas();
        SceneObject toggleObject = Element("Toggle", canvas, 0, 200, 40, 40);
        AddImage(toggleObject, Color.White);
        Toggle toggle = toggleObject.AddComponent<Toggle>();
        Image mark = AddImage(Element("Check", toggleObject, 5, 5, 30, 30), new Color(0, 1, 0));
        // The toggle shows this graphic only while it is on: the mark is disabled after the first
        // step and enabled after the click.
        toggle.Graphic = mark;
        SceneObject sliderObject = Element("Slider", canvas, 0, 100, 200, 20);
        AddImage(sliderObject, Color.White);
        Slider slider = sliderObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        SceneObject dropObject = Element("Drop", canvas, 100, 150, 100, 30);
        AddImage(dropObject, Color.White);
        Dropdown drop = dropObject.AddComponent<Dropdown>();
        drop.AddOptions(new[] { "简体中文", "繁體中文", "English" });
        Text caption = Element("Caption", dropObject, 0, 0, 100, 30).AddComponent<Text>();
        caption.RaycastTarget = false;
        drop.CaptionText = caption;
        // Runs before the listeners are attached, so bringing the caption up to date cannot add an
        // entry to the list of seen values.
        drop.RefreshShownValue();

        var seen = new List<string>();
        toggle.OnValueChanged.AddListener(v => seen.Add("toggle " + v));
        slider.OnValueChanged.AddListener(v => seen.Add("slider " + v));
        drop.OnValueChanged.AddListener(v => seen.Add("drop " + v));
        Host.Step();
        Assert.False(mark.Enabled);

        Click(20, 220);
        Assert.True(mark.Enabled);
        // The slider is 200 units wide for values up to 10. Pressing at x 50 gives 2.5, which is
        // reported as the whole number 2, and dragging to x 160 gives 8, so one gesture makes two
        // reports.
        Feed(InputEvent.PointerDown(new Vector2(50, 110)), InputEvent.PointerMove(new Vector2(160, 110)), InputEvent.PointerUp(new Vector2(160, 110)));
        Host.Step();
        Click(150, 165);                      // opens the list below the dropdown
        Assert.True(drop.IsExpanded);
        // The dropdown's bottom edge is at y 150 and rows of 30 hang below it. The sum gives 105,
        // the middle of the second row, which is option index 1.
        Click(150, 150 - 30 * 2 - 15 + 30);  // the second row of the list: y 90..120
        Assert.False(drop.IsExpanded);
        Assert.Equal("繁體中文", caption.Content);
        Click(150, 165);
        Click(300, 10);                       // outside the list: closes it, reaches nothing
        Assert.False(drop.IsExpanded);

        // Closing the list by a click outside it chooses nothing, so the second opening leaves no
        // entry.
        Assert.Equal(new[] { "toggle True", "slider 2", "slider 8", "drop 1" }, seen);
    }

    [Fact]
    public void A_list_whose_dropdown_went_inactive_no_longer_swallows_clicks()
    {
        Canvas canvas = NewCanvas();
        Tracked("Other", canvas, 200, 0, 100, 50);
        SceneObject dropObject = Element("Drop", canvas, 0, 150, 100, 30);
        AddImage(dropObject, Color.White);
        Dropdown drop = dropObject.AddComponent<Dropdown>();
        drop.AddOptions(new[] { "一", "二" });
        Host.Step();
        Click(50, 165);
        Assert.True(drop.IsExpanded);
        // The list is still open when its owner goes inactive, and no step is run in between, so
        // the very next click has to cope with the leftover list.
        dropObject.SetActive(false);
        Click(250, 25);
        // With the dropdown active, a click outside the open list would only close it. Here it
        // must reach the button, and the list must count as closed as well.
        Assert.Equal(new[] { "Other" }, _clicks);
        Assert.False(drop.IsExpanded);
    }
}
