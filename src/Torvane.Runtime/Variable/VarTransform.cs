using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding a scene object's transform.</summary>
public class VarTransform : Variable<Transform>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarTransform(Transform? value)
    {
        VarTransform varValue = ReferencePool.Acquire<VarTransform>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Transform?(VarTransform value) => value.Value;
}
