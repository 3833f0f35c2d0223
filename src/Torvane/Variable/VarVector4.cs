using System.Numerics;

namespace Torvane;

/// <summary>A variable holding a four-component vector.</summary>
public class VarVector4 : Variable<Vector4>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarVector4(Vector4 value)
    {
        VarVector4 varValue = ReferencePool.Acquire<VarVector4>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Vector4(VarVector4 value) => value.Value;
}
