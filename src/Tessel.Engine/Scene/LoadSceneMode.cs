namespace Tessel.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects kept across loads survive) and make the new one active.</summary>
#pragma warning disable CA1720 // the engine API name of the load mode
    Single = 0,
#pragma warning restore CA1720

    /// <summary>Add the scene beside the loaded ones.</summary>
    Additive = 1,
}
