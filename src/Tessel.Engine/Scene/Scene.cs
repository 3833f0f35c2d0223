namespace Tessel.Engine;

/// <summary>A loaded (or loading) scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex, string path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    /// <summary>The scene's name; empty for the scene that exists before any load.</summary>
    public string Name { get; }

    /// <summary>The build index, or -1 for a scene not in the build list.</summary>
    public int BuildIndex { get; }

    /// <summary>The file the scene was loaded from, or empty.</summary>
    public string Path { get; }

    /// <summary>True once the scene's objects exist, until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => _roots.Count;

    /// <summary>A copy of the root objects in order.</summary>
    public SceneObject[] GetRootObjects() => _roots.ToArray();

    internal List<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject so) => _roots.Add(so);

    internal void RemoveRoot(SceneObject so) => _roots.Remove(so);

    internal int RootIndexOf(SceneObject so) => _roots.IndexOf(so);

    internal void MoveRoot(SceneObject so, int index)
    {
        if (_roots.Remove(so))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), so);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
