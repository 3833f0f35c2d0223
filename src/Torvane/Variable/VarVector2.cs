using System.Numerics;

namespace Torvane;

/// <summary>A variable holding a two-component vector.</summary>
public class VarVector2 : Variable<Vector2>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarVector2(Vector2 value)
    {
        VarVector2 varValue = ReferencePool.Acquire<VarVector2>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Vector2(VarVector2 value) => value.Value;
}
