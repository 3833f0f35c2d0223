namespace Torvane;

/// <summary>A variable holding a 64-bit integer.</summary>
public class VarInt64 : Variable<long>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarInt64(long value)
    {
        VarInt64 varValue = ReferencePool.Acquire<VarInt64>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator long(VarInt64 value) => value.Value;
}
