namespace Outside.Fixtures;

// A module interface outside the framework's namespaces.
internal interface IOutsideManager
{
}

internal sealed class OutsideManager : Torvane.TrellumModule, IOutsideManager
{
    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
    }
}
