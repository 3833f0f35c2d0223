namespace Torvane;

/// <summary>A variable holding a 64-bit floating-point number.</summary>
public class VarDouble : Variable<double>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarDouble(double value)
    {
        VarDouble varValue = ReferencePool.Acquire<VarDouble>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator double(VarDouble value) => value.Value;
}
