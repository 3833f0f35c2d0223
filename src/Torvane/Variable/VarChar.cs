namespace Torvane;

/// <summary>A variable holding a character.</summary>
public class VarChar : Variable<char>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarChar(char value)
    {
        VarChar varValue = ReferencePool.Acquire<VarChar>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator char(VarChar value) => value.Value;
}
