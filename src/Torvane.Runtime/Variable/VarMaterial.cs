using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding an engine material.</summary>
public class VarMaterial : Variable<Material>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarMaterial(Material? value)
    {
        VarMaterial varValue = ReferencePool.Acquire<VarMaterial>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Material?(VarMaterial value) => value.Value;
}
