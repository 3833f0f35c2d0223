using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>
/// Base of the framework's scene components: on creation a component registers itself with
/// <see cref="GameEntry"/> and, unless it opts out, registers its module's interface and implementation.
/// </summary>
public abstract class TrellumComponent : Behaviour
{
    /// <summary>Scene setting: the full name of the module implementation class.</summary>
    [SerializeField]
#pragma warning disable IDE1006, CA1051 // a scene setting: scene files set it by this name
    protected string componentType = string.Empty;
#pragma warning restore IDE1006, CA1051

    /// <summary>Whether creation also registers the module pair.</summary>
    public bool IsAutoRegister { get; set; } = true;

    /// <summary>The module implementation class, set by the derived component before the base creation hook.</summary>
    protected Type? ImplementationComponentType { get; set; }

    /// <summary>The module interface, set by the derived component before the base creation hook.</summary>
    protected Type? InterfaceComponentType { get; set; }

    /// <summary>Registers the component, then its module pair when auto-registration is on.</summary>
    protected override void OnCreate()
    {
        GameEntry.RegisterComponent(this);
        if (!IsAutoRegister)
        {
            return;
        }

        TrellumGuard.NotNull(ImplementationComponentType, "ImplementationComponentType");
        TrellumGuard.NotNull(InterfaceComponentType, "InterfaceComponentType");
        TrellumEntry.RegisterModule(InterfaceComponentType!, ImplementationComponentType!);
    }
}
