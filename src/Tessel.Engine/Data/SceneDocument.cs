namespace Tessel.Engine;

/// <summary>
/// A parsed scene or template file. The whole file is checked when it is parsed (JSON syntax, object keys,
/// component types, field names, value types, reference paths), so building objects from it cannot fail on the file.
/// </summary>
/// <remarks>
/// Format: <c>{ "name": "...", "objects": [ object... ] }</c>, where an object is
/// <c>{ "name", "active", "layer", "position": [x,y,z], "rotation": [x,y,z] (Euler degrees) or [x,y,z,w],
/// "scale": [x,y,z], "rectTransform": { "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta" },
/// "components": [ { "type": "Full.Type.Name", "enabled": true, "settings": { "m_Field": value, ... } } ],
/// "children": [ object... ] }</c>. A setting that refers to a scene object, transform or component is
/// <c>{ "ref": "Root/Child" }</c> (optionally with <c>"component": "TypeName"</c>) or just the path text; paths start at
/// a root object of the same file.
/// </remarks>
internal sealed class SceneDocument
{
    internal SceneDocument(string source, string name)
    {
        Source = source;
        Name = name;
    }

    public string Source { get; }

    public string Name { get; set; }

    public List<SceneObjectEntry> Roots { get; } = new();

    public static SceneDocument Parse(string json, string source, string defaultName) => SceneFileReader.Read(json, source, defaultName);

    /// <summary>Creates the objects; roots go under <paramref name="parent"/> or to the root of <paramref name="scene"/>. Creation callbacks run last.</summary>
    public List<SceneObject> Build(Transform? parent, Scene? scene) => SceneBuilder.Build(this, parent, scene);
}
