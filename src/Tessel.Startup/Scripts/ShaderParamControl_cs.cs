using System.Globalization;
using Tessel.Engine;

namespace Startup.Scripts;

#pragma warning disable CA1707, IDE1006 // The scene binds the hook under this class name and field name.
#pragma warning disable CS0649 // set by the scene loader
#pragma warning disable CA1822 // The scene binds the hook to an instance.

/// <summary>A hook the scene binds to a shader parameter: it logs the value it gets.</summary>
public sealed class ShaderParamControl_cs : Behaviour
{
    [SerializeField]
    private int a;

    /// <summary>The scene's integer setting; unused.</summary>
    public int A => a;

    /// <summary>Writes the value to the log.</summary>
    public void CircleControl(float a) => Debug.Log(a.ToString(CultureInfo.InvariantCulture));
}
