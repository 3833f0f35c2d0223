/*
 * Holds what was read for one object and, through Children, its subtree; a null placement value
 * means the file gave none, so the builder leaves the new transform's value alone.
 */
using System.Numerics;

namespace Tessel.Engine;

/// <summary>An object of a file, as read.</summary>
internal sealed class SceneObjectEntry(string name, string path)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public SceneRectEntry? Rect { get; set; }
    public List<SceneComponentEntry> Components { get; } = new();
    public List<SceneObjectEntry> Children { get; } = new();
}
