using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding any engine object.</summary>
public class VarEngineObject : Variable<EngineObject>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarEngineObject(EngineObject? value)
    {
        VarEngineObject varValue = ReferencePool.Acquire<VarEngineObject>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator EngineObject?(VarEngineObject value) => value.Value;
}
