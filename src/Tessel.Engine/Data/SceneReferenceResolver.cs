namespace Tessel.Engine;

/// <summary>Resolves checked references to the objects built from their entries.</summary>
internal sealed class SceneReferenceResolver(Dictionary<SceneObjectEntry, SceneObject> built)
{
    /// <summary>For values read while the file is read, which hold no reference.</summary>
    public static readonly SceneReferenceResolver None = new(new Dictionary<SceneObjectEntry, SceneObject>());

    public object? Resolve(SceneReference r)
    {
        SceneObject so = built[r.Target!];
        Type t = r.Type;
        if (t == typeof(SceneObject) || t == typeof(EngineObject))
        {
            return so;
        }

        if (t == typeof(Transform) || t == typeof(RectTransform) || t == typeof(Component))
        {
            return so.Transform;
        }

        return so.GetComponent(t);
    }
}
