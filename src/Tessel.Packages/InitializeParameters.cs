namespace Tessel.Packages;

/// <summary>Parameters of a package's initialisation; one kind per play mode.</summary>
public abstract class InitializeParameters
{
    private protected InitializeParameters()
    {
    }

    /// <summary>The play mode these parameters select.</summary>
    public abstract EPlayMode PlayMode { get; }
}
