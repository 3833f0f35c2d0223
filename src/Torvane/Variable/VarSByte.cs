namespace Torvane;

/// <summary>A variable holding a signed byte.</summary>
public class VarSByte : Variable<sbyte>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarSByte(sbyte value)
    {
        VarSByte varValue = ReferencePool.Acquire<VarSByte>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator sbyte(VarSByte value) => value.Value;
}
