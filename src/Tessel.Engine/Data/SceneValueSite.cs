namespace Tessel.Engine;

/// <summary>Where in a file a value stands, so that a fault in it names the file, object, component and field.</summary>
internal readonly record struct SceneValueSite(string Source, string? ObjectPath, string? Component, string? Field)
{
    public SceneFileException Fail(string detail) => new(Source, ObjectPath, Component, Field, detail);
}
