namespace Torvane;

/// <summary>A variable holding an unsigned 16-bit integer.</summary>
public class VarUInt16 : Variable<ushort>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarUInt16(ushort value)
    {
        VarUInt16 varValue = ReferencePool.Acquire<VarUInt16>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator ushort(VarUInt16 value) => value.Value;
}
