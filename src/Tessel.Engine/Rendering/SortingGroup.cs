namespace Tessel.Engine;

/// <summary>Sorts the renderers below its object together, by its own sorting layer and order.</summary>
public sealed class SortingGroup : Behaviour
{
    /// <summary>The sorting layer's name.</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The order within the sorting layer.</summary>
    public int SortingOrder { get; set; }
}
