namespace Tessel.Engine.UI;

/// <summary>
/// The named sorting layers, drawn in the order they are defined: "Default" first, then "UI". A name that was never
/// defined sorts with "Default".
/// </summary>
public static class SortingLayer
{
    private static readonly List<string> s_names = new() { "Default", "UI" };

    /// <summary>The layer names in drawing order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Appends a layer above the existing ones; defining a name again changes nothing.</summary>
    public static void Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!s_names.Contains(name))
        {
            s_names.Add(name);
        }
    }

    /// <summary>The drawing position of a layer: 0 for "Default" and for unknown names.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        int i = name is null ? -1 : s_names.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    /// <summary>Back to the two built-in layers.</summary>
    internal static void Reset()
    {
        s_names.Clear();
        s_names.Add("Default");
        s_names.Add("UI");
    }
}
