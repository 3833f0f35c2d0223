/*
 * Exercises the UI helpers on small object trees built in memory: the event listener, the child
 * searches, the activity and layer setters, the component helpers and the input field adapter.
 * Most tests call a helper and check its result at once. Where the effect belongs to the frame
 * loop, such as routed selection, removed components, a loaded scene or the adapter's first frame,
 * the test calls Host.Step() before it looks. Listener handlers are called directly with a null
 * event argument, so those tests need no pointer or event system.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Testing;

namespace Torvane.UI.Runtime.Tests;

public sealed class UIExtensionTests : EngineTest
{
    /// <summary>
    /// Builds a named object under the parent. The activity is set last, on the object itself, so a
    /// child made with active false is off by its own flag and not through an ancestor.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var so = new SceneObject(name, true);
        so.Transform.SetParent(parent.Transform, false);
        so.SetActive(active);
        return so;
    }

    [Fact]
    public void Get_adds_the_listener_once_and_callbacks_set_through_one_get_are_seen_through_the_next()
    {
        var go = new SceneObject("Go", true);
        var clicks = new List<string>();

        var first = EventTriggerListener.Get(go);
        first.onClick = o => clicks.Add(o.Name);
        // The second lookup starts from the transform instead of the object and must still reach
        // the same listener, so the callback set through the first reference fires through the
        // second.
        var second = EventTriggerListener.Get(go.Transform);

        Assert.Same(first, second);
        Assert.Single(go.GetComponents<EventTriggerListener>());
        second.OnPointerClick(null!);
        Assert.Equal(["Go"], clicks);
    }

    [Fact]
    public void Each_forwarded_event_calls_its_own_field_with_the_object_and_an_unset_field_does_nothing()
    {
        var go = new SceneObject("Go", true);
        var l = EventTriggerListener.Get(go);
        var got = new List<string>();

        // Nothing set: every event passes quietly.
        l.OnPointerClick(null!);
        l.OnSelect(null!);

        l.onClick = o => got.Add("click " + o.Name);
        l.onDown = _ => got.Add("down");
        l.onEnter = _ => got.Add("enter");
        l.onExit = _ => got.Add("exit");
        l.onUp = _ => got.Add("up");
        l.onSelect = _ => got.Add("select");
        l.onUpdateSelect = _ => got.Add("update");
        l.OnPointerClick(null!);
        l.OnPointerDown(null!);
        l.OnPointerEnter(null!);
        l.OnPointerExit(null!);
        l.OnPointerUp(null!);
        l.OnSelect(null!);
        l.OnUpdateSelected(null!);
        // No callback is set for deselect or drag, so these two calls must add nothing: nine
        // handler calls give only seven entries below.
        l.OnDeselect(null!);
        l.OnDrag(null!);

        Assert.Equal(["click Go", "down", "enter", "exit", "up", "select", "update"], got);
    }

    [Fact]
    public void The_listener_receives_the_routed_selection_events_of_its_object()
    {
        var go = new SceneObject("Go", true);
        go.AddComponent<Canvas>(); // a canvas brings the UI's event routing into the frame loop
        var l = EventTriggerListener.Get(go);
        var got = new List<string>();
        l.onSelect = _ => got.Add("select");
        l.onUpdateSelect = _ => got.Add("update");

        // The selection is made before the step, and that one frame must deliver both the select
        // event and the first update event, in that order.
        EventSystem.SetSelectedObject(go);
        Host.Step();

        Assert.Equal(["select", "update"], got);
    }

    [Fact]
    public void Find_child_by_name_searches_depth_first_so_a_grandchild_of_the_first_child_wins_over_a_later_child()
    {
        var root = new SceneObject("Root", true);
        SceneObject first = Child(root, "First");
        // The match is inactive and one level deeper than the other "Target". The walk goes Root,
        // First, First's child, and stops there before it reaches Root's second child, so inactive
        // objects count as matches too.
        SceneObject deep = Child(first, "Target", active: false);
        Child(root, "Target");

        Assert.Same(deep.Transform, root.Transform.FindChildByName("Target"));
        Assert.Same(first.Transform, root.Transform.FindChildByName("First"));
        // The search covers descendants only: the starting object's own name gives null, and so
        // does a null start.
        Assert.Null(root.Transform.FindChildByName("Root"));
        Assert.Null(((Transform?)null).FindChildByName("Target"));
    }

    [Fact]
    public void Set_active_with_an_unchanged_cached_value_does_not_touch_the_object()
    {
        var go = new SceneObject("Go", true);
        bool cache = true;
        // Switches the object off without going through the cache, so the cache says true while
        // the object is inactive. The next call asks for true, finds the cache equal and leaves
        // the object off, which shows that the cache decides and not the object's real state.
        go.SetActive(false);

        go.SetActive(true, ref cache);
        Assert.False(go.ActiveSelf);

        go.SetActive(false, ref cache);
        Assert.False(cache);
        // Puts the two out of step the other way: the object is on while the cache says false.
        // Asking for false is then skipped and the object stays on.
        go.SetActive(true);
        go.SetActive(false, ref cache);
        Assert.True(go.ActiveSelf);

        // Here the request differs from the cache, false to true, so the cache is written. The
        // null object that follows asks for false and must leave the cache at true.
        go.SetActive(true, ref cache);
        Assert.True(cache);
        ((SceneObject?)null).SetActive(false, ref cache);
        Assert.True(cache);
    }

    [Fact]
    public void Set_layer_recursively_reaches_inactive_descendants_and_leaves_the_scratch_list_empty()
    {
        var root = new SceneObject("Root", true);
        SceneObject off = Child(root, "Off", active: false);
        SceneObject deep = Child(off, "Deep");

        root.SetLayerRecursively(5);
        // The second call repeats the first on the same tree, so a run that follows another must
        // work and give the same layers.
        root.SetLayerRecursively(5);

        // "Deep" is active itself but sits under an inactive parent, so the walk has to go through
        // inactive objects as well as reach them.
        Assert.All(new[] { root, off, deep }, so => Assert.Equal(5, so.Layer));
    }

    [Fact]
    public void Components_are_got_or_added_once_and_removed_by_type_and_a_null_type_is_refused()
    {
        var go = new SceneObject("Go", true);

        Image image = go.GetOrAddComponent<Image>();
        Assert.Same(image, go.GetOrAddComponent<Image>());
        Assert.Same(image, go.GetOrAddComponent(typeof(Image)));

        go.RemoveBehaviour(typeof(Image));
        // The object has no Button, and removing a missing type must pass without an exception.
        go.RemoveBehaviour<Button>();
        // The image counts as destroyed only once the frame has run, because the engine defers
        // destroys.
        Host.Step();
        Assert.True(image.IsDestroyed);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => go.RemoveBehaviour(null!)).ParamName);
    }

    [Fact]
    public void An_object_is_in_a_scene_when_its_scene_has_a_name()
    {
        Assert.False(new SceneObject("Loose").InScene());

        SceneManager.LoadScene(SceneFile.Parse("""{ "name": "Named", "objects": [ { "name": "Inside" } ] }""", "Named"));
        Host.Step();

        Assert.True(SceneObject.Find("Inside")!.InScene());
    }

    [Fact]
    public void Child_components_are_found_by_type_type_parameter_and_type_name_at_a_path()
    {
        var root = new SceneObject("Root", true);
        SceneObject a = Child(root, "A");
        SceneObject b = Child(a, "B");
        Button button = b.AddComponent<Button>();

        Assert.Same(button, root.Transform.FindChildComponent<Button>("A/B"));
        // Called through the class because the component type comes first here, before the
        // transform.
        Assert.Same(button, UIExtension.FindChildComponent(typeof(Button), root.Transform, "A/B"));
        Assert.Same(button, root.Transform.FindChildComponent("Button", "A/B"));
        // The type name is accepted both short and with its namespace.
        Assert.Same(button, root.Transform.FindChildComponent("Tessel.Engine.UI.Button", "A/B"));
        // A path that exists but lacks the component and a path that does not exist both give
        // null, not an exception.
        Assert.Null(root.Transform.FindChildComponent("Toggle", "A/B"));
        Assert.Null(root.Transform.FindChildComponent<Button>("A/C"));
        Assert.Same(b.Transform, root.Transform.FindChild("A/B"));
        Assert.Null(((Transform?)null).FindChild("A"));
    }

    [Fact]
    public void The_keyboard_adapter_takes_its_input_field_on_its_first_frame_and_only_logs_its_pointer_events()
    {
        var go = new SceneObject("Field", true);
        InputField field = go.AddComponent<InputField>();
        WXInputFieldAdapter adapter = go.AddComponent<WXInputFieldAdapter>();
        Assert.Null(adapter.Input);

        Host.Step();
        adapter.OnPointerClick(null!);
        adapter.OnPointerExit(null!);
        adapter.ShowKeyboard();
        adapter.HideKeyboard();

        Assert.Same(field, adapter.Input);
        // Only plain log entries that start with "OnPointer" are compared, so whatever the two
        // keyboard calls log does not matter here.
        Assert.Equal(["OnPointerClick", "OnPointerExit"], Log.Entries.Where(e => e.Type == LogType.Log).Select(e => e.Message).Where(m => m.StartsWith("OnPointer", StringComparison.Ordinal)));
    }
}
