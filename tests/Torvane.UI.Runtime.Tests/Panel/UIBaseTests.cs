/*
 * Covers the panel base class apart from asset loading: its declaration attribute, Init, the
 * opening effects, the control listeners and the child lookups. Tests of effects and lookups show
 * panels through the manager and step the host, since the scale animation advances by frames.
 * Tests of Init and the listeners use a bare PlainPanel, with controls made by Control and events
 * raised directly, so they need neither a template nor a frame. Errors are read from two places:
 * Logged for what the listeners report on a missing control, Log for the engine's own log.
 */
using System.Numerics;
using Tessel.Engine;
using Tessel.Engine.UI;
using Torvane.UI.Runtime.Tests.Fixtures;

namespace Torvane.UI.Runtime.Tests;

public sealed class UIBaseTests : UITest
{
    /// <summary>
    /// Carries no attribute and adds nothing, so whatever it does comes from the base class.
    /// </summary>
    private sealed class PlainPanel : UIBase;

    [Fact]
    public void The_attribute_forms_fill_their_fields_and_only_the_full_form_defaults_to_the_scale_effect()
    {
        var byNumber = new PanelAttribute(3, "a");
        var byLayer = new PanelAttribute(UILayer.Fixed, "b", true);
        var noLocation = new PanelAttribute(UILayer.Popup, true);
        var full = new PanelAttribute(UILayer.SubPanel, true, "d");

        // Layers are stored as plain numbers, so the enum forms are compared with integers: Fixed
        // gives 2, Popup 3 and SubPanel 4. Location stays null in the form that takes none.
        Assert.Equal((3, "a", false, 10, PanelAnimType.None, false), (byNumber.PanelLayer, byNumber.Location, byNumber.FullScreen, byNumber.HideTimeToClose, byNumber.AnimType, byNumber.FromResources));
        Assert.Equal((2, "b", true, PanelAnimType.None), (byLayer.PanelLayer, byLayer.Location, byLayer.FullScreen, byLayer.AnimType));
        Assert.Equal((3, null, true, PanelAnimType.None), (noLocation.PanelLayer, noLocation.Location, noLocation.FromResources, noLocation.AnimType));
        Assert.Equal((4, "d", true, 10, PanelAnimType.Scale, false, null), (full.PanelLayer, full.Location, full.FromResources, full.HideTimeToClose, full.AnimType, full.UnReleasePanel, full.Parent));
    }

    [Fact]
    public void Init_copies_the_attribute_values_and_marks_the_panel_loading()
    {
        var panel = new PlainPanel();

        panel.Init("N", UILayer.Popup, true, "L", true, 4, PanelAnimType.Hexgon, "Parent");

        // The last value, isLoading, is not an argument: Init itself sets it, before any load has
        // begun.
        Assert.Equal(("N", UILayer.Popup, true, "L", true, 4, PanelAnimType.Hexgon, "Parent", true),
            (panel.panelName, panel.panelLayer, panel.FullScreen, panel.Location, panel.FromResources, panel.HideTimeToClose, panel.AnimType, panel.ParentName, panel.isLoading));
    }

    [Fact]
    public void A_page_declared_with_the_scale_effect_plays_none()
    {
        ScaledPage page = Manager.ShowWindow<ScaledPage>()!;
        Assert.Equal(Vector3.One, page.transform!.LocalScale);

        // The scale is read both at once and after some frames, so an effect that started late
        // would be noticed as well.
        Host.RunFrames(3);

        Assert.Equal(Vector3.One, page.transform.LocalScale);
        Assert.True(page.isShown);
    }

    [Fact]
    public void A_scale_popup_grows_from_0_8_past_1_and_settles_on_1_in_0_2_seconds_while_it_is_shown_at_once()
    {
        ScalePopup popup = Manager.ShowWindow<ScalePopup>()!;

        Assert.Equal(new Vector3(0.8f), popup.transform!.LocalScale);
        Assert.True(popup.isShown);
        var seen = new List<float>();
        // Six frames of 1/30 s make the 0.2 s of the effect. The seventh shows that the scale
        // stays at 1 once it has ended.
        for (int i = 0; i < 7; i++)
        {
            Host.Step();
            seen.Add(popup.transform.LocalScale.X);
        }

        Assert.Contains(seen, s => s > 1f); // the out-back overshoot
        Assert.Equal(1f, seen[5]);          // 6 frames of 1/30 s
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void With_the_preference_key_set_a_popup_of_another_effect_opens_with_the_scale_effect_and_loads_no_effect_template()
    {
        // Set before the show, because the effect is chosen while the popup opens.
        Tessel.Engine.Preferences.SetInt(UIBase.OpenPopEffectKey, 1);

        GanRaoPopup popup = Manager.ShowWindow<GanRaoPopup>()!;

        Assert.Equal(new Vector3(0.8f), popup.transform!.LocalScale);
        // Shown without a single frame having run: the scale effect does not hold back isShown,
        // whereas the popup's own effect waits for a template and some frames.
        Assert.True(popup.isShown);
        Assert.Equal(2, popup.transform.ChildCount); // "Panel" and "Button": no effect object came
    }

    [Fact]
    public void A_popup_shown_again_without_a_new_load_replays_its_effect()
    {
        ScalePopup popup = Manager.ShowWindow<ScalePopup>()!;
        // Ten frames outlast the six-frame effect, so the scale is back at 1 and the 0.8 read
        // below can only come from a replay.
        Host.RunFrames(10);
        Assert.Equal(Vector3.One, popup.transform!.LocalScale);

        Manager.HideWindow<ScalePopup>();
        Manager.ShowWindow<ScalePopup>();

        Assert.Equal(new Vector3(0.8f), popup.transform.LocalScale);
    }

    [Fact]
    public void Hiding_a_panel_makes_it_not_shown_and_deactivates_its_object()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;

        // Called on the panel directly, so the result is due to the panel and not to the manager's
        // hide.
        a.OnHide();

        Assert.False(a.isShown);
        Assert.False(a.gameObject!.ActiveSelf);
    }

    [Fact]
    public void The_click_listener_hands_its_arguments_and_the_value_listeners_hand_the_control_value()
    {
        var panel = new PlainPanel();
        var got = new List<(string, object?)>();
        SceneObject button = Control<Button>("Button");
        SceneObject toggle = Control<Toggle>("Toggle");
        SceneObject input = Control<InputField>("Input");
        SceneObject dropdown = Control<Dropdown>("Dropdown");
        SceneObject slider = Control<Slider>("Slider");
        object?[] args = ["x", 1];
        // Bound before the panel adds its own listener, to show that the panel appends to the
        // button's listeners and does not clear them.
        button.GetComponent<Button>()!.OnClick.AddListener(() => got.Add(("earlier", null)));

        panel.AddClickListener(button, (go, v) => got.Add((go.Name, v)), args);
        panel.AddToggleClickListener(toggle, (go, v) => got.Add((go.Name, v)), args);
        panel.AddTextChangeListener(input, (go, v) => got.Add((go.Name + ".change", v)), args);
        panel.AddTextEditListener(input, (go, v) => got.Add((go.Name + ".edit", v)), args);
        panel.AddDropdownListener(dropdown, (go, v) => got.Add((go.Name, v)), args);
        panel.AddSliderListener(slider, (go, v) => got.Add((go.Name, v)), args);

        button.GetComponent<Button>()!.OnClick.Invoke();
        toggle.GetComponent<Toggle>()!.IsOn = true;
        input.GetComponent<InputField>()!.Text = "abc";
        // Assigning Text raises only the change event, so the end of the edit is raised by hand.
        input.GetComponent<InputField>()!.OnEndEdit.Invoke("abc");
        Dropdown d = dropdown.GetComponent<Dropdown>()!;
        // Three options are added first, so that 2 is a valid index.
        d.AddOptions(["a", "b", "c"]);
        d.Value = 2;
        slider.GetComponent<Slider>()!.Value = 0.25f;

        Assert.Equal(("earlier", (object?)null), got[0]);
        Assert.Equal("Button", got[1].Item1);
        // The click callback receives the very array passed in. The other listeners were given the
        // same array, but their callbacks get the control's value instead.
        Assert.Same(args, got[1].Item2);
        // The first two entries belong to the button. An exact list for the rest also proves that
        // each control called back once, for example that adding the options raised no dropdown
        // call.
        Assert.Equal([("Toggle", true), ("Input.change", "abc"), ("Input.edit", "abc"), ("Dropdown", 2), ("Slider", (object?)0.25f)], got.Skip(2));
    }

    [Theory]
    [InlineData("click", "no exsit button component")]
    [InlineData("toggle", "no exsit toggle component")]
    [InlineData("change", "no exsit inputfield component")]
    [InlineData("edit", "no exsit inputfield component")]
    [InlineData("dropdown", "no exsit dropdown component")]
    [InlineData("slider", "no exsit slider component")]
    [InlineData("long", "no exsit button component")]
    public void A_listener_on_an_object_without_its_control_logs_the_error_and_binds_nothing(string form, string message)
    {
        var panel = new PlainPanel();
        // Has an Image but none of the controls the listeners look for.
        SceneObject bare = Control<Image>("Bare");
        Action<SceneObject, object?> callback = (_, _) => { };

        switch (form)
        {
            case "click": panel.AddClickListener(bare, callback); break;
            case "toggle": panel.AddToggleClickListener(bare, callback); break;
            case "change": panel.AddTextChangeListener(bare, callback); break;
            case "edit": panel.AddTextEditListener(bare, callback); break;
            case "dropdown": panel.AddDropdownListener(bare, callback); break;
            case "slider": panel.AddSliderListener(bare, callback); break;
            default: panel.AddLongClickListener(bare, callback, callback); break;
        }

        // The complete list is compared, so exactly one error is expected per call.
        Assert.Equal([message], Logged.At(TrellumLogLevel.Error));
        // Matters for the long click: the trigger component must not be added before the button
        // has been found missing.
        Assert.Null(bare.GetComponent<EventTriggerListener>());
    }

    [Fact]
    public void The_long_click_listener_replaces_the_trigger_press_handlers_and_writes_them_to_the_engine_error_log()
    {
        var panel = new PlainPanel();
        SceneObject button = Control<Button>("Button");
        var got = new List<string>();
        object?[] args = ["a"];
        // This first pair must be gone after the second call, which assigns the handlers instead
        // of adding to them.
        panel.AddLongClickListener(button, (_, _) => got.Add("old-down"), (_, _) => got.Add("old-up"));

        panel.AddLongClickListener(button, (go, v) => got.Add("down " + go.Name + " " + ReferenceEquals(v, args)),
            (go, v) => got.Add("up " + go.Name + " " + ReferenceEquals(v, args)), args);
        EventTriggerListener listener = button.GetComponent<EventTriggerListener>()!;
        // The trigger's delegates are called directly, with no pointer input or frame involved.
        listener.onDown!(button);
        listener.onUp!(button);

        Assert.Equal(["down Button True", "up Button True"], got);
        // One error-level entry for each press and release is part of the expected behaviour, so a
        // test that requires an empty error log cannot use long clicks.
        Assert.Equal(["OnPointDown", "OnPointUp"], Log.Entries.Where(e => e.Type == LogType.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_child_lookups_find_by_path_and_type_and_a_missing_child_object_is_an_error()
    {
        PanelA a = Manager.ShowWindow<PanelA>()!;

        Assert.Equal("Button", a.FindChild("Button")!.SceneObject.Name);
        Assert.Null(a.FindChild("Nope"));
        Assert.Same(a.FindChild("Button")!.SceneObject, a.FindChildSceneObject("Button"));
        // Unlike FindChild, which returns null for an unknown path, this lookup throws.
        Assert.Throws<InvalidOperationException>(() => a.FindChildSceneObject("Nope"));
        Assert.NotNull(a.FindChildComponent<Button>("Button"));
        Assert.Null(a.FindChildComponent<Toggle>("Button"));
        // The component type may be given by its short name, by its full name as on the next line,
        // or as a Type.
        Assert.IsType<Button>(a.FindChildComponent("Button", "Button"));
        Assert.IsType<Image>(a.FindChildComponent("Tessel.Engine.UI.Image", "Button"));
        Assert.IsType<Button>(a.FindChildComponent(typeof(Button), a.transform, "Button"));
        Assert.Null(a.FindChildComponent<Button>(a.transform, "Panel"));
    }

    private static SceneObject Control<T>(string name)
        where T : Component
    {
        // The second argument gives the object a RectTransform; without it there is only a plain
        // transform.
        var so = new SceneObject(name, true);
        so.AddComponent<T>();
        return so;
    }
}
