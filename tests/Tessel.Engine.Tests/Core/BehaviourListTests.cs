/*
 * Checks which behaviours the world keeps in its update, late update and gui lists, and when they
 * enter or leave them. Listed reads the list sizes directly, while Frame runs one frame and
 * returns the update calls in the order they were made. Using both shows whether a change takes
 * effect at once or only when the next frame runs. The journal is static and shared by all
 * recorders, so it is cleared around each use.
 */
using Tessel.Engine;
using Tessel.Testing;

namespace Tessel.Engine.Tests;

public sealed class BehaviourListTests : EngineTest
{
    public BehaviourListTests() => Recorder.Journal.Clear();

    /// <summary>
    /// Clearing first drops entries left from setup, such as creations, and the filter then leaves
    /// out the start, late and gui entries of the frame.
    /// </summary>
    private static List<string> Frame(EngineHost host)
    {
        Recorder.Journal.Clear();
        host.RunFrames(1);
        var updates = Recorder.Journal.Where(e => e.StartsWith("update ", StringComparison.Ordinal)).ToList();
        Recorder.Journal.Clear();
        return updates;
    }

    private static (int Updates, int Late, int Gui) Listed() => (World.Updates.Count, World.LateUpdates.Count, World.Guis.Count);

    [Fact]
    public void The_lists_hold_only_behaviours_that_are_started_enabled_active_and_alive()
    {
        Recorder a = new SceneObject("A").AddComponent<Recorder>();
        Recorder b = new SceneObject("B").AddComponent<Recorder>();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();

        // Created but not started: not listed until the first frame starts them.
        Assert.Equal((0, 0, 0), Listed());
        Assert.Equal(["update A", "update B", "update C"], Frame(Host));
        Assert.Equal((3, 3, 3), Listed());

        b.Enabled = false;
        parent.SetActive(false);
        // Only A is left, without a frame having run: B is disabled itself, and C is inactive
        // through its parent.
        Assert.Equal((1, 1, 1), Listed());
        Assert.Equal(["update A"], Frame(Host));

        EngineObject.DestroyImmediate(a);
        b.Enabled = true;
        parent.SetActive(true);
        // B and C were started in the first frame, so they return to the lists as soon as they are
        // switched on, while the destroyed A is gone.
        Assert.Equal((2, 2, 2), Listed());
        Assert.Equal(["update B", "update C"], Frame(Host));

        // Disabled before its start: listed only once it is enabled and started.
        Recorder late = new SceneObject("L").AddComponent<Recorder>();
        late.Enabled = false;
        Assert.Equal(["update B", "update C"], Frame(Host));
        late.Enabled = true;
        // Enabling alone does not list it, since it has not been started; the next frame does both
        // and updates it as well.
        Assert.Equal(2, World.Updates.Count);
        Assert.Equal(["update B", "update C", "update L"], Frame(Host));
    }

    [Fact]
    public void A_behaviour_switched_during_a_pass_is_called_at_most_once_in_it()
    {
        Recorder early = new SceneObject("Early").AddComponent<Recorder>();
        Switcher switcher = new SceneObject("Switcher").AddComponent<Switcher>();
        Recorder later = new SceneObject("Later").AddComponent<Recorder>();
        Recorder off = new SceneObject("Off").AddComponent<Recorder>();
        Host.RunFrames(1);
        off.Enabled = false;
        // Set only after the first frame, so that all four behaviours are already started and the
        // switching touches nothing but the lists.
        switcher.Targets = [early, later];
        switcher.TurnOn = off;

        // Off and on again after its call, and before it: never twice in one pass. Turned on mid-pass: from the next pass.
        Assert.Equal(["update Early"], Frame(Host));
        switcher.Targets = [];
        switcher.TurnOn = null;
        // With the switcher idle, Later has its turn again and Off joins in. The switcher itself
        // writes no journal entry.
        Assert.Equal(["update Early", "update Later", "update Off"], Frame(Host));
    }

    [Fact]
    public void A_behaviour_that_disables_itself_in_its_start_is_not_updated()
    {
        DisablesOnStart shy = new SceneObject("Shy").AddComponent<DisablesOnStart>();
        Host.RunFrames(2);
        Assert.Equal(0, shy.Updates);
        // The count shows that it is not merely skipped but absent from the list.
        Assert.Equal(0, World.Updates.Count);
    }

    private sealed class Switcher : Behaviour
    {
        public Behaviour[] Targets = [];

        public Behaviour? TurnOn;

        /// <summary>
        /// Runs in the middle of an update pass. Turning each target off and on takes it out of the
        /// list and puts it back while that list is being walked.
        /// </summary>
        protected override void OnUpdate()
        {
            foreach (Behaviour target in Targets)
            {
                target.Enabled = false;
                target.Enabled = true;
            }

            TurnOn?.Enabled = true;
        }
    }

    private sealed class DisablesOnStart : Behaviour
    {
        public int Updates;

        protected override void OnStart() => Enabled = false;

        protected override void OnUpdate() => Updates++;
    }
}
