using System.Numerics;

namespace Torvane;

/// <summary>A variable holding a rotation quaternion.</summary>
public class VarQuaternion : Variable<Quaternion>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarQuaternion(Quaternion value)
    {
        VarQuaternion varValue = ReferencePool.Acquire<VarQuaternion>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Quaternion(VarQuaternion value) => value.Value;
}
