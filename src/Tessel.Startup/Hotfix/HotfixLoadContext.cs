using System.Reflection;
using System.Runtime.Loader;

namespace Startup.Hotfix;

/// <summary>
/// The load context of the game assembly. It loads only the game's own bytes: every assembly the game names
/// (framework, launcher, engine, base library) resolves to the copy the application already runs, so a
/// <c>GameApp</c> or a manager interface seen by the game is the very type the launcher registered.
/// </summary>
public sealed class HotfixLoadContext : AssemblyLoadContext
{
    /// <summary>Creates an empty context; <paramref name="name"/> names it in diagnostics.</summary>
    public HotfixLoadContext(string name)
        : base(name, isCollectible: false)
    {
    }

    /// <inheritdoc />
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        // An assembly the application has already loaded is handed out as it is, whichever context holds it.
        foreach (Assembly loaded in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!ReferenceEquals(GetLoadContext(loaded), this) && AssemblyName.ReferenceMatchesDefinition(assemblyName, loaded.GetName()))
            {
                return loaded;
            }
        }

        // Anything else is the application's to find (its folder and the shared framework): null defers to the default context.
        return null;
    }
}
