namespace Torvane.Fsm;

/// <summary>
/// A pooled finite state machine: one instance of each state class, at most one current state, the time spent
/// in it, and named data that the states share. The machine owns the variables stored in its data and releases
/// them when they are replaced, removed or the machine is destroyed. Main thread only.
/// </summary>
/// <typeparam name="T">The owner type.</typeparam>
public sealed class Fsm<T> : FsmBase, IReference, IFsm<T>
    where T : class
{
    private T? m_Owner;
    private readonly Dictionary<Type, FsmState<T>> m_States;
    private Dictionary<string, Variable?>? m_Datas;
    private FsmState<T>? m_CurrentState;
    private float m_CurrentStateTime;
    private bool m_IsDestroyed;

    /// <summary>Creates an empty machine; use <see cref="Create(string, T, FsmState{T}[])"/> to make a working one.</summary>
    public Fsm()
    {
        m_Owner = null;
        m_States = new Dictionary<Type, FsmState<T>>();
        m_Datas = null;
        m_CurrentState = null;
        m_CurrentStateTime = 0f;
        m_IsDestroyed = true;
    }

    /// <inheritdoc />
    public T Owner => m_Owner!;

    /// <inheritdoc />
    public override Type OwnerType => typeof(T);

    /// <inheritdoc cref="FsmBase.FsmStateCount" />
    public override int FsmStateCount => m_States.Count;

    /// <inheritdoc cref="FsmBase.IsRunning" />
    public override bool IsRunning => m_CurrentState is not null;

    /// <inheritdoc cref="FsmBase.IsDestroyed" />
    public override bool IsDestroyed => m_IsDestroyed;

    /// <inheritdoc />
    public FsmState<T>? CurrentState => m_CurrentState;

    /// <inheritdoc />
    public override string? CurrentStateName => m_CurrentState?.GetType().FullName;

    /// <inheritdoc cref="FsmBase.CurrentStateTime" />
    public override float CurrentStateTime => m_CurrentStateTime;

    /// <summary>Creates a machine from the pool; each state's <c>OnInit</c> runs as it is added.</summary>
#pragma warning disable CA1000 // the framework API creates machines through this factory
    public static Fsm<T> Create(string? name, T owner, params FsmState<T>[] states)
#pragma warning restore CA1000
    {
        if (owner is null)
        {
            throw new TrellumException("FSM owner is invalid.");
        }

        if (states is null || states.Length < 1)
        {
            throw new TrellumException("FSM states is invalid.");
        }

        Fsm<T> fsm = Begin(name, owner);
        foreach (FsmState<T> state in states)
        {
            fsm.AddState(state);
        }

        return fsm;
    }

    /// <summary>Creates a machine from the pool; each state's <c>OnInit</c> runs as it is added.</summary>
#pragma warning disable CA1000 // the framework API creates machines through this factory
    public static Fsm<T> Create(string? name, T owner, List<FsmState<T>> states)
#pragma warning restore CA1000
    {
        if (owner is null)
        {
            throw new TrellumException("FSM owner is invalid.");
        }

        if (states is null || states.Count < 1)
        {
            throw new TrellumException("FSM states is invalid.");
        }

        Fsm<T> fsm = Begin(name, owner);
        foreach (FsmState<T> state in states)
        {
            fsm.AddState(state);
        }

        return fsm;
    }

    /// <summary>Destroys the machine's state: the current state leaves, every state is destroyed, the data is released.</summary>
    public void Clear()
    {
        m_CurrentState?.OnLeave(this, true);

        foreach (FsmState<T> state in m_States.Values)
        {
            state.OnDestroy(this);
        }

        Name = string.Empty;
        m_Owner = null;
        m_States.Clear();

        if (m_Datas is not null)
        {
            foreach (Variable? data in m_Datas.Values)
            {
                if (data is not null)
                {
                    ReferencePool.Release(data);
                }
            }

            m_Datas.Clear();
        }

        m_CurrentState = null;
        m_CurrentStateTime = 0f;
        m_IsDestroyed = true;
    }

    /// <inheritdoc />
    public void Start<TState>()
        where TState : FsmState<T>
    {
        if (IsRunning)
        {
            throw new TrellumException("FSM is running, can not start again.");
        }

        FsmState<T> state = GetState<TState>()
            ?? throw new TrellumException(Utility.Text.Format(
                "FSM '{0}' can not start state '{1}' which is not exist.",
                new TypeNamePair(typeof(T), Name),
                typeof(TState).FullName));

        m_CurrentStateTime = 0f;
        m_CurrentState = state;
        m_CurrentState.OnEnter(this);
    }

    /// <inheritdoc />
    public void Start(Type stateType)
    {
        if (IsRunning)
        {
            throw new TrellumException("FSM is running, can not start again.");
        }

        CheckStateType(stateType);
        FsmState<T> state = GetState(stateType)
            ?? throw new TrellumException(Utility.Text.Format(
                "FSM '{0}' can not start state '{1}' which is not exist.",
                new TypeNamePair(typeof(T), Name),
                stateType.FullName));

        m_CurrentStateTime = 0f;
        m_CurrentState = state;
        m_CurrentState.OnEnter(this);
    }

    /// <inheritdoc />
    public bool HasState<TState>()
        where TState : FsmState<T>
    {
        return m_States.ContainsKey(typeof(TState));
    }

    /// <inheritdoc />
    public bool HasState(Type stateType)
    {
        CheckStateType(stateType);
        return m_States.ContainsKey(stateType);
    }

    /// <inheritdoc />
    public TState? GetState<TState>()
        where TState : FsmState<T>
    {
        return m_States.TryGetValue(typeof(TState), out FsmState<T>? state) ? (TState)state : null;
    }

    /// <inheritdoc />
    public FsmState<T>? GetState(Type stateType)
    {
        CheckStateType(stateType);
        return m_States.TryGetValue(stateType, out FsmState<T>? state) ? state : null;
    }

    /// <inheritdoc />
    public FsmState<T>[] GetAllStates()
    {
        var results = new FsmState<T>[m_States.Count];
        m_States.Values.CopyTo(results, 0);
        return results;
    }

    /// <inheritdoc />
    public void GetAllStates(List<FsmState<T>> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        results.AddRange(m_States.Values);
    }

    /// <inheritdoc />
    public bool HasData(string name)
    {
        CheckDataName(name);
        return m_Datas is not null && m_Datas.ContainsKey(name);
    }

    /// <inheritdoc />
    public TData? GetData<TData>(string name)
        where TData : Variable
    {
        return (TData?)GetData(name);
    }

    /// <inheritdoc />
    public Variable? GetData(string name)
    {
        CheckDataName(name);
        if (m_Datas is null)
        {
            return null;
        }

        return m_Datas.TryGetValue(name, out Variable? data) ? data : null;
    }

    /// <inheritdoc />
    public void SetData<TData>(string name, TData? data)
        where TData : Variable
    {
        SetData(name, (Variable?)data);
    }

    /// <inheritdoc />
    public void SetData(string name, Variable? data)
    {
        CheckDataName(name);
        m_Datas ??= new Dictionary<string, Variable?>(StringComparer.Ordinal);

        if (m_Datas.TryGetValue(name, out Variable? oldData) && oldData is not null)
        {
            // Storing the very object that is already there must not hand the live value back to the pool.
            if (ReferenceEquals(oldData, data))
            {
                return;
            }

            ReferencePool.Release(oldData);
        }

        m_Datas[name] = data;
    }

    /// <inheritdoc />
    public bool RemoveData(string name)
    {
        CheckDataName(name);
        if (m_Datas is null)
        {
            return false;
        }

        if (m_Datas.TryGetValue(name, out Variable? oldData) && oldData is not null)
        {
            ReferencePool.Release(oldData);
        }

        return m_Datas.Remove(name);
    }

    /// <inheritdoc />
    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_CurrentState is null)
        {
            return;
        }

        m_CurrentStateTime += elapseSeconds;
        m_CurrentState.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    /// <inheritdoc />
    internal override void Shutdown()
    {
        ReferencePool.Release(this);
    }

    /// <summary>Leaves the current state and enters the state of class <typeparamref name="TState"/>.</summary>
    internal void ChangeState<TState>()
        where TState : FsmState<T>
    {
        ChangeState(typeof(TState));
    }

    /// <summary>Leaves the current state and enters the state of class <paramref name="stateType"/>; the current state is allowed.</summary>
    internal void ChangeState(Type stateType)
    {
        if (m_CurrentState is null)
        {
            throw new TrellumException("Current state is invalid.");
        }

        FsmState<T> state = GetState(stateType)
            ?? throw new TrellumException(Utility.Text.Format(
                "FSM '{0}' can not change state to '{1}' which is not exist.",
                new TypeNamePair(typeof(T), Name),
                stateType.FullName));

        m_CurrentState.OnLeave(this, false);
        m_CurrentStateTime = 0f;
        m_CurrentState = state;
        m_CurrentState.OnEnter(this);
    }

    private static Fsm<T> Begin(string? name, T owner)
    {
        Fsm<T> fsm = ReferencePool.Acquire<Fsm<T>>();
        fsm.Name = name ?? string.Empty;
        fsm.m_Owner = owner;
        fsm.m_IsDestroyed = false;
        fsm.NextGeneration();
        return fsm;
    }

    private static void CheckStateType(Type stateType)
    {
        if (stateType is null)
        {
            throw new TrellumException("State type is invalid.");
        }

        if (!typeof(FsmState<T>).IsAssignableFrom(stateType))
        {
            throw new TrellumException(Utility.Text.Format("State type '{0}' is invalid.", stateType.FullName));
        }
    }

    private static void CheckDataName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new TrellumException("Data name is invalid.");
        }
    }

    private void AddState(FsmState<T> state)
    {
        // A machine that fails part-way goes back to the pool (its initialised states get their OnDestroy)
        // rather than being left half-built where nobody can reach it.
        try
        {
            if (state is null)
            {
                throw new TrellumException("FSM states is invalid.");
            }

            Type stateType = state.GetType();
            if (m_States.ContainsKey(stateType))
            {
                throw new TrellumException(Utility.Text.Format(
                    "FSM '{0}' state '{1}' is already exist.",
                    new TypeNamePair(typeof(T), Name),
                    stateType.FullName));
            }

            m_States.Add(stateType, state);
            state.OnInit(this);
        }
        catch
        {
            ReferencePool.Release(this);
            throw;
        }
    }
}
