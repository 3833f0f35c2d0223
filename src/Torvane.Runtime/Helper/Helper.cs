using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Makes the pluggable helper components of the service components.</summary>
public static class Helper
{
    /// <summary>The first helper of a service: <see cref="CreateHelper{T}(string, T, int)"/> with index 0.</summary>
    public static T? CreateHelper<T>(string? helperTypeName, T? customHelper)
        where T : Component
    {
        return CreateHelper(helperTypeName, customHelper, 0);
    }

    /// <summary>
    /// A helper of kind <typeparamref name="T"/>: with a type name, a component of that type on a new scene object;
    /// without one, the custom helper itself when it lives in a loaded scene and <paramref name="index"/> is 0 or
    /// less, otherwise a copy of its scene object. Configuration problems are logged as warnings and give null.
    /// </summary>
    public static T? CreateHelper<T>(string? helperTypeName, T? customHelper, int index)
        where T : Component
    {
        if (!string.IsNullOrEmpty(helperTypeName))
        {
            Type? helperType = Utility.Assembly.GetType(helperTypeName);
            if (helperType is null)
            {
                Log.Warning("Can not find helper type '{0}'.", helperTypeName);
                return null;
            }

            if (!typeof(T).IsAssignableFrom(helperType))
            {
                Log.Warning("Type '{0}' is not assignable from '{1}'.", typeof(T).FullName, helperType.FullName);
                return null;
            }

            return (T)new SceneObject().AddComponent(helperType);
        }

        if (!EngineObject.IsAlive(customHelper))
        {
            Log.Warning("You must set custom helper with '{0}' type first.", typeof(T).FullName);
            return null;
        }

        if (customHelper!.SceneObject.InScene() && index <= 0)
        {
            return customHelper;
        }

        SceneObject copy = EngineObject.Instantiate(customHelper.SceneObject);
        return (T?)copy.GetComponent(customHelper.GetType());
    }
}
