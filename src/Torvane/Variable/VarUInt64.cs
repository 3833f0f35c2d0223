namespace Torvane;

/// <summary>A variable holding an unsigned 64-bit integer.</summary>
public class VarUInt64 : Variable<ulong>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarUInt64(ulong value)
    {
        VarUInt64 varValue = ReferencePool.Acquire<VarUInt64>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator ulong(VarUInt64 value) => value.Value;
}
