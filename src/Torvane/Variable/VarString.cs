namespace Torvane;

/// <summary>A variable holding a string.</summary>
public class VarString : Variable<string>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarString(string? value)
    {
        VarString varValue = ReferencePool.Acquire<VarString>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator string?(VarString value) => value.Value;
}
