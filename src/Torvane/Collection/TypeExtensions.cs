namespace Torvane;

/// <summary>Checks on types.</summary>
public static class TypeExtensions
{
    /// <summary>Whether <paramref name="self"/> is a concrete class implementing an interface with <paramref name="target"/>'s full name.</summary>
    public static bool IsImplWithInterface(this Type self, Type target)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(target);
        if (self.IsInterface || self.IsAbstract)
        {
            return false;
        }

        string? name = target.FullName;
        foreach (Type implemented in self.GetInterfaces())
        {
            if (implemented.FullName == name)
            {
                return true;
            }
        }

        return false;
    }
}
