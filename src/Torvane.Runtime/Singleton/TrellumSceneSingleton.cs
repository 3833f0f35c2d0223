using Tessel.Engine;

namespace Base;

/// <summary>
/// Gives a scene component one instance: the active one found in the loaded scenes, or a new one on a scene
/// object of its own that survives scene loads. An instance whose scene object was destroyed counts as missing,
/// so the next use finds or creates another. Main thread only.
/// </summary>
/// <typeparam name="T">The component class.</typeparam>
public abstract class TrellumSceneSingleton<T> : Behaviour
    where T : TrellumSceneSingleton<T>
{
    private static T? s_Instance;

    /// <summary>The one instance, found or created on first use.</summary>
#pragma warning disable CA1000 // the framework API: a singleton per type argument
    public static T Instance
#pragma warning restore CA1000
    {
        get
        {
            if (!EngineObject.IsAlive(s_Instance))
            {
                s_Instance = SceneObject.FindObjectOfType<T>();
            }

            if (!EngineObject.IsAlive(s_Instance))
            {
                var sceneObject = new SceneObject("[Singleton]" + typeof(T).FullName);
                s_Instance = sceneObject.AddComponent<T>();
                if (Application.IsPlaying)
                {
                    EngineObject.DontDestroyOnLoad(sceneObject);
                }
            }

            return s_Instance!;
        }
    }
}
