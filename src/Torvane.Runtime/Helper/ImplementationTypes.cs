namespace Torvane.Runtime;

/// <summary>
/// Resolves a component's <c>componentType</c> setting. The search covers the component's own library and the
/// framework's base libraries only, never the caller-dependent lookup, so the answer does not depend on who asks.
/// </summary>
internal static class ImplementationTypes
{
    /// <summary>The named type, or null for an empty name or a name that no searched library defines.</summary>
    public static Type? Find(Type componentClass, string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }

        return componentClass.Assembly.GetType(typeName)
            ?? typeof(TrellumEntry).Assembly.GetType(typeName)
            ?? typeof(object).Assembly.GetType(typeName);
    }
}
