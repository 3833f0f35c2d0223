namespace Torvane;

/// <summary>Base of every framework module: one object per service, updated once per frame.</summary>
public abstract class TrellumModule
{
    /// <summary>Higher runs earlier in the frame update and later at shutdown.</summary>
    public virtual int Priority => 0;

    /// <summary>Called once per frame with the frame's scaled and unscaled duration in seconds.</summary>
    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Releases everything the module holds.</summary>
    public abstract void Shutdown();
}
