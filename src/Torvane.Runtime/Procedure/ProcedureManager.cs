using Torvane.Fsm;

namespace Torvane.Procedure;

/// <summary>
/// The procedure module: creates the procedure machine (owned by this module, empty name) and starts it; the
/// state-machine module drives it every frame. The last module updated and the first shut down.
/// </summary>
public sealed class ProcedureManager : TrellumModule, IProcedureManager
{
    private IFsmManager? m_FsmManager;
    private IFsm<IProcedureManager>? m_ProcedureFsm;

    /// <summary>Creates a module that is not initialised.</summary>
    public ProcedureManager()
    {
        m_FsmManager = null;
        m_ProcedureFsm = null;
    }

    /// <inheritdoc />
    public override int Priority => -2;

    /// <inheritdoc />
    public ProcedureBase? CurrentProcedure => (ProcedureBase?)Machine.CurrentState;

    /// <inheritdoc />
    public float CurrentProcedureTime => Machine.CurrentStateTime;

    private IFsm<IProcedureManager> Machine =>
        m_ProcedureFsm ?? throw new TrellumException("You must initialize procedure first.");

    /// <summary>Does nothing: the state-machine module updates the procedure machine.</summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Destroys the procedure machine: the current procedure leaves, every procedure is destroyed.</summary>
    public override void Shutdown()
    {
        if (m_FsmManager is not null)
        {
            if (m_ProcedureFsm is not null)
            {
                m_FsmManager.DestroyFsm(m_ProcedureFsm);
                m_ProcedureFsm = null;
            }

            m_FsmManager = null;
        }
    }

    /// <inheritdoc />
    public void Initialize(IFsmManager fsmManager, ProcedureBase[] procedures)
    {
        TrellumGuard.NotNull(fsmManager, "fsmManager");
        m_FsmManager = fsmManager;
        m_ProcedureFsm = fsmManager.CreateFsm<IProcedureManager>(this, procedures);
    }

    /// <inheritdoc />
    public void StartProcedure<T>()
        where T : ProcedureBase
    {
        Machine.Start<T>();
    }

    /// <inheritdoc />
    public void StartProcedure(Type procedureType)
    {
        Machine.Start(procedureType);
    }

    /// <inheritdoc />
    public bool HasProcedure<T>()
        where T : ProcedureBase
    {
        return Machine.HasState<T>();
    }

    /// <inheritdoc />
    public bool HasProcedure(Type procedureType)
    {
        return Machine.HasState(procedureType);
    }

    /// <inheritdoc />
    public ProcedureBase? GetProcedure<T>()
        where T : ProcedureBase
    {
        return Machine.GetState<T>();
    }

    /// <inheritdoc />
    public ProcedureBase? GetProcedure(Type procedureType)
    {
        return (ProcedureBase?)Machine.GetState(procedureType);
    }
}
