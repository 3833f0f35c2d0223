using Torvane.ObjectPool;

namespace Torvane.Tests;

/// <summary>The reusable target: its text form names it, as a scene object would.</summary>
internal sealed class Thing
{
    public Thing(string label) => Label = label;

    public string Label { get; }

    public override string ToString() => Label;
}

/// <summary>A pooled object that records its hooks and can refuse release through its own flag.</summary>
internal sealed class PooledThing : ObjectBase
{
    public bool CanRelease { get; set; } = true;

    public Action<PooledThing, bool>? OnRelease { get; set; }

    public List<string> Hooks { get; } = new();

    public override bool CustomCanReleaseFlag => CanRelease;

    public static PooledThing Create(string name, object target, bool locked = false, int priority = 0)
    {
        PooledThing obj = Torvane.ReferencePool.Acquire<PooledThing>();
        obj.Initialize(name, target, locked, priority);
        return obj;
    }

    public void Rename(string name) => Name = name;

    public override void Clear()
    {
        base.Clear();
        CanRelease = true;
        OnRelease = null;
        Hooks.Clear();
    }

    protected internal override void OnSpawn() => Hooks.Add("spawn");

    protected internal override void OnUnspawn() => Hooks.Add("unspawn");

    protected internal override void Release(bool isShutdown)
    {
        Hooks.Add(isShutdown ? "release(shutdown)" : "release");
        OnRelease?.Invoke(this, isShutdown);
    }
}

/// <summary>A second object class, so that pools of different types can be told apart.</summary>
internal sealed class OtherThing : ObjectBase
{
    public static OtherThing Create(object target)
    {
        OtherThing obj = Torvane.ReferencePool.Acquire<OtherThing>();
        obj.Initialize(target);
        return obj;
    }

    protected internal override void Release(bool isShutdown)
    {
    }
}
