namespace Torvane;

/// <summary>Base of every event argument: a poolable platform event argument.</summary>
public abstract class TrellumEventArgs : EventArgs, IReference
{
    /// <summary>Resets every field so that the argument can be reused.</summary>
    public abstract void Clear();
}
