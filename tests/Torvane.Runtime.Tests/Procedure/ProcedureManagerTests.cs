/*
 * Tests ProcedureManager directly on top of an FsmManager, with no scene or component involved.
 * Time passes only when a test calls Update on the FsmManager, because the procedures are states
 * of a machine that it owns. RecordingProcedure logs each lifecycle call to a shared static list,
 * and First moves on to Second after one second of state time. The expected order of use is
 * Initialize, StartProcedure, updates, then Shutdown, and the tests also cover steps that are
 * skipped or repeated.
 */
using Tessel.Testing;
using Torvane.Fsm;
using Torvane.Procedure;

namespace Torvane.Runtime.Tests;

using ReferencePool = global::Torvane.ReferencePool;

public sealed class ProcedureManagerTests : RuntimeTest
{
    /// <summary>
    /// Shared by the nested procedure classes, which hold no reference to the test instance. The
    /// constructor clears it so that each test starts from an empty log.
    /// </summary>
    private static readonly List<string> _log = new();

    public abstract class RecordingProcedure : ProcedureBase
    {
        /// <summary>
        /// Uses the runtime type, so the overrides in this one base class log First or Second as
        /// appropriate.
        /// </summary>
        private string Name => GetType().Name;

        protected override void OnInit(IFsm<IProcedureManager> procedureOwner)
        {
            base.OnInit(procedureOwner);
            _log.Add(Name + ".init");
        }

        protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
        {
            base.OnEnter(procedureOwner);
            _log.Add(Name + ".enter");
        }

        protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
        {
            base.OnLeave(procedureOwner, isShutdown);
            _log.Add(Name + ".leave " + isShutdown);
        }

        protected override void OnDestroy(IFsm<IProcedureManager> procedureOwner)
        {
            base.OnDestroy(procedureOwner);
            _log.Add(Name + ".destroy");
        }
    }

    public sealed class First : RecordingProcedure
    {
        protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
        {
            base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
            // With steps of 0.5 the state time reads 0.5 and then 1.0, so the change happens in
            // the second update.
            if (procedureOwner.CurrentStateTime >= 1f)
            {
                ChangeState<Second>(procedureOwner);
            }
        }
    }

    public sealed class Second : RecordingProcedure
    {
    }

    private readonly FsmManager _fsmManager = new();
    private readonly ProcedureManager _procedures = new();

    public ProcedureManagerTests()
    {
        _log.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        // The procedure manager goes first because its machine lives in the FsmManager. This also
        // runs after tests that never initialised it or have already shut it down, so Shutdown has
        // to accept both situations.
        _procedures.Shutdown();
        _fsmManager.Shutdown();
        base.Dispose(disposing);
    }

    /// <summary>
    /// One row for each way of calling the manager before Initialize. The discards are there
    /// because a property read on its own is not a valid statement lambda.
    /// </summary>
    public static TheoryData<Action<ProcedureManager>> UsesBeforeInitialize => new()
    {
        m => m.StartProcedure<First>(),
        m => m.StartProcedure(typeof(First)),
        m => m.HasProcedure<First>(),
        m => m.HasProcedure(typeof(First)),
        m => m.GetProcedure<First>(),
        m => m.GetProcedure(typeof(First)),
        m => _ = m.CurrentProcedure,
        m => _ = m.CurrentProcedureTime,
    };

    [Theory]
    [MemberData(nameof(UsesBeforeInitialize))]
    public void Every_use_before_initialize_is_refused(Action<ProcedureManager> use)
    {
        Assert.Equal("You must initialize procedure first.", Assert.Throws<TrellumException>(() => use(_procedures)).Message);
    }

    [Fact]
    public void Initialize_null_state_machine_module_is_refused()
    {
        ArgumentNullException error = Assert.Throws<ArgumentNullException>(() => _procedures.Initialize(null!, new ProcedureBase[] { new First() }));

        Assert.Equal("fsmManager", error.ParamName);
    }

    [Fact]
    public void Procedures_run_from_initialise_to_shutdown()
    {
        var first = new First();
        var second = new Second();

        _procedures.Initialize(_fsmManager, new ProcedureBase[] { first, second });
        Assert.Equal(new[] { "First.init", "Second.init" }, _log);
        // After Initialize but before StartProcedure the current procedure is null; only an
        // uninitialised manager throws.
        Assert.Null(_procedures.CurrentProcedure);
        Assert.True(_fsmManager.HasFsm<IProcedureManager>());
        Assert.True(_procedures.HasProcedure<Second>());
        Assert.Same(second, _procedures.GetProcedure(typeof(Second)));

        _procedures.StartProcedure(typeof(First));
        // The two arguments differ widely so that the check below shows which one counts: state
        // time becomes 0.5, from the scaled seconds, and not 9.
        _fsmManager.Update(0.5f, 9f);
        Assert.Same(first, _procedures.CurrentProcedure);
        Assert.Equal(0.5f, _procedures.CurrentProcedureTime);

        _fsmManager.Update(0.5f, 9f);
        Assert.Same(second, _procedures.CurrentProcedure);
        // The second step takes First to 1.0 and triggers the change. Time for Second starts at
        // zero, with nothing carried over from the step that caused it.
        Assert.Equal(0f, _procedures.CurrentProcedureTime);

        _log.Clear();
        _procedures.Shutdown();
        // Only the current procedure is left, with the shutdown flag set, and then both are
        // destroyed in the order they were registered. First has no leave entry here because it
        // was left earlier, before the log was cleared.
        Assert.Equal(new[] { "Second.leave True", "First.destroy", "Second.destroy" }, _log);
        Assert.False(_fsmManager.HasFsm<IProcedureManager>());
        Assert.Equal("You must initialize procedure first.", Assert.Throws<TrellumException>(() => _procedures.CurrentProcedure).Message);
    }

    [Fact]
    public void Second_initialize_or_start_is_refused_by_the_state_machine()
    {
        _procedures.Initialize(_fsmManager, new ProcedureBase[] { new First() });
        _procedures.StartProcedure<First>();

        Assert.Equal(
            "FSM is running, can not start again.",
            Assert.Throws<TrellumException>(() => _procedures.StartProcedure<First>()).Message);
        // The machine is identified by its owner type, so a second Initialize collides even though
        // it brings a different set of procedures.
        Assert.Equal(
            $"Already exist FSM '{typeof(IProcedureManager).FullName}'.",
            Assert.Throws<TrellumException>(() => _procedures.Initialize(_fsmManager, new ProcedureBase[] { new Second() })).Message);
    }

    [Fact]
    public void Initialize_with_no_procedures_is_refused_by_the_state_machine()
    {
        // The empty array passes through the procedure manager and is turned down when the machine
        // is created, which is why the message speaks of FSM states.
        Assert.Equal(
            "FSM states is invalid.",
            Assert.Throws<TrellumException>(() => _procedures.Initialize(_fsmManager, Array.Empty<ProcedureBase>())).Message);
    }
}
