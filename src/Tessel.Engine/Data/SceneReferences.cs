namespace Tessel.Engine;

/// <summary>
/// The references to objects of the file that a file's settings hold: collected while the file is read, checked once it
/// is read whole, and resolved to the built objects by a <see cref="SceneReferenceResolver"/>.
/// </summary>
internal sealed class SceneReferences
{
    private readonly List<SceneReference> _pending = new();

    /// <summary>Notes a reference to the object at <paramref name="path"/> that must carry a <paramref name="type"/>.</summary>
    public SceneReference Add(string path, Type type, SceneValueSite where)
    {
        var reference = new SceneReference(path, type, where);
        _pending.Add(reference);
        return reference;
    }

    /// <summary>Every reference must land on an object of the file that carries what the field needs.</summary>
    public void Check(List<SceneObjectEntry> roots)
    {
        foreach (SceneReference r in _pending)
        {
            SceneObjectEntry entry = FindEntry(roots, r.Path) ?? throw r.Where.Fail($"no object at the path '{r.Path}'");
            r.Target = entry;
            Type t = r.Type;
            if (t == typeof(SceneObject) || t == typeof(EngineObject) || t == typeof(Transform) || t == typeof(Component))
            {
                continue;
            }

            if (t == typeof(RectTransform))
            {
                if (entry.Rect is null)
                {
                    throw r.Where.Fail($"the object '{r.Path}' has no rect transform");
                }

                continue;
            }

            if (!entry.Components.Any(c => t.IsAssignableFrom(c.Type)))
            {
                throw r.Where.Fail($"the object '{r.Path}' has no {t.Name} component");
            }
        }
    }

    private static SceneObjectEntry? FindEntry(List<SceneObjectEntry> roots, string path)
    {
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        SceneObjectEntry? current = roots.FirstOrDefault(s => s.Name == parts[0]);
        for (int i = 1; current is not null && i < parts.Length; i++)
        {
            current = current.Children.FirstOrDefault(s => s.Name == parts[i]);
        }

        return current;
    }
}
