using Tessel.Engine;
using Torvane;

namespace Torvane.Runtime;

/// <summary>A variable holding a scene object.</summary>
public class VarSceneObject : Variable<SceneObject>
{
    /// <summary>Takes a variable from the reference pool and stores <paramref name="value"/> in it; the caller owns it.</summary>
    public static implicit operator VarSceneObject(SceneObject? value)
    {
        VarSceneObject varValue = ReferencePool.Acquire<VarSceneObject>();
        varValue.Value = value;
        return varValue;
    }

    /// <summary>The held value.</summary>
    public static implicit operator SceneObject?(VarSceneObject value) => value.Value;
}
