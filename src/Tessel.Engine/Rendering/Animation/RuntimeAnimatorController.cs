namespace Tessel.Engine;

/// <summary>The animation state machine an animator plays, named by its asset.</summary>
public sealed class RuntimeAnimatorController
{
    /// <summary>Creates a controller with a name.</summary>
    public RuntimeAnimatorController(string name) => Name = name ?? string.Empty;

    /// <summary>The controller's name.</summary>
    public string Name { get; }
}
