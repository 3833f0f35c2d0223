namespace Torvane.Runtime;

/// <summary>An empty placeholder component that only registers itself; it has no module.</summary>
public sealed class LuaComponent : TrellumComponent
{
    /// <summary>Registers the component without a module.</summary>
    protected override void OnCreate()
    {
        IsAutoRegister = false;
        base.OnCreate();
    }
}
