/*
 * Checks the order in which the engine creates, starts, updates and destroys objects, across scene
 * loads, deferred destruction, failing callbacks and shutdown. Recorder components write "callback
 * name" entries to a static journal; a test runs a known number of frames and compares what Take
 * returns with the expected sequence. Since Take also empties the journal, each call covers only
 * what happened since the one before. The private behaviours at the end act from inside a callback
 * or count their calls, for cases a recorder cannot show.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// Copies before clearing, because the journal is one shared list and the caller's result would
    /// otherwise be emptied with it.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Scene_load_creates_everything_before_any_start_and_runs_the_frame_order()
    {
        // The component type is given once with its namespace and otherwise by its short name;
        // both have to resolve to Recorder.
        var scene = SceneFile.Parse("""
            { "objects": [
                { "name": "A", "components": [ { "type": "Tessel.Engine.Tests.Recorder" } ],
                  "children": [ { "name": "A1", "components": [ { "type": "Recorder" } ] } ] },
                { "name": "B", "components": [ { "type": "Recorder" } ] } ] }
            """, "first");
        SceneManager.LoadScene(scene);
        // LoadScene only requests the load; the objects are created when the next frame runs.
        Assert.Empty(Recorder.Journal);

        Host.RunFrames(1);
        // Each phase finishes for all objects before the next begins, and within a phase a parent
        // comes before its children and then its siblings.
        Assert.Equal(
        [
            "create A", "create A1", "create B",
            "start A", "start A1", "start B",
            "update A", "update A1", "update B",
            "late A", "late A1", "late B",
            "gui A", "gui A1", "gui B",
        ], Take());

        Host.RunFrames(1);
        Assert.Equal(["update A", "update A1", "update B", "late A", "late A1", "late B", "gui A", "gui A1", "gui B"], Take());
    }

    [Fact]
    public void Single_load_destroys_the_old_scene_before_creating_the_new_one_and_keeps_kept_objects()
    {
        var keep = new SceneObject("Keep");
        keep.AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(keep);
        var old = new SceneObject("Old");
        old.AddComponent<Recorder>();
        Host.RunFrames(1);
        // Drops the create, start and update entries of the first frame, so the journal below
        // covers the load alone.
        Take();

        Scene loaded = SceneManager.LoadScene(SceneFile.Parse("""{ "objects": [ { "name": "New", "components": [ { "type": "Recorder" } ] } ] }""", "second"));
        Host.RunFrames(1);

        List<string> journal = Take();
        Assert.True(journal.IndexOf("destroy Old") < journal.IndexOf("create New"), string.Join(", ", journal));
        Assert.DoesNotContain("destroy Keep", journal);
        // The loaded objects are created and started before the frame's update pass, which also
        // calls the kept object.
        Assert.True(journal.IndexOf("update Keep") > journal.IndexOf("start New"));
        Assert.True(old.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        // The scene handed back by LoadScene, before the load was carried out, is the same object
        // that is later active.
        Assert.Same(loaded, SceneManager.ActiveScene);
        Assert.True(loaded.IsLoaded);
        // Keeping an object moves it into a separate scene of that name, out of reach of a single
        // load.
        Assert.Equal("DontDestroyOnLoad", keep.Scene.Name);
        Assert.Equal("second", loaded.Name);
    }

    [Fact]
    public void A_restart_destroys_the_kept_object_before_the_reloaded_scene_creates_its_own()
    {
        string dir = Path.Combine(Folder, "scenes");
        Directory.CreateDirectory(dir);
        string start = Path.Combine(dir, "Start.scene.json");
        File.WriteAllText(start, """{ "objects": [ { "name": "Base", "components": [ { "type": "Recorder" } ] } ] }""");
        SceneManager.SetBuildScenes([start]);
        // Loads by index into the list set just before, so 0 means Start.scene.json.
        SceneManager.LoadScene(0);
        Host.RunFrames(1);
        SceneObject first = SceneObject.Find("Base")!;
        EngineObject.DontDestroyOnLoad(first);
        Take();

        // What a restart does within one frame: ask for the kept object's destruction, then load scene 0.
        EngineObject.Destroy(first);
        SceneManager.LoadScene(0);
        Host.RunFrames(1);

        List<string> journal = Take();
        // Old and new object share the name Base, so only the order of entries tells them apart.
        // IndexOf gives -1 for a missing entry, hence the check for 0 or more.
        Assert.True(journal.IndexOf("destroy Base") >= 0 && journal.IndexOf("destroy Base") < journal.IndexOf("create Base"), string.Join(", ", journal));
        Assert.Equal(1, journal.Count(e => e == "create Base"));
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, SceneObject.Find("Base"));
    }

    [Fact]
    public void A_failing_scene_loaded_subscriber_does_not_stop_the_frame()
    {
        var heard = new List<string>();
        // Subscribed first, so that the second handler is heard only if the exception does not end
        // the round of calls.
        SceneManager.SceneLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        SceneManager.SceneLoaded += (scene, mode) => heard.Add(scene.Name + " " + mode);
        Counter counter = new SceneObject("C").AddComponent<Counter>();
        // Without this the single load would destroy the counter before it could show that the
        // frame went on to its updates.
        EngineObject.DontDestroyOnLoad(counter);
        SceneManager.LoadScene(SceneFile.Parse("""{ "objects": [] }""", "empty"));
        Host.RunFrames(1);

        Assert.Equal(["empty Single"], heard);
        Assert.Equal(1, counter.Updates);
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Additive_load_keeps_the_loaded_scenes()
    {
        Scene first = SceneManager.LoadScene(SceneFile.Parse("""{ "objects": [ { "name": "One" } ] }""", "one"));
        Host.RunFrames(1);
        Scene second = SceneManager.LoadScene(SceneFile.Parse("""{ "objects": [ { "name": "Two" } ] }""", "two"), LoadSceneMode.Additive);
        Host.RunFrames(1);

        Assert.Equal(2, SceneManager.SceneCount);
        // An additive load does not change the active scene, so the first one stays active.
        Assert.Same(first, SceneManager.ActiveScene);
        Assert.Equal("Two", second.GetRootObjects().Single().Name);
        Assert.NotNull(SceneObject.Find("One"));
    }

    [Fact]
    public void Added_component_is_created_at_once_and_started_before_its_first_update()
    {
        var so = new SceneObject("X");
        so.AddComponent<Recorder>();
        // No frame has run yet: AddComponent itself calls the create callback, and the start waits
        // for the next frame.
        Assert.Equal(["create X"], Take());

        Host.RunFrames(1);
        Assert.Equal(["start X", "update X", "late X", "gui X"], Take());
    }

    /// <summary>
    /// The child is added while the update pass is running. It is created on the spot but neither
    /// started nor updated in that frame; the next one runs its full sequence.
    /// </summary>
    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        SpawnOnFirstUpdate spawner = new SceneObject("Spawner").AddComponent<SpawnOnFirstUpdate>();
        Host.RunFrames(1);
        Assert.Equal(["create Child"], Take().Where(e => e.EndsWith("Child", StringComparison.Ordinal)).ToList());

        Host.RunFrames(1);
        Assert.Equal(["start Child", "update Child", "late Child", "gui Child"], Take());
        Assert.NotNull(spawner);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_before_creation_and_skip_updates()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        Host.RunFrames(2);
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true; it is inactive only through its parent.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Activating the parent runs the postponed creation at once, before any frame.
        Assert.Equal(["create C"], Take());
        Host.RunFrames(1);
        Assert.Equal(["start C", "update C", "late C", "gui C"], Take());
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_starts_only_when_enabled()
    {
        var so = new SceneObject("D");
        Recorder r = so.AddComponent<Recorder>();
        // Too late to hold back the creation, which AddComponent has already done; it only keeps
        // the start and the updates waiting.
        r.Enabled = false;
        Host.RunFrames(2);
        Assert.Equal(["create D"], Take());

        r.Enabled = true;
        Host.RunFrames(1);
        Assert.Equal(["start D", "update D", "late D", "gui D"], Take());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var target = new SceneObject("T");
        target.AddComponent<Recorder>();
        var child = new SceneObject("T1");
        child.Transform.SetParent(target.Transform);
        child.AddComponent<Recorder>();
        DestroyInUpdate killer = new SceneObject("K").AddComponent<DestroyInUpdate>();
        killer.Target = target;
        Host.RunFrames(1);

        List<string> journal = Take();
        // The target still gets its gui call in the frame in which its destruction was requested.
        Assert.Contains("gui T", journal);
        Assert.Equal(["destroy T", "destroy T1"], journal.Where(e => e.StartsWith("destroy", StringComparison.Ordinal)).ToList());
        Assert.True(killer.SawAliveAfterRequest);
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The component can still be fetched from the destroyed object, but is itself marked as
        // destroyed.
        Assert.True(target.GetComponent<Recorder>()!.IsDestroyed);
        Assert.DoesNotContain(SceneManager.ActiveScene.GetRootObjects(), o => o.Name == "T");

        Host.RunFrames(1);
        // The space before T keeps the test to that exact name.
        Assert.DoesNotContain(Take(), e => e.EndsWith(" T", StringComparison.Ordinal) || e.EndsWith("T1", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var so = new SceneObject("Late");
        EngineObject.Destroy(so, 0.1f);
        // Two frames do not reach 0.1 s and four do; the exact frame is left open.
        Host.RunFrames(2);
        Assert.False(so.IsDestroyed);
        Host.RunFrames(2);
        Assert.True(so.IsDestroyed);
    }

    [Fact]
    public void Destroy_immediate_and_component_destroy()
    {
        var so = new SceneObject("S");
        Recorder r = so.AddComponent<Recorder>();
        Counter c = so.AddComponent<Counter>();
        EngineObject.DestroyImmediate(r);
        Assert.True(r.IsDestroyed);
        Assert.False(so.IsDestroyed);
        Assert.Null(so.GetComponent<Recorder>());
        Assert.Equal(["create S", "destroy S"], Take());

        // A transform cannot be destroyed on its own: the request is answered with a logged error,
        // and the object and its counter carry on.
        EngineObject.Destroy(so.Transform);
        Host.RunFrames(1);
        Assert.False(so.IsDestroyed);
        Assert.Contains(Log.Messages(LogType.Error), m => m.Contains("transform", StringComparison.Ordinal));
        Assert.Equal(1, c.Updates);

        EngineObject.DestroyImmediate(so);
        // Destroying the object takes its remaining components with it.
        Assert.True(so.IsDestroyed && c.IsDestroyed);
        Assert.False(EngineObject.IsAlive(so));
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_others_still_run()
    {
        new SceneObject("Before").AddComponent<Recorder>();
        // Placed between two recorders, so that a failure which broke off a pass would cost After
        // its entries.
        new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("After").AddComponent<Recorder>();
        Host.RunFrames(2);

        List<string> journal = Take();
        Assert.Equal(2, journal.Count(e => e == "update After"));
        Assert.Equal(2, journal.Count(e => e == "late After"));
        Assert.Contains("start After", journal);
        IReadOnlyList<string> errors = Log.Messages(LogType.Error);
        Assert.Contains(errors, m => m.Contains("create failed", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("start failed", StringComparison.Ordinal));
        // One error per frame: a behaviour that throws is not switched off, and is called again in
        // the next frame.
        Assert.Equal(2, errors.Count(m => m.Contains("update failed", StringComparison.Ordinal)));
        Assert.All(Log.Entries.Where(e => e.Type == LogType.Exception), e => Assert.IsType<InvalidOperationException>(e.Exception));
    }

    [Fact]
    public void Quit_runs_quit_callbacks_then_destroys_and_stops_the_host()
    {
        new SceneObject("Q").AddComponent<Recorder>();
        var keep = new SceneObject("Kq");
        keep.AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(keep);
        Host.RunFrames(1);
        Take();

        Application.Quit();
        Host.RunFrames(5);

        List<string> journal = Take();
        Assert.False(Host.IsRunning);
        // The frame is completed first, then every quit callback runs before the first destroy,
        // kept objects included. Only one set of updates appears although five frames were asked
        // for.
        Assert.Equal(["update Q", "update Kq", "late Q", "late Kq", "gui Q", "gui Kq", "quit Q", "quit Kq", "destroy Q", "destroy Kq"], journal);
        Assert.False(Application.IsPlaying);
    }

    [Fact]
    public void Input_quit_event_stops_the_loop_after_that_frame()
    {
        Counter counter = new SceneObject("C").AddComponent<Counter>();
        // Queued before the loop starts, so the first frame reads it; that frame still runs its
        // update, and the other nine do not follow.
        Input.Queue.Enqueue(InputEvent.Quit());
        Host.RunFrames(10);
        Assert.Equal(1, counter.Updates);
        Assert.False(Host.IsRunning);
    }

    [Fact]
    public void Callbacks_overridden_in_a_base_class_are_scheduled_for_derived_types()
    {
        DerivedUpdater derived = new SceneObject("D").AddComponent<DerivedUpdater>();
        HidingUpdater hiding = new SceneObject("H").AddComponent<HidingUpdater>();
        Host.RunFrames(3);
        Assert.Equal(3, derived.Updates);
        Assert.Equal(3, hiding.Updates);
        // The engine has to call the virtual method. A lookup by name on the derived type would
        // find the hiding one and raise this count instead.
        Assert.Equal(0, hiding.Hidden);
    }

    private class BaseUpdater : Behaviour
    {
        public int Updates;

        protected override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Overrides nothing itself, so its update is found only if inherited overrides are taken into
    /// account.
    /// </summary>
    private sealed class DerivedUpdater : BaseUpdater
    {
    }

    private sealed class HidingUpdater : BaseUpdater
    {
        public int Hidden;

        /// <summary>
        /// Declared with new, so it is a separate method and does not replace the override in the
        /// base class.
        /// </summary>
        public new void OnUpdate() => Hidden++;
    }

    private sealed class SpawnOnFirstUpdate : Behaviour
    {
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done)
            {
                return;
            }

            // Limits the spawning to one child, so that the second frame's journal holds the
            // entries of that child alone.
            _done = true;
            new SceneObject("Child").AddComponent<Recorder>();
        }
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public SceneObject? Target;
        public bool SawAliveAfterRequest;

        protected override void OnUpdate()
        {
            if (Target is null || Target.IsDestroyed)
            {
                return;
            }

            EngineObject.Destroy(Target);
            // Read in the same call as the request, when the object must still be alive and its
            // components reachable.
            SawAliveAfterRequest = !Target.IsDestroyed && Target.GetComponent<Recorder>() is not null;
            // Cleared so that the destruction is requested once and later updates return early.
            Target = null;
        }
    }
}
