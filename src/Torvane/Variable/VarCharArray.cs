namespace Torvane;

/// <summary>A variable holding a character array.</summary>
public class VarCharArray : Variable<char[]>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarCharArray(char[]? value)
    {
        VarCharArray varValue = ReferencePool.Acquire<VarCharArray>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator char[]?(VarCharArray value) => value.Value;
}
