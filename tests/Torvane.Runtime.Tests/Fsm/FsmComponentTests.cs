/*
 * Runs the FSM component inside a loaded scene, where the host's frame loop rather than the test
 * drives the machines. The single state counts its updates on the owner, so the counter shows how
 * often the loop reached the machine. Both tests load a scene that names FsmManager as the
 * component's implementation before they ask GameEntry for the component.
 */
using Tessel.Engine;
using Tessel.Testing;
using Torvane.Fsm;

namespace Torvane.Runtime.Tests;

public sealed class FsmComponentTests : EngineTest
{
    public sealed class Door
    {
        public int Updates;
    }

    public sealed class Closed : FsmState<Door>
    {
        protected override void OnUpdate(IFsm<Door> fsm, float elapseSeconds, float realElapseSeconds) => fsm.Owner.Updates++;
    }

    [Fact]
    public void Fsm_component_creates_machines_that_the_frame_loop_updates()
    {
        StartScene.Load(Host, extraComponents:
            ", { \"type\": \"Torvane.Runtime.FsmComponent\", \"settings\": { \"componentType\": \"Torvane.Fsm.FsmManager\" } }");
        FsmComponent fsms = GameEntry.GetComponent<FsmComponent>()!;
        var door = new Door();

        IFsm<Door> fsm = fsms.CreateFsm("front", door, new Closed());
        fsm.Start<Closed>();
        Host.RunFrames(3);

        Assert.Equal(3, door.Updates);
        // Three frames give 3 / 30 = 0.1 seconds, and the comparison rounds to 4 decimals because
        // the time is a sum of floats.
        Assert.Equal(3 / 30f, fsm.CurrentStateTime, 4);
        Assert.Same(fsm, fsms.GetFsm<Door>("front"));
        Assert.Single(fsms.GetAllFsmList());
        Assert.True(fsms.DestroyFsm(fsm));
        Assert.Equal(0, fsms.Count);
    }

    [Fact]
    public void Shutdown_destroys_the_machines_through_the_module()
    {
        StartScene.Load(Host, extraComponents:
            ", { \"type\": \"Torvane.Runtime.FsmComponent\", \"settings\": { \"componentType\": \"Torvane.Fsm.FsmManager\" } }");
        IFsm<Door> fsm = GameEntry.GetComponent<FsmComponent>()!.CreateFsm(new Door(), new Closed());

        GameEntry.Shutdown(ShutdownType.None);
        // One more frame runs before the check, so the test does not demand that teardown is
        // complete when Shutdown returns.
        Host.Step();

        Assert.True(fsm.IsDestroyed);
    }
}
