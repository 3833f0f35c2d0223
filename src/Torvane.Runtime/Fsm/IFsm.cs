namespace Torvane.Fsm;

/// <summary>A state machine as its states and users see it.</summary>
/// <typeparam name="T">The owner type.</typeparam>
public interface IFsm<T>
    where T : class
{
    /// <summary>The machine's name.</summary>
    string Name { get; }

    /// <summary>The machine's full name.</summary>
    string FullName { get; }

    /// <summary>The owner.</summary>
    T Owner { get; }

    /// <summary>The number of states.</summary>
    int FsmStateCount { get; }

    /// <summary>Whether a state is current.</summary>
    bool IsRunning { get; }

    /// <summary>Whether the machine has been destroyed.</summary>
    bool IsDestroyed { get; }

    /// <summary>The current state, or null.</summary>
    FsmState<T>? CurrentState { get; }

    /// <summary>Seconds of scaled time spent in the current state.</summary>
    float CurrentStateTime { get; }

    /// <summary>Enters the first state.</summary>
    void Start<TState>()
        where TState : FsmState<T>;

    /// <summary>Enters the first state.</summary>
    void Start(Type stateType);

    /// <summary>Whether the machine has a state of class <typeparamref name="TState"/>.</summary>
    bool HasState<TState>()
        where TState : FsmState<T>;

    /// <summary>Whether the machine has a state of class <paramref name="stateType"/>.</summary>
    bool HasState(Type stateType);

    /// <summary>The state of class <typeparamref name="TState"/>, or null.</summary>
    TState? GetState<TState>()
        where TState : FsmState<T>;

    /// <summary>The state of class <paramref name="stateType"/>, or null.</summary>
    FsmState<T>? GetState(Type stateType);

    /// <summary>All states.</summary>
    FsmState<T>[] GetAllStates();

    /// <summary>All states into <paramref name="results"/>, cleared first.</summary>
    void GetAllStates(List<FsmState<T>> results);

    /// <summary>Whether data is stored under <paramref name="name"/>.</summary>
    bool HasData(string name);

    /// <summary>The data stored under <paramref name="name"/>, or null.</summary>
    TData? GetData<TData>(string name)
        where TData : Variable;

    /// <summary>The data stored under <paramref name="name"/>, or null.</summary>
    Variable? GetData(string name);

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/>; the machine owns it from now on.</summary>
    void SetData<TData>(string name, TData? data)
        where TData : Variable;

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/>; the machine owns it from now on.</summary>
    void SetData(string name, Variable? data);

    /// <summary>Removes and releases the data stored under <paramref name="name"/>.</summary>
    bool RemoveData(string name);
}
