using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding a rectangle.</summary>
public class VarRect : Variable<Rect>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarRect(Rect value)
    {
        VarRect varValue = ReferencePool.Acquire<VarRect>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Rect(VarRect value) => value.Value;
}
