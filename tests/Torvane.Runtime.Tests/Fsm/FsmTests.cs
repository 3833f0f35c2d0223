/*
 * Tests state machines and their manager by letting states write their hook calls to a log on the
 * owner, then comparing that log with an expected order. Machines are created through one
 * FsmManager per test, driven by hand with Start, state changes and Update, and ended by
 * DestroyFsm or Shutdown. Reference pool counters give a second check: they show whether machines
 * and data values went back to the pool, and how often. Many tests clear the log between phases,
 * so that an assertion covers only the hooks of its own step.
 */
using Tessel.Testing;
using Torvane.Fsm;

namespace Torvane.Runtime.Tests;

using ReferencePool = global::Torvane.ReferencePool;

public sealed class FsmTests : RuntimeTest
{
    public sealed class Owner
    {
        /// <summary>
        /// States of several machines may share one owner, so entries of different machines land
        /// here in true call order.
        /// </summary>
        public List<string> Log { get; } = new();
    }

    public abstract class RecordingState : FsmState<Owner>
    {
        /// <summary>
        /// Runs after the enter line is logged, so hooks caused by a state change made here appear
        /// after that line.
        /// </summary>
        public Action<IFsm<Owner>>? OnEnterAction { get; set; }

        /// <summary>
        /// Taken from the runtime type, so the shared base class logs "StateA" or "StateB" without
        /// code in the subclasses.
        /// </summary>
        private string Name => GetType().Name;

        protected override void OnInit(IFsm<Owner> fsm) => fsm.Owner.Log.Add(Name + ".init");

        protected override void OnEnter(IFsm<Owner> fsm)
        {
            fsm.Owner.Log.Add(Name + ".enter");
            OnEnterAction?.Invoke(fsm);
        }

        /// <summary>
        /// Invariant formatting keeps the text at "StateA.update 0.5 2"; a culture with a decimal
        /// comma would break the comparisons.
        /// </summary>
        protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds) =>
            fsm.Owner.Log.Add(FormattableString.Invariant($"{Name}.update {elapseSeconds} {realElapseSeconds}"));

        protected override void OnLeave(IFsm<Owner> fsm, bool isShutdown) =>
            fsm.Owner.Log.Add(Name + ".leave " + isShutdown);

        protected override void OnDestroy(IFsm<Owner> fsm) => fsm.Owner.Log.Add(Name + ".destroy");

        /// <summary>
        /// ChangeState is called from within a state, so these public wrappers let a test trigger a
        /// change from outside a hook, in the generic form and by Type.
        /// </summary>
        public void Go<TState>(IFsm<Owner> fsm)
            where TState : FsmState<Owner> => ChangeState<TState>(fsm);

        public void Go(IFsm<Owner> fsm, Type stateType) => ChangeState(fsm, stateType);
    }

    /// <summary>
    /// A machine holds at most one state per class, so the tests need separate classes even though
    /// the bodies are empty.
    /// </summary>
    public sealed class StateA : RecordingState
    {
    }

    public sealed class StateB : RecordingState
    {
    }

    public sealed class StateC : RecordingState
    {
    }

    private readonly FsmManager _manager = new();
    private readonly Owner _owner = new();

    protected override void Dispose(bool disposing)
    {
        // Ends machines that a test left alive before the base class cleans up. It also runs after
        // tests that shut the manager down themselves, so Shutdown has to accept a second call on
        // an empty manager.
        _manager.Shutdown();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Single throws if the pool has no entry for T, so ask only after the type has been used
    /// through the pool. Callers compare with absolute counts, which hold only if the counters
    /// start from zero in each test.
    /// </summary>
    private static ReferencePoolInfo PoolInfo<T>() =>
        ReferencePool.GetAllReferencePoolInfos().Single(info => info.Type == typeof(T));

    [Fact]
    public void Lifecycle_runs_the_hooks_in_order()
    {
        var a = new StateA();
        var b = new StateB();

        // Creation alone runs OnInit on the states, in argument order. No state is current until
        // Start, so CurrentState stays null and IsRunning false.
        IFsm<Owner> fsm = _manager.CreateFsm(_owner, a, b);
        Assert.Equal(new[] { "StateA.init", "StateB.init" }, _owner.Log);
        Assert.False(fsm.IsRunning);
        Assert.False(fsm.IsDestroyed);
        Assert.Null(fsm.CurrentState);

        _owner.Log.Clear();
        fsm.Start<StateA>();
        _manager.Update(0.5f, 2f);
        a.Go<StateB>(fsm);
        // Changing to the state that is already current is a real change: StateB leaves and enters
        // again, which gives the second "StateB.enter" in the log.
        b.Go(fsm, typeof(StateB));
        _manager.Update(0.25f, 1f);

        Assert.Equal(
            new[]
            {
                "StateA.enter", "StateA.update 0.5 2", "StateA.leave False", "StateB.enter",
                "StateB.leave False", "StateB.enter", "StateB.update 0.25 1",
            },
            _owner.Log);
        Assert.Same(b, fsm.CurrentState);
        Assert.Equal(typeof(StateB).FullName, ((FsmBase)fsm).CurrentStateName);

        _owner.Log.Clear();
        // Destroying a running machine first leaves the current state with isShutdown true, where
        // an ordinary change passes false. Then OnDestroy runs on both states in creation order,
        // including StateA, which is not current.
        Assert.True(_manager.DestroyFsm(fsm));

        Assert.Equal(new[] { "StateB.leave True", "StateA.destroy", "StateB.destroy" }, _owner.Log);
        Assert.True(fsm.IsDestroyed);
        Assert.Equal(0, fsm.FsmStateCount);
        Assert.Equal(0, _manager.Count);
        // The destroyed machine now waits in the pool for reuse, so a caller must not keep using
        // the old reference.
        Assert.Equal(1, PoolInfo<Fsm<Owner>>().UnusedReferenceCount);
    }

    [Fact]
    public void Current_state_time_counts_scaled_time_only_and_restarts_on_every_change()
    {
        var a = new StateA();
        IFsm<Owner> fsm = _manager.CreateFsm(_owner, a, new StateB());
        fsm.Start<StateA>();

        _manager.Update(0.5f, 10f);
        _manager.Update(0.25f, 10f);
        // 0.5 + 0.25 = 0.75 is exact in binary floating point, so no tolerance is needed. The 20
        // seconds of real time do not count.
        Assert.Equal(0.75f, fsm.CurrentStateTime);

        // Re-entering the same state also resets the time to zero; the following update with zero
        // scaled time must leave it there.
        a.Go<StateA>(fsm);
        Assert.Equal(0f, fsm.CurrentStateTime);
        _manager.Update(0f, 10f);
        Assert.Equal(0f, fsm.CurrentStateTime);
    }

    [Fact]
    public void Change_state_from_inside_on_enter_is_immediate()
    {
        var a = new StateA();
        // StateB is already the current state when its OnEnter runs, so the action can take it
        // from CurrentState and change on to StateC from there.
        var b = new StateB { OnEnterAction = fsm => ((RecordingState)fsm.CurrentState!).Go<StateC>(fsm) };
        IFsm<Owner> fsm = _manager.CreateFsm(_owner, a, b, new StateC());
        _owner.Log.Clear();
        fsm.Start<StateA>();

        a.Go<StateB>(fsm);

        // The nested change completes within the outer Go call: StateC has entered although no
        // Update ran.
        Assert.Equal(new[] { "StateA.enter", "StateA.leave False", "StateB.enter", "StateB.leave False", "StateC.enter" }, _owner.Log);
        Assert.IsType<StateC>(fsm.CurrentState);
    }

    [Fact]
    public void Start_and_change_refuse_wrong_use()
    {
        var a = new StateA();
        IFsm<Owner> fsm = _manager.CreateFsm("m", _owner, a);

        // Before Start there is no current state to leave, so a change is refused. The refused
        // calls up to the valid Start must not spoil the machine, because that Start has to
        // succeed.
        Assert.Equal("Current state is invalid.", Assert.Throws<TrellumException>(() => a.Go<StateA>(fsm)).Message);
        Assert.Equal(
            $"FSM '{typeof(Owner).FullName}.m' can not start state '{typeof(StateB).FullName}' which is not exist.",
            Assert.Throws<TrellumException>(() => fsm.Start<StateB>()).Message);
        Assert.Equal("State type is invalid.", Assert.Throws<TrellumException>(() => fsm.Start(null!)).Message);
        Assert.Equal(
            "State type 'System.String' is invalid.",
            Assert.Throws<TrellumException>(() => fsm.Start(typeof(string))).Message);

        fsm.Start(typeof(StateA));

        Assert.Equal("FSM is running, can not start again.", Assert.Throws<TrellumException>(() => fsm.Start<StateA>()).Message);
        Assert.Equal(
            $"FSM '{typeof(Owner).FullName}.m' can not change state to '{typeof(StateC).FullName}' which is not exist.",
            Assert.Throws<TrellumException>(() => a.Go<StateC>(fsm)).Message);
        Assert.Equal("FSM is invalid.", Assert.Throws<TrellumException>(() => a.Go<StateA>(null!)).Message);
        Assert.Equal(
            "State type 'System.Int32' is invalid.",
            Assert.Throws<TrellumException>(() => a.Go(fsm, typeof(int))).Message);
        // After the refused changes the machine must still be in StateA, not caught between two
        // states.
        Assert.Same(a, fsm.CurrentState);
    }

    [Fact]
    public void State_queries_check_their_type()
    {
        var a = new StateA();
        IFsm<Owner> fsm = _manager.CreateFsm(_owner, a, new StateB());
        // The list starts with an unrelated StateC to prove that GetAllStates empties it first;
        // otherwise it would hold three entries instead of two.
        var results = new List<FsmState<Owner>> { new StateC() };

        fsm.GetAllStates(results);

        Assert.True(fsm.HasState<StateA>());
        Assert.False(fsm.HasState(typeof(StateC)));
        Assert.Same(a, fsm.GetState(typeof(StateA)));
        Assert.Null(fsm.GetState<StateC>());
        Assert.Equal(2, fsm.GetAllStates().Length);
        Assert.Equal(fsm.GetAllStates(), results);
        Assert.Equal("State type is invalid.", Assert.Throws<TrellumException>(() => fsm.HasState(null!)).Message);
        // A proper state class that the machine lacks gives null or false, as StateC does above,
        // while a type that is no state of this owner throws.
        Assert.Equal(
            "State type 'System.Object' is invalid.",
            Assert.Throws<TrellumException>(() => fsm.GetState(typeof(object))).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => fsm.GetAllStates(null!)).Message);
    }

    [Fact]
    public void Create_duplicate_state_class_fails_after_the_first_init_and_the_machine_goes_back_to_the_pool()
    {
        // The first StateA is stored and initialised, then the second collides with it. Cleanup
        // must destroy the one state that was initialised, hence one init and one destroy in the
        // log.
        TrellumException error = Assert.Throws<TrellumException>(() => _manager.CreateFsm("x", _owner, new StateA(), new StateA()));

        Assert.Equal($"FSM '{typeof(Owner).FullName}.x' state '{typeof(StateA).FullName}' is already exist.", error.Message);
        Assert.Equal(new[] { "StateA.init", "StateA.destroy" }, _owner.Log);
        Assert.False(_manager.HasFsm<Owner>("x"));
        Assert.Equal(1, PoolInfo<Fsm<Owner>>().UnusedReferenceCount);
        // No machine may remain counted as in use after the failed creation, or each failure would
        // leak one.
        Assert.Equal(0, PoolInfo<Fsm<Owner>>().UsingReferenceCount);
    }

    /// <summary>
    /// The rows cover a null owner, an empty array, a null array, an empty list and a null element
    /// after a valid state. The cast on the null array is there to select the overload.
    /// </summary>
    public static TheoryData<Func<FsmManager, Owner, object>, string> BadCreations => new()
    {
        { (m, _) => m.CreateFsm<Owner>(null!, new StateA()), "FSM owner is invalid." },
        { (m, o) => m.CreateFsm(o, Array.Empty<FsmState<Owner>>()), "FSM states is invalid." },
        { (m, o) => m.CreateFsm(o, (FsmState<Owner>[])null!), "FSM states is invalid." },
        { (m, o) => m.CreateFsm(o, new List<FsmState<Owner>>()), "FSM states is invalid." },
        { (m, o) => m.CreateFsm(o, new StateA(), null!), "FSM states is invalid." },
    };

    [Theory]
    [MemberData(nameof(BadCreations))]
    public void Create_refuses_missing_owner_and_states(Func<FsmManager, Owner, object> create, string message)
    {
        Assert.Equal(message, Assert.Throws<TrellumException>(() => create(_manager, _owner)).Message);
        // A refused creation must leave no half-registered machine behind in the manager.
        Assert.Equal(0, _manager.Count);
    }

    /// <summary>
    /// An unnamed machine is reported by its owner type alone; with a name, a dot and the name
    /// follow, as in ".second".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("second", ".second")]
    public void Create_fsm_same_owner_type_and_name_is_refused(string name, string suffix)
    {
        _manager.CreateFsm(name, _owner, new StateA());

        // A different Owner instance does not help: machines are told apart by owner type and
        // name, not by the owner object.
        TrellumException error = Assert.Throws<TrellumException>(() => _manager.CreateFsm(name, new Owner(), new StateA()));

        Assert.Equal($"Already exist FSM '{typeof(Owner).FullName}{suffix}'.", error.Message);
        Assert.Equal(1, _manager.Count);
    }

    [Fact]
    public void Manager_finds_and_destroys_machines_by_owner_type_and_name()
    {
        IFsm<Owner> unnamed = _manager.CreateFsm(_owner, new StateA());
        IFsm<Owner> named = _manager.CreateFsm("n", _owner, new List<FsmState<Owner>> { new StateA() });

        Assert.Same(unnamed, _manager.GetFsm<Owner>());
        Assert.Same(named, _manager.GetFsm(typeof(Owner), "n"));
        Assert.Equal(typeof(Owner).FullName + ".n", named.FullName);
        Assert.True(_manager.HasFsm(typeof(Owner)));
        // Names are case-sensitive, so "N" does not find the machine called "n".
        Assert.False(_manager.HasFsm<Owner>("N"));
        Assert.Null(_manager.GetFsm<string>());
        Assert.Equal(2, _manager.GetAllFsms().Length);

        // Destroying something that is not registered answers false instead of throwing;
        // exceptions are kept for null arguments, as the last block checks.
        Assert.False(_manager.DestroyFsm<Owner>("missing"));
        Assert.True(_manager.DestroyFsm(typeof(Owner), "n"));
        // The cast selects the overload that takes the non-generic base class, so that path is
        // covered too.
        Assert.True(_manager.DestroyFsm((FsmBase)unnamed));
        Assert.False(_manager.DestroyFsm<Owner>());
        Assert.Equal(0, _manager.Count);

        Assert.Equal("Owner type is invalid.", Assert.Throws<TrellumException>(() => _manager.HasFsm(null!)).Message);
        Assert.Equal("Owner type is invalid.", Assert.Throws<TrellumException>(() => _manager.GetFsm(null!, "n")).Message);
        Assert.Equal("Owner type is invalid.", Assert.Throws<TrellumException>(() => _manager.DestroyFsm((Type)null!)).Message);
        Assert.Equal("FSM is invalid.", Assert.Throws<TrellumException>(() => _manager.DestroyFsm((FsmBase)null!)).Message);
        Assert.Equal("FSM is invalid.", Assert.Throws<TrellumException>(() => _manager.DestroyFsm((IFsm<Owner>)null!)).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<TrellumException>(() => _manager.GetAllFsms(null!)).Message);
    }

    /// <summary>
    /// Destroys another machine and creates a new one in the middle of the manager's update. The
    /// check for "victim" limits this to the first frame; a second pass would fail on the duplicate
    /// name "late".
    /// </summary>
    private sealed class Destroyer : FsmState<Owner>
    {
        public FsmManager? Manager { get; init; }

        protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds)
        {
            fsm.Owner.Log.Add("destroyer.update " + fsm.Name);
            if (Manager!.HasFsm<Owner>("victim"))
            {
                Manager.DestroyFsm<Owner>("victim");
                IFsm<Owner> late = Manager.CreateFsm("late", fsm.Owner, new StateA());
                late.Start<StateA>();
            }
        }
    }

    [Fact]
    public void Update_skips_machines_destroyed_earlier_in_the_frame_and_updates_new_ones_next_frame()
    {
        // Created before the victim so that its update comes first in the frame; the victim is
        // then destroyed before its own turn.
        IFsm<Owner> destroyer = _manager.CreateFsm("destroyer", _owner, new Destroyer { Manager = _manager });
        IFsm<Owner> victim = _manager.CreateFsm("victim", _owner, new StateB());
        destroyer.Start<Destroyer>();
        victim.Start<StateB>();
        _owner.Log.Clear();

        _manager.Update(1f, 1f);

        // Neither the destroyed victim nor the machine started during this frame may be updated in
        // it.
        Assert.DoesNotContain("StateB.update 1 1", _owner.Log);
        Assert.DoesNotContain("StateA.update 1 1", _owner.Log);
        Assert.False(_manager.HasFsm<Owner>("victim"));

        // The pool hands the victim's object straight back for the new machine: the snapshot must still skip it.
        Assert.Same(victim, _manager.GetFsm<Owner>("late"));

        // In the second frame the new machine is an ordinary member of the manager and gets its
        // update.
        _owner.Log.Clear();
        _manager.Update(1f, 1f);

        Assert.Contains("StateA.update 1 1", _owner.Log);
    }

    [Fact]
    public void Data_is_owned_by_the_machine()
    {
        IFsm<Owner> fsm = _manager.CreateFsm(_owner, new StateA());

        Assert.Null(fsm.GetData("v"));
        Assert.False(fsm.RemoveData("v"));
        Assert.False(fsm.HasData("v"));

        VarString first = "first";
        fsm.SetData("v", first);
        // Storing the very object that is already stored must not release it, or the machine would
        // hold a value that the pool could hand out again. The release count therefore stays 0.
        fsm.SetData("v", fsm.GetData("v"));
        Assert.Equal("first", fsm.GetData<VarString>("v")!.Value);
        Assert.Equal(0, PoolInfo<VarString>().ReleaseReferenceCount);

        // Replacing a value hands the old one back to the pool, which clears it: the test's
        // reference "first" now reads null.
        fsm.SetData<VarString>("v", "second");
        Assert.Null(first.Value);
        Assert.Equal(1, PoolInfo<VarString>().ReleaseReferenceCount);
        Assert.Equal("second", fsm.GetData<VarString>("v")!.Value);
        // Asking for the wrong variable type throws; it does not answer null as a missing name
        // does.
        Assert.Throws<InvalidCastException>(() => fsm.GetData<VarInt32>("v"));
        Assert.False(fsm.HasData("V"));

        // Null is a storable value: the entry exists and can be removed, although there is nothing
        // to release for it.
        fsm.SetData("n", null);
        Assert.True(fsm.HasData("n"));
        Assert.True(fsm.RemoveData("n"));
        Assert.True(fsm.RemoveData("v"));
        // One release came from replacing "first" and one from removing "second".
        Assert.Equal(2, PoolInfo<VarString>().ReleaseReferenceCount);

        // Data still present when the machine is destroyed is released with it, without a
        // RemoveData call.
        fsm.SetData<VarInt32>("kept", 5);
        _manager.DestroyFsm(fsm);
        Assert.Equal(1, PoolInfo<VarInt32>().ReleaseReferenceCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Data_empty_name_is_refused(string? name)
    {
        IFsm<Owner> fsm = _manager.CreateFsm(_owner, new StateA());

        // All four data methods must share the same name check, including the queries that
        // otherwise answer null or false.
        foreach (Action call in new Action[]
        {
            () => fsm.HasData(name!), () => fsm.GetData(name!), () => fsm.SetData(name!, null), () => fsm.RemoveData(name!),
        })
        {
            Assert.Equal("Data name is invalid.", Assert.Throws<TrellumException>(call).Message);
        }
    }

    [Fact]
    public void Shutdown_destroys_every_machine()
    {
        IFsm<Owner> first = _manager.CreateFsm("1", _owner, new StateA());
        IFsm<Owner> second = _manager.CreateFsm("2", _owner, new StateB());
        // Only the first machine is started, so the expected log has a leave line for StateA and
        // none for StateB.
        first.Start<StateA>();
        _owner.Log.Clear();

        _manager.Shutdown();

        Assert.Equal(new[] { "StateA.leave True", "StateA.destroy", "StateB.destroy" }, _owner.Log);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.Equal(0, _manager.Count);
    }

    private sealed class DestroyOnShutdown : FsmState<Owner>
    {
        public FsmManager? Manager { get; init; }

        protected override void OnDestroy(IFsm<Owner> fsm)
        {
            fsm.Owner.Log.Add("first.destroy");
            // Removes machine "2" while Shutdown is still working through the manager's machines.
            Manager!.DestroyFsm<Owner>("2");
        }
    }

    [Fact]
    public void Shutdown_survives_a_hook_that_destroys_another_machine()
    {
        _manager.CreateFsm("1", _owner, new DestroyOnShutdown { Manager = _manager });
        _manager.CreateFsm("2", _owner, new StateB());
        _owner.Log.Clear();

        _manager.Shutdown();

        // StateB is destroyed once, by the hook; Shutdown must neither destroy it again nor fail
        // because its collection changed.
        Assert.Equal(new[] { "first.destroy", "StateB.destroy" }, _owner.Log);
        Assert.Equal(0, _manager.Count);
    }

    private sealed class SelfDestroyer : FsmState<Owner>
    {
        public FsmManager? Manager { get; init; }

        /// <summary>
        /// Prefix of the log entry at which the state destroys its own machine; "leave" matches
        /// "leave True".
        /// </summary>
        public string Hook { get; init; } = string.Empty;

        protected override void OnLeave(IFsm<Owner> fsm, bool isShutdown) => Record(fsm, "leave " + isShutdown);

        protected override void OnDestroy(IFsm<Owner> fsm) => Record(fsm, "destroy");

        // A state that tidies up by destroying its own machine, as a one-shot machine may do.
        private void Record(IFsm<Owner> fsm, string hook)
        {
            fsm.Owner.Log.Add(hook);
            if (hook.StartsWith(Hook, StringComparison.Ordinal))
            {
                // The nested call's result is logged after the hook's own entry, so the log shows
                // both when it ran and what it answered.
                fsm.Owner.Log.Add("again " + Manager!.DestroyFsm(fsm));
            }
        }
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("destroy")]
    public void Destroy_fsm_from_the_machines_own_teardown_hooks_runs_each_hook_once(string hook)
    {
        IFsm<Owner> fsm = _manager.CreateFsm("once", _owner, new SelfDestroyer { Manager = _manager, Hook = hook });
        fsm.Start<SelfDestroyer>();

        Assert.True(_manager.DestroyFsm(fsm));

        // The nested call answers false because destruction is already under way, while the outer
        // call still answers true. Only the position of "again False" depends on the hook.
        string[] expected = hook == "leave"
            ? ["leave True", "again False", "destroy"]
            : ["leave True", "destroy", "again False"];
        Assert.Equal(expected, _owner.Log);
        Assert.Equal(0, _manager.Count);
        // Exactly one release: putting the same machine into the pool twice could give one object
        // to two later callers.
        Assert.Equal(1, PoolInfo<Fsm<Owner>>().ReleaseReferenceCount);
    }
}
