using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding an engine texture.</summary>
public class VarTexture : Variable<Texture>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarTexture(Texture? value)
    {
        VarTexture varValue = ReferencePool.Acquire<VarTexture>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator Texture?(VarTexture value) => value.Value;
}
