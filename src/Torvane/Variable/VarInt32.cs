namespace Torvane;

/// <summary>A variable holding a 32-bit integer.</summary>
public class VarInt32 : Variable<int>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarInt32(int value)
    {
        VarInt32 varValue = ReferencePool.Acquire<VarInt32>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator int(VarInt32 value) => value.Value;
}
