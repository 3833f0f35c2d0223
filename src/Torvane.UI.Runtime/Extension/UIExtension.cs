using Tessel.Engine;

namespace Torvane.UI.Runtime;

/// <summary>Helpers on scene objects and transforms for panels and view nodes: components, child lookups, layers and active state.</summary>
public static class UIExtension
{
    // Shared scratch list of the layer walk; not re-entrant.
    private static readonly List<Transform> s_CachedTransforms = new();

    /// <summary>The <typeparamref name="T"/> of the object, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject go)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>The component of type <paramref name="type"/> of the object, added when it has none.</summary>
    public static Component GetOrAddComponent(this SceneObject go, Type type)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(type);
        return go.GetComponent(type) ?? go.AddComponent(type);
    }

    /// <summary>Destroys the object's component of type <paramref name="type"/> when it has one.</summary>
    public static void RemoveBehaviour(this SceneObject go, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Component? component = go?.GetComponent(type);
        if (component is not null)
        {
            EngineObject.Destroy(component);
        }
    }

    /// <summary>Destroys the object's <typeparamref name="T"/> when it has one.</summary>
    public static void RemoveBehaviour<T>(this SceneObject go)
        where T : Component
    {
        T? component = go?.GetComponent<T>();
        if (component is not null)
        {
            EngineObject.Destroy(component);
        }
    }

    /// <summary>True when the object belongs to a loaded scene (one with a name).</summary>
    public static bool InScene(this SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return !string.IsNullOrEmpty(go.Scene.Name);
    }

    /// <summary>Sets the layer of the object and of every descendant, inactive ones included.</summary>
    public static void SetLayerRecursively(this SceneObject go, int layer)
    {
        ArgumentNullException.ThrowIfNull(go);
        try
        {
            Collect(go.Transform);
            foreach (Transform t in s_CachedTransforms)
            {
                t.SceneObject.Layer = layer;
            }
        }
        finally
        {
            s_CachedTransforms.Clear();
        }
    }

    /// <summary>
    /// Sets the object's active state to <paramref name="value"/> only when it differs from the caller's cached value,
    /// which then takes it; repeated calls with one value touch the object once.
    /// </summary>
    public static void SetActive(this SceneObject? go, bool value, ref bool cacheValue)
    {
        if (go is not null && value != cacheValue)
        {
            cacheValue = value;
            go.SetActive(value);
        }
    }

    /// <summary>The child at the slash-separated path, or null.</summary>
    public static Transform? FindChild(this Transform? transform, string path) => transform?.Find(path);

    /// <summary>The first descendant named <paramref name="name"/>, depth first in child order (a child before its own children), or null.</summary>
    public static Transform? FindChildByName(this Transform? transform, string name)
    {
        if (transform is null)
        {
            return null;
        }

        foreach (Transform child in transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            Transform? found = child.FindChildByName(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The component of type <paramref name="type"/> of the child at the path, or null.</summary>
    public static Component? FindChildComponent(Type type, Transform? transform, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        return transform.FindChild(path)?.SceneObject.GetComponent(type);
    }

    /// <summary>The <typeparamref name="T"/> of the child at the path, or null.</summary>
    public static T? FindChildComponent<T>(this Transform? transform, string path)
        where T : Component => transform.FindChild(path)?.SceneObject.GetComponent<T>();

    /// <summary>The component whose class's name or full name is <paramref name="compomentName"/> on the child at the path, or null.</summary>
    public static Component? FindChildComponent(this Transform? transform, string compomentName, string path)
    {
        SceneObject? child = transform.FindChild(path)?.SceneObject;
        if (child is null)
        {
            return null;
        }

        foreach (Component component in child.Components)
        {
            Type type = component.GetType();
            if (type.Name == compomentName || type.FullName == compomentName)
            {
                return component;
            }
        }

        return null;
    }

    private static void Collect(Transform t)
    {
        s_CachedTransforms.Add(t);
        foreach (Transform child in t.Children)
        {
            Collect(child);
        }
    }
}
