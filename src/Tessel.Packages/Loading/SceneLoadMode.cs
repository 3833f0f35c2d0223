namespace Tessel.Packages;

/// <summary>Whether a loaded scene replaces the open scenes or joins them.</summary>
public enum SceneLoadMode
{
    /// <summary>Replaces the open scenes.</summary>
    Single = 0,

    /// <summary>Joins the open scenes.</summary>
    Additive = 1,
}
