using Torvane.Fsm;

#pragma warning disable CA1725 // the framework API names the machine parameter procedureOwner in procedures

namespace Torvane.Procedure;

/// <summary>
/// The base of every procedure: one top-level phase of the application, a state of the procedure module's
/// machine. A concrete procedure needs a public parameterless constructor and moves on with
/// <c>ChangeState&lt;TState&gt;(procedureOwner)</c>.
/// </summary>
public abstract class ProcedureBase : FsmState<IProcedureManager>
{
    /// <summary>Runs once when the procedure machine is created.</summary>
    protected internal override void OnInit(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnInit(procedureOwner);
    }

    /// <summary>Runs when the procedure becomes current.</summary>
    protected internal override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
    }

    /// <summary>Runs every frame while the procedure is current.</summary>
    protected internal override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
    }

    /// <summary>Runs when the procedure stops being current; <paramref name="isShutdown"/> is true at shutdown.</summary>
    protected internal override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        base.OnLeave(procedureOwner, isShutdown);
    }

    /// <summary>Runs once when the procedure machine is destroyed.</summary>
    protected internal override void OnDestroy(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnDestroy(procedureOwner);
    }
}
