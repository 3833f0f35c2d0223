/*
 * Builds live objects from parsed entries in two passes within one build scope. BuildObject walks
 * each root depth first, creates the objects and components, and fills two shared collections: a
 * map from entry to object and a list of components with their entries. Build then goes through
 * that list and runs each setting's factory with a resolver over the map, so a setting can point
 * at an object that comes later in the file.
 */
using System.Reflection;

namespace Tessel.Engine;

/// <summary>
/// Creates the objects of a read <see cref="SceneDocument"/>: the objects and their components first, then the
/// settings (references resolve to the objects just built), then, as one batch, the creation callbacks.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>Creates the objects; roots go under <paramref name="parent"/> or to the root of <paramref name="scene"/>. Creation callbacks run last.</summary>
    public static List<SceneObject> Build(SceneDocument document, Transform? parent, Scene? scene)
    {
        var created = new List<(SceneComponentEntry Entry, Component Component)>();
        // Keyed by entry instance, so two siblings with the same name keep separate objects. The
        // resolver looks up SceneReference.Target, which is one of these same instances.
        var built = new Dictionary<SceneObjectEntry, SceneObject>(ReferenceEqualityComparer.Instance);
        using BuildScope build = World.BeginBuild(scene);
        var roots = new List<SceneObject>();
        foreach (SceneObjectEntry entry in document.Roots)
        {
            SceneObject so = BuildObject(entry, built, created);
            if (parent is not null)
            {
                so.Transform.SetParent(parent, false);
            }

            roots.Add(so);
        }

        var resolver = new SceneReferenceResolver(built);
        foreach ((SceneComponentEntry? entry, Component? component) in created)
        {
            // Enabled is null when the file has no 'enabled' key, and the component then keeps the
            // state it was created with.
            if (entry.Enabled is { } enabled && component is Behaviour b)
            {
                b.Enabled = enabled;
            }

            foreach (SceneSetting setting in entry.Settings)
            {
                try
                {
                    // The factory runs once per build, so arrays, lists and nested objects are new
                    // for each component built.
                    setting.Assign(component, setting.Value(resolver));
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
                {
                    // Reflection wraps an exception thrown by a property setter, so the inner one
                    // carries the useful message. The error is logged and the loop goes on to the
                    // next setting.
                    Exception inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                    Debug.LogError(new SceneFileException(document.Source, entry.ObjectPath, entry.TypeName, setting.Field, "the setting could not be applied: " + inner.Message).Message);
                }
            }
        }

        build.Complete();

        return roots;
    }

    private static SceneObject BuildObject(SceneObjectEntry entry, Dictionary<SceneObjectEntry, SceneObject> built, List<(SceneComponentEntry, Component)> created)
    {
        var so = new SceneObject(entry.Name, entry.Rect is not null) { Layer = entry.Layer };
        built[entry] = so;
        if (!entry.Active)
        {
            so.SetActive(false);
        }

        Transform t = so.Transform;
        if (entry.Position is { } position)
        {
            t.LocalPosition = position;
        }

        if (entry.Rotation is { } rotation)
        {
            t.LocalRotation = rotation;
        }

        if (entry.Scale is { } scale)
        {
            t.LocalScale = scale;
        }

        // Each key missing from the file is null and keeps what the new transform holds: with only
        // 'pivot' given, Pivot alone changes.
        if (entry.Rect is { } rect && t is RectTransform rt)
        {
            rt.AnchorMin = rect.AnchorMin ?? rt.AnchorMin;
            rt.AnchorMax = rect.AnchorMax ?? rt.AnchorMax;
            rt.Pivot = rect.Pivot ?? rt.Pivot;
            rt.AnchoredPosition = rect.AnchoredPosition ?? rt.AnchoredPosition;
            rt.SizeDelta = rect.SizeDelta ?? rt.SizeDelta;
        }

        foreach (SceneComponentEntry c in entry.Components)
        {
            created.Add((c, World.AddComponent(so, c.Type, null)));
        }

        foreach (SceneObjectEntry child in entry.Children)
        {
            SceneObject childObject = BuildObject(child, built, created);
            childObject.Transform.SetParent(t, false);
        }

        return so;
    }
}
