namespace Torvane;

/// <summary>A variable holding a Boolean.</summary>
public class VarBoolean : Variable<bool>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarBoolean(bool value)
    {
        VarBoolean varValue = ReferencePool.Acquire<VarBoolean>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator bool(VarBoolean value) => value.Value;
}
