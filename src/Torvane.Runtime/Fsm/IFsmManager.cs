namespace Torvane.Fsm;

/// <summary>The state-machine module: keeps every live machine under its owner type and name.</summary>
public interface IFsmManager
{
    /// <summary>The number of machines.</summary>
    int Count { get; }

    /// <summary>Whether a machine with owner type <typeparamref name="T"/> and the empty name exists.</summary>
    bool HasFsm<T>()
        where T : class;

    /// <summary>Whether a machine with <paramref name="ownerType"/> and the empty name exists.</summary>
    bool HasFsm(Type ownerType);

    /// <summary>Whether a machine with owner type <typeparamref name="T"/> and <paramref name="name"/> exists.</summary>
    bool HasFsm<T>(string? name)
        where T : class;

    /// <summary>Whether a machine with <paramref name="ownerType"/> and <paramref name="name"/> exists.</summary>
    bool HasFsm(Type ownerType, string? name);

    /// <summary>The machine with owner type <typeparamref name="T"/> and the empty name, or null.</summary>
    IFsm<T>? GetFsm<T>()
        where T : class;

    /// <summary>The machine with <paramref name="ownerType"/> and the empty name, or null.</summary>
    FsmBase? GetFsm(Type ownerType);

    /// <summary>The machine with owner type <typeparamref name="T"/> and <paramref name="name"/>, or null.</summary>
    IFsm<T>? GetFsm<T>(string? name)
        where T : class;

    /// <summary>The machine with <paramref name="ownerType"/> and <paramref name="name"/>, or null.</summary>
    FsmBase? GetFsm(Type ownerType, string? name);

    /// <summary>All machines.</summary>
    FsmBase[] GetAllFsms();

    /// <summary>All machines into <paramref name="results"/>, cleared first.</summary>
    void GetAllFsms(List<FsmBase> results);

    /// <summary>Creates a machine with the empty name.</summary>
    IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states)
        where T : class;

    /// <summary>Creates a machine.</summary>
    IFsm<T> CreateFsm<T>(string? name, T owner, params FsmState<T>[] states)
        where T : class;

    /// <summary>Creates a machine with the empty name.</summary>
    IFsm<T> CreateFsm<T>(T owner, List<FsmState<T>> states)
        where T : class;

    /// <summary>Creates a machine.</summary>
    IFsm<T> CreateFsm<T>(string? name, T owner, List<FsmState<T>> states)
        where T : class;

    /// <summary>Destroys the machine with owner type <typeparamref name="T"/> and the empty name.</summary>
    bool DestroyFsm<T>()
        where T : class;

    /// <summary>Destroys the machine with <paramref name="ownerType"/> and the empty name.</summary>
    bool DestroyFsm(Type ownerType);

    /// <summary>Destroys the machine with owner type <typeparamref name="T"/> and <paramref name="name"/>.</summary>
    bool DestroyFsm<T>(string? name)
        where T : class;

    /// <summary>Destroys the machine with <paramref name="ownerType"/> and <paramref name="name"/>.</summary>
    bool DestroyFsm(Type ownerType, string? name);

    /// <summary>Destroys <paramref name="fsm"/>.</summary>
    bool DestroyFsm<T>(IFsm<T> fsm)
        where T : class;

    /// <summary>Destroys <paramref name="fsm"/>.</summary>
    bool DestroyFsm(FsmBase fsm);
}
