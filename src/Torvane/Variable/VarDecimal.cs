namespace Torvane;

/// <summary>A variable holding a decimal number.</summary>
public class VarDecimal : Variable<decimal>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarDecimal(decimal value)
    {
        VarDecimal varValue = ReferencePool.Acquire<VarDecimal>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator decimal(VarDecimal value) => value.Value;
}
