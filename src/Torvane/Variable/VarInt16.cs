namespace Torvane;

/// <summary>A variable holding a 16-bit integer.</summary>
public class VarInt16 : Variable<short>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarInt16(short value)
    {
        VarInt16 varValue = ReferencePool.Acquire<VarInt16>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator short(VarInt16 value) => value.Value;
}
