using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Component lookup, scene membership and layers of scene objects.</summary>
public static class SceneObjectExtension
{
    // Filled and emptied within one SetLayerRecursively call; its storage is kept for the next one.
    private static readonly List<Transform> s_CachedTransforms = new();

    /// <summary>The object's component of type <typeparamref name="T"/>, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject sceneObject) where T : Component =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>The object's component of <paramref name="type"/>, added when it has none.</summary>
    public static Component GetOrAddComponent(this SceneObject sceneObject, Type type) =>
        sceneObject.GetComponent(type) ?? sceneObject.AddComponent(type);

    /// <summary>Whether the object belongs to a loaded scene with a name.</summary>
    public static bool InScene(this SceneObject sceneObject)
    {
        Scene scene = sceneObject.Scene;
        return scene.IsLoaded && !string.IsNullOrEmpty(scene.Name);
    }

    /// <summary>Sets the layer of the object and of every descendant, inactive ones included.</summary>
    public static void SetLayerRecursively(this SceneObject sceneObject, int layer)
    {
        Collect(sceneObject.Transform, s_CachedTransforms);
        foreach (Transform transform in s_CachedTransforms)
        {
            transform.SceneObject.Layer = layer;
        }

        s_CachedTransforms.Clear();
    }

    /// <summary>Destroys the object's component of type <typeparamref name="T"/> when it has one.</summary>
    public static void DestroyComponent<T>(this SceneObject sceneObject) where T : Component
    {
        T? component = sceneObject.GetComponent<T>();
        if (component is not null)
        {
            EngineObject.Destroy(component);
        }
    }

    private static void Collect(Transform transform, List<Transform> into)
    {
        into.Add(transform);

        // By index: enumerating the read-only child list would box an enumerator for every object with children.
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i), into);
        }
    }
}
