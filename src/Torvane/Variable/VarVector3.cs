using System.Numerics;

namespace Torvane;

/// <summary>A variable holding a three-component vector.</summary>
public class VarVector3 : Variable<Vector3>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarVector3(Vector3 value)
    {
        VarVector3 varValue = ReferencePool.Acquire<VarVector3>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Vector3(VarVector3 value) => value.Value;
}
