namespace Torvane;

/// <summary>A variable holding a 32-bit floating-point number.</summary>
public class VarSingle : Variable<float>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarSingle(float value)
    {
        VarSingle varValue = ReferencePool.Acquire<VarSingle>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator float(VarSingle value) => value.Value;
}
