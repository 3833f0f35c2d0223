namespace Torvane;

/// <summary>A variable holding a date and time.</summary>
public class VarDateTime : Variable<DateTime>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarDateTime(DateTime value)
    {
        VarDateTime varValue = ReferencePool.Acquire<VarDateTime>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator DateTime(VarDateTime value) => value.Value;
}
