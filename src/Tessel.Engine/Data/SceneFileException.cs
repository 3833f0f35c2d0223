namespace Tessel.Engine;

/// <summary>A scene or template file that cannot be read; the message names the file and, where known, the object, the component and the field.</summary>
public sealed class SceneFileException : Exception
{
    /// <summary>Creates the error.</summary>
    public SceneFileException(string file, string? objectPath, string? component, string? field, string detail, Exception? inner = null)
        : base(Compose(file, objectPath, component, field, detail), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Detail = detail;
    }

    /// <summary>The file (its path or the name it was parsed under).</summary>
    public string File { get; }

    /// <summary>Path of the object in the file, or null.</summary>
    public string? ObjectPath { get; }

    /// <summary>The component's type name, or null.</summary>
    public string? Component { get; }

    /// <summary>The field, or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong.</summary>
    public string Detail { get; }

    private static string Compose(string file, string? objectPath, string? component, string? field, string detail)
    {
        string where = file;
        if (objectPath is not null)
        {
            where += $": object '{objectPath}'";
        }

        if (component is not null)
        {
            where += $", component '{component}'";
        }

        if (field is not null)
        {
            where += $", field '{field}'";
        }

        return where + ": " + detail;
    }
}
