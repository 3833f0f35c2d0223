using System.Numerics;
using Tessel.Engine;

namespace Torvane.Runtime;

/// <summary>Creation, delayed destruction, child search, transform reset and layers of scene objects.</summary>
public static class SceneObjectHelper
{
    /// <summary>How long a destruction waits while the application runs, in seconds.</summary>
    public const float DestroyDelay = 0.1f;

    /// <summary>A new empty scene object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Create(Transform? parent, string name)
    {
        var sceneObject = new SceneObject(name);
        if (parent is not null)
        {
            sceneObject.Transform.SetParent(parent, false);
        }

        return sceneObject;
    }

    /// <summary>A new empty scene object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Create(SceneObject? parent, string name) => Create(parent?.Transform, name);

    /// <summary>Destroys the object 0.1 s later while the application runs, at once in the editor when not playing.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (Application.IsPlaying || !Application.IsEditor)
        {
            EngineObject.Destroy(obj, DestroyDelay);
        }
        else
        {
            EngineObject.DestroyImmediate(obj);
        }
    }

    /// <summary>As <see cref="Destroy"/>.</summary>
    public static void DestroyObject(SceneObject? sceneObject) => Destroy(sceneObject);

    /// <summary>As <see cref="Destroy"/>, for a component.</summary>
    public static void DestroyComponent(Component? component) => Destroy(component);

    /// <summary>Destroys each child of the object, from the last to the first.</summary>
    public static void RemoveChildren(SceneObject sceneObject)
    {
        IReadOnlyList<Transform> children = sceneObject.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyObject(children[i].SceneObject);
        }
    }

    /// <summary>
    /// The first active object named exactly <paramref name="name"/>: the object itself, then its descendants
    /// depth first; inactive parts of the hierarchy are not searched.
    /// </summary>
    public static SceneObject? FindChildSceneObjectByName(SceneObject sceneObject, string name)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        foreach (Transform child in sceneObject.Transform.Children)
        {
            SceneObject? found = FindChildSceneObjectByName(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Local scale one, local position zero, local rotation identity.</summary>
    public static void ResetTransform(SceneObject sceneObject)
    {
        Transform t = sceneObject.Transform;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Sets the object's layer and, with <paramref name="children"/>, that of every active descendant.</summary>
    public static void SetLayer(SceneObject sceneObject, int layer, bool children = true)
    {
        if (sceneObject.Layer != layer)
        {
            sceneObject.Layer = layer;
        }

        if (!children)
        {
            return;
        }

        foreach (Transform child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.ActiveInHierarchy)
            {
                SetLayer(child.SceneObject, layer, true);
            }
        }
    }

    /// <summary>Sets the sorting-layer name of every active sorting group in the object and its descendants.</summary>
    public static void SetSortingGroupLayer(SceneObject sceneObject, string sortingLayer)
    {
        foreach (SortingGroup group in sceneObject.GetComponentsInChildren<SortingGroup>())
        {
            if (group.IsActiveAndEnabled)
            {
                group.SortingLayerName = sortingLayer;
            }
        }
    }
}
