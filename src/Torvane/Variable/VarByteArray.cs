namespace Torvane;

/// <summary>A variable holding a byte array.</summary>
public class VarByteArray : Variable<byte[]>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarByteArray(byte[]? value)
    {
        VarByteArray varValue = ReferencePool.Acquire<VarByteArray>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator byte[]?(VarByteArray value) => value.Value;
}
