namespace Torvane.Fsm;

/// <summary>
/// The state-machine module: keeps every live machine under its owner type and name, updates them once per
/// frame after the object-pool module and before the procedure module, and destroys them at shutdown.
/// </summary>
public sealed class FsmManager : TrellumModule, IFsmManager
{
    private readonly Dictionary<TypeNamePair, FsmBase> m_Fsms;
    private readonly List<FsmBase> m_TempFsms;
    private readonly List<int> m_TempGenerations;

    /// <summary>Creates an empty module.</summary>
    public FsmManager()
    {
        m_Fsms = new Dictionary<TypeNamePair, FsmBase>();
        m_TempFsms = new List<FsmBase>();
        m_TempGenerations = new List<int>();
    }

    /// <inheritdoc />
    public override int Priority => 1;

    /// <inheritdoc />
    public int Count => m_Fsms.Count;

    /// <summary>
    /// Updates every machine over a snapshot, so that states may create or destroy machines: one destroyed
    /// earlier in the frame is skipped, one created during the frame is first updated in the next frame.
    /// </summary>
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_TempFsms.Clear();
        m_TempGenerations.Clear();
        if (m_Fsms.Count <= 0)
        {
            return;
        }

        foreach (FsmBase fsm in m_Fsms.Values)
        {
            m_TempFsms.Add(fsm);
            m_TempGenerations.Add(fsm.Generation);
        }

        for (int i = 0; i < m_TempFsms.Count; i++)
        {
            FsmBase fsm = m_TempFsms[i];

            // A machine destroyed during this frame may already be back from the pool as a new machine; the
            // generation tells it apart from the one in the snapshot.
            if (fsm.IsDestroyed || fsm.Generation != m_TempGenerations[i])
            {
                continue;
            }

            fsm.Update(elapseSeconds, realElapseSeconds);
        }
    }

    /// <summary>Destroys every machine.</summary>
    public override void Shutdown()
    {
        // A state's hooks may destroy other machines while this walks: take each machine out of the table before
        // shutting it down, from a copy of the keys, so none is shut down twice and the walk never breaks.
        foreach (TypeNamePair key in m_Fsms.Keys.ToArray())
        {
            if (m_Fsms.Remove(key, out FsmBase? fsm))
            {
                fsm.Shutdown();
            }
        }

        m_Fsms.Clear();
        m_TempFsms.Clear();
        m_TempGenerations.Clear();
    }

    /// <inheritdoc />
    public bool HasFsm<T>()
        where T : class
    {
        return m_Fsms.ContainsKey(new TypeNamePair(typeof(T)));
    }

    /// <inheritdoc />
    public bool HasFsm(Type ownerType)
    {
        CheckOwnerType(ownerType);
        return m_Fsms.ContainsKey(new TypeNamePair(ownerType));
    }

    /// <inheritdoc />
    public bool HasFsm<T>(string? name)
        where T : class
    {
        return m_Fsms.ContainsKey(new TypeNamePair(typeof(T), name));
    }

    /// <inheritdoc />
    public bool HasFsm(Type ownerType, string? name)
    {
        CheckOwnerType(ownerType);
        return m_Fsms.ContainsKey(new TypeNamePair(ownerType, name));
    }

    /// <inheritdoc />
    public IFsm<T>? GetFsm<T>()
        where T : class
    {
        return (IFsm<T>?)Find(new TypeNamePair(typeof(T)));
    }

    /// <inheritdoc />
    public FsmBase? GetFsm(Type ownerType)
    {
        CheckOwnerType(ownerType);
        return Find(new TypeNamePair(ownerType));
    }

    /// <inheritdoc />
    public IFsm<T>? GetFsm<T>(string? name)
        where T : class
    {
        return (IFsm<T>?)Find(new TypeNamePair(typeof(T), name));
    }

    /// <inheritdoc />
    public FsmBase? GetFsm(Type ownerType, string? name)
    {
        CheckOwnerType(ownerType);
        return Find(new TypeNamePair(ownerType, name));
    }

    /// <inheritdoc />
    public FsmBase[] GetAllFsms()
    {
        var results = new FsmBase[m_Fsms.Count];
        m_Fsms.Values.CopyTo(results, 0);
        return results;
    }

    /// <inheritdoc />
    public void GetAllFsms(List<FsmBase> results)
    {
        if (results is null)
        {
            throw new TrellumException("Results is invalid.");
        }

        results.Clear();
        results.AddRange(m_Fsms.Values);
    }

    /// <inheritdoc />
    public IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states)
        where T : class
    {
        return CreateFsm(string.Empty, owner, states);
    }

    /// <inheritdoc />
    public IFsm<T> CreateFsm<T>(string? name, T owner, params FsmState<T>[] states)
        where T : class
    {
        TypeNamePair key = CheckNewKey<T>(name);
        var fsm = Fsm<T>.Create(name, owner, states);
        m_Fsms.Add(key, fsm);
        return fsm;
    }

    /// <inheritdoc />
    public IFsm<T> CreateFsm<T>(T owner, List<FsmState<T>> states)
        where T : class
    {
        return CreateFsm(string.Empty, owner, states);
    }

    /// <inheritdoc />
    public IFsm<T> CreateFsm<T>(string? name, T owner, List<FsmState<T>> states)
        where T : class
    {
        TypeNamePair key = CheckNewKey<T>(name);
        var fsm = Fsm<T>.Create(name, owner, states);
        m_Fsms.Add(key, fsm);
        return fsm;
    }

    /// <inheritdoc />
    public bool DestroyFsm<T>()
        where T : class
    {
        return Destroy(new TypeNamePair(typeof(T)));
    }

    /// <inheritdoc />
    public bool DestroyFsm(Type ownerType)
    {
        CheckOwnerType(ownerType);
        return Destroy(new TypeNamePair(ownerType));
    }

    /// <inheritdoc />
    public bool DestroyFsm<T>(string? name)
        where T : class
    {
        return Destroy(new TypeNamePair(typeof(T), name));
    }

    /// <inheritdoc />
    public bool DestroyFsm(Type ownerType, string? name)
    {
        CheckOwnerType(ownerType);
        return Destroy(new TypeNamePair(ownerType, name));
    }

    /// <inheritdoc />
    public bool DestroyFsm<T>(IFsm<T> fsm)
        where T : class
    {
        if (fsm is null)
        {
            throw new TrellumException("FSM is invalid.");
        }

        return Destroy(new TypeNamePair(typeof(T), fsm.Name));
    }

    /// <inheritdoc />
    public bool DestroyFsm(FsmBase fsm)
    {
        if (fsm is null)
        {
            throw new TrellumException("FSM is invalid.");
        }

        return Destroy(new TypeNamePair(fsm.OwnerType, fsm.Name));
    }

    private static void CheckOwnerType(Type ownerType)
    {
        if (ownerType is null)
        {
            throw new TrellumException("Owner type is invalid.");
        }
    }

    private TypeNamePair CheckNewKey<T>(string? name)
    {
        var key = new TypeNamePair(typeof(T), name);
        if (m_Fsms.ContainsKey(key))
        {
            throw new TrellumException(Utility.Text.Format("Already exist FSM '{0}'.", key));
        }

        return key;
    }

    private FsmBase? Find(TypeNamePair key) => m_Fsms.TryGetValue(key, out FsmBase? fsm) ? fsm : null;

    private bool Destroy(TypeNamePair key)
    {
        // Out of the table first: a teardown hook that destroys the same machine again then finds nothing,
        // instead of clearing it over and over.
        if (!m_Fsms.Remove(key, out FsmBase? fsm))
        {
            return false;
        }

        fsm.Shutdown();
        return true;
    }
}
