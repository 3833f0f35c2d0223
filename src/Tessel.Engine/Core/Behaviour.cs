using System.Collections;

namespace Tessel.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks. The engine calls, in this order:
/// <see cref="OnCreate"/> when the component is added to an active object (after its scene settings are applied),
/// <see cref="OnStart"/> on the first frame it is active and enabled, then every frame <see cref="OnUpdate"/>,
/// <see cref="OnLateUpdate"/> and <see cref="OnGui"/>; <see cref="OnApplicationQuit"/> when the application stops,
/// and <see cref="OnDestroy"/> when it is destroyed. Only the callbacks a type overrides are scheduled, and only
/// while the behaviour is started, enabled and on an active object.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal LifecycleFlags Flags;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int GuiSlot = -1;
    internal List<Routine>? Routines;

    /// <summary>Whether the engine calls the per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value && Created && !Started)
            {
                World.QueueStart(this);
            }

            World.Reschedule(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && OwnerActive && !IsDestroyed;

    // Whether the per-frame lists hold this behaviour: started, enabled, on an active object, alive. The lists are
    // brought up to date whenever one of these changes, so the loop itself tests nothing.
    internal bool CanRun => Started && _enabled && OwnerActive && !IsDestroyed;

    /// <summary>A copy of the owner's active-in-hierarchy flag, kept by the engine whenever it changes.</summary>
    internal bool OwnerActive;

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);
        OwnerActive = owner.ActiveCached;
        Flags = LifecycleFlags.For(GetType());
    }

    /// <summary>Creation callback: runs once, when the component is added to an active object, after its settings are applied.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>First-frame callback: runs once before the first <see cref="OnUpdate"/>.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Per-frame callback.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Per-frame callback after every component's <see cref="OnUpdate"/> and the per-frame drivers.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Immediate-mode pass, after the render step; immediate-mode labels are drawn here.</summary>
    protected virtual void OnGui()
    {
    }

    /// <summary>Runs on every created behaviour when the application stops, before the objects are destroyed.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs when the component or its object is destroyed, if its creation callback ran.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeGui() => OnGui();

    internal void InvokeQuit() => OnApplicationQuit();

    internal void InvokeDestroy() => OnDestroy();

    /// <summary>Starts a frame-spanning routine; its first step runs at once. It stops when the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot start a routine on a destroyed component.");
        }

        var r = new Routine(this, routine);
        (Routines ??= new List<Routine>()).Add(r);
        World.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine started on this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        foreach (Routine r in Routines.ToArray())
        {
            r.Stop();
        }

        Routines.Clear();
    }
}
