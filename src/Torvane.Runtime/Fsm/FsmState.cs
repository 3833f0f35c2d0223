namespace Torvane.Fsm;

/// <summary>The base of every state of a machine whose owner type is <typeparamref name="T"/>.</summary>
/// <typeparam name="T">The owner type.</typeparam>
public abstract class FsmState<T>
    where T : class
{
    /// <summary>Runs once when the machine is created, in the order the states were given.</summary>
    protected internal virtual void OnInit(IFsm<T> fsm)
    {
    }

    /// <summary>Runs when the state becomes current.</summary>
    protected internal virtual void OnEnter(IFsm<T> fsm)
    {
    }

    /// <summary>Runs every frame while the state is current.</summary>
    protected internal virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Runs when the state stops being current; <paramref name="isShutdown"/> is true when the machine is destroyed.</summary>
    protected internal virtual void OnLeave(IFsm<T> fsm, bool isShutdown)
    {
    }

    /// <summary>Runs once when the machine is destroyed.</summary>
    protected internal virtual void OnDestroy(IFsm<T> fsm)
    {
    }

    /// <summary>Changes the machine to the state of class <typeparamref name="TState"/>.</summary>
    public void ChangeToState<TState>(IFsm<T> fsm)
        where TState : FsmState<T>
    {
        ChangeState<TState>(fsm);
    }

    /// <summary>Changes the machine to the state of class <typeparamref name="TState"/>.</summary>
    protected void ChangeState<TState>(IFsm<T> fsm)
        where TState : FsmState<T>
    {
        if (fsm is null)
        {
            throw new TrellumException("FSM is invalid.");
        }

        ((Fsm<T>)fsm).ChangeState<TState>();
    }

    /// <summary>Changes the machine to the state of class <paramref name="stateType"/>.</summary>
    protected void ChangeState(IFsm<T> fsm, Type stateType)
    {
        if (fsm is null)
        {
            throw new TrellumException("FSM is invalid.");
        }

        var machine = (Fsm<T>)fsm;
        if (stateType is null)
        {
            throw new TrellumException("State type is invalid.");
        }

        if (!typeof(FsmState<T>).IsAssignableFrom(stateType))
        {
            throw new TrellumException(Utility.Text.Format("State type '{0}' is invalid.", stateType.FullName));
        }

        machine.ChangeState(stateType);
    }
}
