namespace Torvane;

/// <summary>A variable holding an unsigned byte.</summary>
public class VarByte : Variable<byte>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarByte(byte value)
    {
        VarByte varValue = ReferencePool.Acquire<VarByte>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator byte(VarByte value) => value.Value;
}
