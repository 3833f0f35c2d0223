using Torvane.Fsm;

namespace Torvane.Runtime;

/// <summary>The scene component in front of the state-machine module.</summary>
public sealed class FsmComponent : TrellumComponent
{
    private IFsmManager? m_FsmManager;

    /// <summary>The number of machines.</summary>
    public int Count => Manager.Count;

    private IFsmManager Manager => m_FsmManager!;

    /// <inheritdoc cref="IFsmManager.HasFsm{T}()" />
    public bool HasFsm<T>()
        where T : class => Manager.HasFsm<T>();

    /// <inheritdoc cref="IFsmManager.HasFsm(Type)" />
    public bool HasFsm(Type ownerType) => Manager.HasFsm(ownerType);

    /// <inheritdoc cref="IFsmManager.HasFsm{T}(string)" />
    public bool HasFsm<T>(string? name)
        where T : class => Manager.HasFsm<T>(name);

    /// <inheritdoc cref="IFsmManager.HasFsm(Type, string)" />
    public bool HasFsm(Type ownerType, string? name) => Manager.HasFsm(ownerType, name);

    /// <inheritdoc cref="IFsmManager.GetFsm{T}()" />
    public IFsm<T>? GetFsm<T>()
        where T : class => Manager.GetFsm<T>();

    /// <inheritdoc cref="IFsmManager.GetFsm(Type)" />
    public FsmBase? GetFsm(Type ownerType) => Manager.GetFsm(ownerType);

    /// <inheritdoc cref="IFsmManager.GetFsm{T}(string)" />
    public IFsm<T>? GetFsm<T>(string? name)
        where T : class => Manager.GetFsm<T>(name);

    /// <inheritdoc cref="IFsmManager.GetFsm(Type, string)" />
    public FsmBase? GetFsm(Type ownerType, string? name) => Manager.GetFsm(ownerType, name);

    /// <summary>All machines.</summary>
    public FsmBase[] GetAllFsmList() => Manager.GetAllFsms();

    /// <summary>All machines into <paramref name="results"/>, cleared first.</summary>
    public void GetAllFsmList(List<FsmBase> results) => Manager.GetAllFsms(results);

    /// <inheritdoc cref="IFsmManager.CreateFsm{T}(T, FsmState{T}[])" />
    public IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states)
        where T : class => Manager.CreateFsm(owner, states);

    /// <inheritdoc cref="IFsmManager.CreateFsm{T}(string, T, FsmState{T}[])" />
    public IFsm<T> CreateFsm<T>(string? name, T owner, params FsmState<T>[] states)
        where T : class => Manager.CreateFsm(name, owner, states);

    /// <inheritdoc cref="IFsmManager.CreateFsm{T}(T, List{FsmState{T}})" />
    public IFsm<T> CreateFsm<T>(T owner, List<FsmState<T>> states)
        where T : class => Manager.CreateFsm(owner, states);

    /// <inheritdoc cref="IFsmManager.CreateFsm{T}(string, T, List{FsmState{T}})" />
    public IFsm<T> CreateFsm<T>(string? name, T owner, List<FsmState<T>> states)
        where T : class => Manager.CreateFsm(name, owner, states);

    /// <inheritdoc cref="IFsmManager.DestroyFsm{T}()" />
    public bool DestroyFsm<T>()
        where T : class => Manager.DestroyFsm<T>();

    /// <inheritdoc cref="IFsmManager.DestroyFsm(Type)" />
    public bool DestroyFsm(Type ownerType) => Manager.DestroyFsm(ownerType);

    /// <inheritdoc cref="IFsmManager.DestroyFsm{T}(string)" />
    public bool DestroyFsm<T>(string? name)
        where T : class => Manager.DestroyFsm<T>(name);

    /// <inheritdoc cref="IFsmManager.DestroyFsm(Type, string)" />
    public bool DestroyFsm(Type ownerType, string? name) => Manager.DestroyFsm(ownerType, name);

    /// <inheritdoc cref="IFsmManager.DestroyFsm{T}(IFsm{T})" />
    public bool DestroyFsm<T>(IFsm<T> fsm)
        where T : class => Manager.DestroyFsm(fsm);

    /// <inheritdoc cref="IFsmManager.DestroyFsm(FsmBase)" />
    public bool DestroyFsm(FsmBase fsm) => Manager.DestroyFsm(fsm);

    /// <summary>Registers the state-machine module and takes it.</summary>
    protected override void OnCreate()
    {
        ImplementationComponentType = ImplementationTypes.Find(GetType(), componentType);
        InterfaceComponentType = typeof(IFsmManager);
        base.OnCreate();
        m_FsmManager = TrellumEntry.GetModule<IFsmManager>();
        if (m_FsmManager is null)
        {
            Log.Fatal("FSM manager is invalid.");
        }
    }
}
