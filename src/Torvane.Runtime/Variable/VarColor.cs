using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding a colour of four floats.</summary>
public class VarColor : Variable<Color>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarColor(Color value)
    {
        VarColor varValue = ReferencePool.Acquire<VarColor>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Color(VarColor value) => value.Value;
}
