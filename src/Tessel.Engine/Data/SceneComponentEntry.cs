namespace Tessel.Engine;

/// <summary>A component of an object of a file, as read: its type, whether it is enabled and its settings.</summary>
internal sealed class SceneComponentEntry(Type type, string typeName, string objectPath)
{
    public Type Type { get; } = type;
    public string TypeName { get; } = typeName;
    public string ObjectPath { get; } = objectPath;
    public bool? Enabled { get; set; }
    public List<SceneSetting> Settings { get; } = new();
}
