using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding a colour of four bytes.</summary>
public class VarColor32 : Variable<Color32>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarColor32(Color32 value)
    {
        VarColor32 varValue = ReferencePool.Acquire<VarColor32>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Color32(VarColor32 value) => value.Value;
}
