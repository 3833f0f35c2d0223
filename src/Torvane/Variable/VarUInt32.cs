namespace Torvane;

/// <summary>A variable holding an unsigned 32-bit integer.</summary>
public class VarUInt32 : Variable<uint>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarUInt32(uint value)
    {
        VarUInt32 varValue = ReferencePool.Acquire<VarUInt32>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator uint(VarUInt32 value) => value.Value;
}
