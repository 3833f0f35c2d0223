namespace Tessel.Engine;

/// <summary>A reference a setting holds: the path of the object it names and the type the field needs; the object entry once checked.</summary>
internal sealed class SceneReference(string path, Type type, SceneValueSite where)
{
    public string Path { get; } = path;
    public Type Type { get; } = type;
    public SceneValueSite Where { get; } = where;
    public SceneObjectEntry? Target { get; set; }
}
