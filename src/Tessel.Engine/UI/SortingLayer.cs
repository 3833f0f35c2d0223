namespace Tessel.Engine.UI;

/// <summary>
/// The named sorting layers, drawn in the order they are defined: "Default" first, then "UI". A name that was never
/// defined sorts with "Default".
/// </summary>
public static class SortingLayer
{
    private static readonly List<string> _names = new() { "Default", "UI" };

    /// <summary>The layer names in drawing order.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>Appends a layer above the existing ones; defining a name again changes nothing.</summary>
    public static void Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    /// <summary>The drawing position of a layer: 0 for "Default" and for unknown names.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        int i = name is null ? -1 : _names.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    /// <summary>Back to the two built-in layers.</summary>
    internal static void Reset()
    {
        _names.Clear();
        _names.Add("Default");
        _names.Add("UI");
    }
}
