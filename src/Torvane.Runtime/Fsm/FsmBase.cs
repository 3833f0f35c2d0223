namespace Torvane.Fsm;

/// <summary>The base of every state machine, whatever its owner type.</summary>
public abstract class FsmBase
{
    private string m_Name;
    private int m_Generation;

    /// <summary>Creates a machine with the empty name.</summary>
    protected FsmBase()
    {
        m_Name = string.Empty;
    }

    /// <summary>The machine's name; never null.</summary>
    public string Name
    {
        get => m_Name;
        protected set => m_Name = value ?? string.Empty;
    }

    /// <summary>The owner type's full name, followed by a full stop and the name when the name is not empty.</summary>
    public string FullName => new TypeNamePair(OwnerType, m_Name).ToString();

    /// <summary>The owner type.</summary>
    public abstract Type OwnerType { get; }

    /// <summary>The number of states.</summary>
    public abstract int FsmStateCount { get; }

    /// <summary>Whether a state is current.</summary>
    public abstract bool IsRunning { get; }

    /// <summary>Whether the machine has been destroyed (or not yet created).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>The full type name of the current state, or null.</summary>
    public abstract string? CurrentStateName { get; }

    /// <summary>Seconds of scaled time spent in the current state.</summary>
    public abstract float CurrentStateTime { get; }

    /// <summary>Counts the creations of this (pooled) object, so that a snapshot can tell a reused machine from the one it saw.</summary>
    internal int Generation => m_Generation;

    /// <summary>Runs the current state's update; called by the state-machine module once per frame.</summary>
    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Destroys the machine and returns it to the reference pool.</summary>
    internal abstract void Shutdown();

    /// <summary>Marks the start of a new life of this pooled object.</summary>
    private protected void NextGeneration() => m_Generation++;
}
